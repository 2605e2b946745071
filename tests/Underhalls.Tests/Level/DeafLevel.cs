using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.GameJolt;
using Underhalls.Tests.GameJolt;

namespace Underhalls.Tests.Level;

/// <summary>A Deaf-mode level ("Deaf", "VR" or "VR Setup") on a bare floor, driven headless at 60 frames a second.
/// Exit spawn points stand in a row 30 units ahead; each has its guide list.</summary>
public sealed class DeafLevel
{
    public DeafLevel(string sceneName, int? difficulty, ScriptedRandom? random = null, int exitSpawnCount = 10,
        Func<int, Vector3[]>? guidesOf = null, Vector3[]? enemySpawns = null, Action<Deaf>? setup = null, bool? headset = null)
    {
        Random = random ?? new ScriptedRandom();
        Loop = new GameLoop(new LoopOptions { Random = Random });
        GameInput.Register(Loop.Input.Bindings);
        Services = new FakeGameServices(Loop);
        Loop.Services.Set<IGameServices>(Services);
        Driver = new HeadlessDriver(Loop);
        if (difficulty is { } d) Loop.Store.SetInt(StoreKeys.Difficulty, d);
        var exitSpawns = Enumerable.Range(0, exitSpawnCount).Select(i => new Vector3(-20 + 4 * i, 1, 30)).ToArray();
        Loop.Scenes.Register(sceneName, scene =>
        {
            Parts = LevelParts.Build(scene, enemySpawns ?? new[] { new Vector3(0, 0.4f, 10) }, exitSpawns, headset ?? sceneName.Contains("VR"));
            var p = Parts;
            Deaf = p.PlayerObject.AddComponent(new Deaf
            {
                thisController = p.Controller, thisAudioSource = p.PlayerSource, timerText = p.Timer, enemyMovement = p.Sway,
                enemies = { p.Enemy }, exits = { p.Exit }, scarySounds = p.Scary, deathSounds = p.Death, scaredSounds = p.Scared,
                failPanel = p.FailPanel, PausePanel = p.PausePanel, endEye = p.EndEye, endAnimation = p.EndAnimation,
                detectionEyeBar = p.Bar, detectionEye = p.Eye, deathNote = p.DeathNote, scoreText = p.ScoreText,
                seen = p.Seen, unseenLol = p.Unseen, warning = p.Warning, pauseButton = p.PauseButton, cameraPos = p.Camera.Transform,
            });
            Deaf.enemySpawnPoints.AddRange(p.EnemySpawns);
            Deaf.exitSpawnPoints.AddRange(p.ExitSpawns);
            var lists = new[]
            {
                Deaf.exit1Guides, Deaf.exit2Guides, Deaf.exit3Guides, Deaf.exit4Guides, Deaf.exit5Guides,
                Deaf.exit6Guides, Deaf.exit7Guides, Deaf.exit8Guides, Deaf.exit9Guides, Deaf.exit10Guides,
            };
            for (int list = 0; list < 10; list++)
            {
                var positions = guidesOf?.Invoke(list) ?? Array.Empty<Vector3>();
                for (int g = 0; g < positions.Length; g++)
                {
                    var go = scene.CreateObject($"Guide{list}_{g}");
                    go.Transform.Position = positions[g];
                    go.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.05f });
                    Guides.Add(go.AddComponent(new PathGuide { player = p.PlayerObject.Transform }));
                    lists[list].Add(go);
                }
            }
            GuideLists = lists;
            setup?.Invoke(Deaf);
        });
        Loop.Scenes.Register("Menu", scene => scene.CreateObject("Menu"));
        Loop.Scenes.LoadScene(sceneName);
        Loop.Frame(0f); // builds the scene and starts the level without moving the clock
    }

    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public ScriptedRandom Random { get; }
    public FakeGameServices Services { get; }
    public LevelParts Parts { get; private set; } = null!;
    public Deaf Deaf { get; private set; } = null!;
    public List<PathGuide> Guides { get; } = new();
    public List<GameObject>[] GuideLists { get; private set; } = Array.Empty<List<GameObject>>();

    public GameObject? Enemy => Deaf.CurrentEnemy;

    public void Frames(int n) => Driver.RunFrames(n);

    public void Seconds(float s) => Driver.RunSeconds(s);

    public void Until(float t) => Driver.RunUntil(() => Loop.Time.TimeSinceSceneStart >= t - 1e-4f, 100000, $"time {t}");

    public int Stored(string key) => Loop.Store.GetInt(key);
}
