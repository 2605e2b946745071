using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Game;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Builders;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

/// <summary>A level scene made by the game's own scene builder with what the test puts in (<see cref="LevelParts"/>),
/// in the whole game with a scripted random source, driven headless at 60 frames a second. The intro counts as
/// seen, so the level starts on the first frame.</summary>
public abstract class LevelHarness : GameHarness
{
    protected LevelHarness(ScriptedRandom random, PlatformKind platform, LevelParts parts, LevelOptions options)
        : base(platform, random: random, level: options)
    {
        Random = random;
        Parts = parts;
    }

    public ScriptedRandom Random { get; }
    public LevelParts Parts { get; }

    /// <summary>Runs frames until the level's game time since start reaches <paramref name="t"/>.</summary>
    public void Until(float t) => Driver.RunUntil(() => Loop.Time.TimeSinceSceneStart >= t - 1e-4f, 100000, $"time {t}");

    /// <summary>Builds the scene with <paramref name="build"/> (a real builder), hands it to <paramref name="built"/>
    /// before anything starts, and starts the level without moving the clock.</summary>
    protected void Start(string sceneName, int? difficulty, Action<Scene, GameSetup> build, Action<Scene> built)
    {
        if (difficulty is { } d) Loop.Store.SetInt(StoreKeys.Difficulty, d);
        Loop.Store.SetInt(StoreKeys.Intro, 1);
        Loop.Scenes.Register(sceneName, scene =>
        {
            build(scene, Setup);
            Parts.Collect(scene, Loop.Services.Require<Assets>());
            // The first frame on the floor plays the landing thud; left out, the player's source holds only what the level plays.
            Parts.Controller.m_LandSound = null;
            built(scene);
        });
        Loop.Scenes.LoadScene(sceneName);
        Loop.Frame(0f);
    }
}
