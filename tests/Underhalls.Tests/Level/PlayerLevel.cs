using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.GameJolt;
using Underhalls.Tests.GameJolt;

namespace Underhalls.Tests.Level;

/// <summary>A standard level on a bare floor, driven headless at 60 frames a second.</summary>
public sealed class PlayerLevel
{
    public PlayerLevel(int? difficulty, ScriptedRandom? random = null, PlatformKind platform = PlatformKind.Desktop,
        Vector3[]? enemySpawns = null, Vector3[]? exitSpawns = null, Action<Player>? setup = null)
    {
        Random = random ?? new ScriptedRandom();
        Loop = new GameLoop(new LoopOptions { Random = Random, Platform = platform });
        GameInput.Register(Loop.Input.Bindings);
        Services = new FakeGameServices(Loop);
        Loop.Services.Set<IGameServices>(Services);
        Driver = new HeadlessDriver(Loop);
        if (difficulty is { } d) Loop.Store.SetInt(StoreKeys.Difficulty, d);
        Loop.Scenes.Register("Main", scene =>
        {
            Parts = LevelParts.Build(scene, enemySpawns ?? new[] { new Vector3(0, 0.4f, 10) }, exitSpawns ?? new[] { new Vector3(0, 1, 30) });
            var p = Parts;
            Player = p.PlayerObject.AddComponent(new Player
            {
                thisController = p.Controller, thisAudioSource = p.PlayerSource, timerText = p.Timer, enemyMovement = p.Sway,
                enemies = { p.Enemy }, exits = { p.Exit }, scarySounds = p.Scary, deathSounds = p.Death, scaredSounds = p.Scared,
                exitSounds = p.ExitSounds, failPanel = p.FailPanel, PausePanel = p.PausePanel, endEye = p.EndEye,
                endAnimation = p.EndAnimation, detectionEyeBar = p.Bar, detectionEye = p.Eye, deathNote = p.DeathNote,
                scoreText = p.ScoreText, seen = p.Seen, unseenLol = p.Unseen, warning = p.Warning, hearWarning = p.HearWarning,
                runButton = p.RunButton,
            });
            Player.enemySpawnPoints.AddRange(p.EnemySpawns);
            Player.exitSpawnPoints.AddRange(p.ExitSpawns);
            setup?.Invoke(Player);
        });
        Loop.Scenes.Register("Menu", scene => scene.CreateObject("Menu"));
        Loop.Scenes.LoadScene("Main");
        Loop.Frame(0f); // builds the scene and starts the level without moving the clock
    }

    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public ScriptedRandom Random { get; }
    public FakeGameServices Services { get; }
    public LevelParts Parts { get; private set; } = null!;
    public Player Player { get; private set; } = null!;


    public GameObject? Enemy => Player.CurrentEnemy;

    public void Frames(int n) => Driver.RunFrames(n);

    public void Seconds(float s) => Driver.RunSeconds(s);

    /// <summary>Runs frames until the level's game time since start reaches <paramref name="t"/>.</summary>
    public void Until(float t) => Driver.RunUntil(() => Loop.Time.TimeSinceSceneStart >= t - 1e-4f, 100000, $"time {t}");

    public int Stored(string key) => Loop.Store.GetInt(key);
}
