using Underhalls.Engine;
using Underhalls.Engine.Input;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.Storage;
using Underhalls.Game.World.Art;
using Underhalls.GameJolt;

namespace Underhalls.Game;

/// <summary>Plays the first second of a level scene in a loop of its own, off the frame, while the game starts:
/// a level's first frame is mostly the runtime loading the level's types and binding their first calls (about
/// ten times the building itself), and once any loop has run that code it is ready for the game's own level.
/// The warm loop shares only the generated assets with the game (nothing writes to them after start-up); it has
/// its own store in memory, random source, log, services and maze, so the game plays exactly as without it.</summary>
public static class LevelWarmup
{
    /// <summary>Frames played: the build, every behaviour's start, the intro skipped, the player walking.</summary>
    public const int Frames = 60;

    private const string Walk = "2 tap Space\n3 hold W\n";

    private static readonly string[] LevelScenes =
        [SceneNames.Main, SceneNames.Deaf, SceneNames.VR, SceneNames.Tutorial, SceneNames.DeafTutorial, SceneNames.VRTutorial];

    /// <summary>The level to warm for a run that opens <paramref name="startScene"/>: that scene when it is a level,
    /// else the standard level, where the menu's Play leads.</summary>
    public static string LevelFor(string startScene) => LevelScenes.Contains(startScene) ? startScene : SceneNames.Main;

    /// <summary>Builds <paramref name="scene"/> in a fresh loop and plays <paramref name="frames"/> frames of it, with a
    /// copy of the game's <paramref name="stored"/> values (its difficulty, language and settings) in a store of its own.</summary>
    public static GameLoop Play(Assets assets, int seed, string scene, int frames, IReadOnlyDictionary<string, StoredValue>? stored = null)
    {
        var store = new MemoryBackend();
        if (stored is not null) store.Save(stored);
        var loop = new GameLoop(new LoopOptions { Seed = seed, Jobs = new InlineJobRunner(), Settings = store });
        loop.Services.Set(assets);
        _ = new GameSetup(loop, new OfflineGameServices(loop), seed);
        loop.Scenes.LoadScene(scene);
        var driver = new HeadlessDriver(loop) { Script = ScriptedInput.Parse(Walk) };
        driver.RunFrames(frames);
        return loop;
    }
}
