using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.Movement;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Builders;
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.Level;

/// <summary>What a level test puts into a level scene (a bare floor, its spawn points, plain figures, numbered
/// clips) and, once the scene builder has made it, the pieces the test looks at: the player, its camera and the
/// HUD's labels, screens and sprites.</summary>
public sealed class LevelParts
{
    /// <summary>Where the player object stands when the level starts: its origin, one unit above the floor.</summary>
    public static readonly Vector3 PlayerStart = new(0, 1, 0);

    /// <summary>Height of the floor's top: the player's origin stands its spawn height above it.</summary>
    public static readonly float FloorTop = PlayerStart.Y - PlayerRig.SpawnHeight;

    public GameObject PlayerObject = null!;
    public FirstPersonController Controller = null!;
    public AudioSource PlayerSource = null!;
    public Camera Camera = null!;
    public Text Timer = null!, DeathNote = null!, ScoreText = null!;

    /// <summary>The countdown label's colour as the HUD made it.</summary>
    public Color TimerColor;
    public Slider Bar = null!;
    public Image Eye = null!;
    public GameObject FailPanel = null!, PausePanel = null!, EndEye = null!, HearWarning = null!, RunButton = null!, PauseButton = null!;
    public Animator EndAnimation = null!;
    public PixelImage Seen = null!, Unseen = null!, Warning = null!;
    public readonly Template Enemy = EnemyBox(), Exit = ExitBox();
    public List<Transform> EnemySpawns = new(), ExitSpawns = new();
    // Lengths chosen so that each kind of draw has its own range for the scripted random source:
    // scary (0,4), death (0,6), fright (0,3), exit clip (0,2).
    public readonly List<AudioClip> Scary = Clips("scary", 4), Death = Clips("death", 6), Scared = Clips("scared", 5), ExitSounds = Clips("exit", 2);

    public static List<AudioClip> Clips(string name, int count)
        => Enumerable.Range(0, count).Select(i => new AudioClip(name + i, 100, new float[100])).ToList();

    /// <summary>The level's options: a bare floor with the player at <see cref="PlayerStart"/>, the given spawn
    /// points, this test's plain figure, exit and clips.</summary>
    public LevelOptions Options(IReadOnlyList<Vector3> enemySpawns, IReadOnlyList<Vector3> exitSpawns) => new()
    {
        Ground = scene => scene.Physics.AddStaticBox(new Vector3(-200, -1, -200), new Vector3(200, FloorTop, 200)),
        // With the start and every point given, only the skipped intro reads the maze: a small one is quicker to make.
        Maze = MazeOptions.Small(),
        PlayerStart = new Vector3(PlayerStart.X, FloorTop, PlayerStart.Z),
        EnemySpawns = enemySpawns,
        ExitSpawns = exitSpawns,
        Enemies = new[] { Enemy },
        Exits = new[] { Exit },
        ScarySounds = Scary,
        DeathSounds = Death,
        ScaredSounds = Scared,
        ExitSounds = ExitSounds,
    };

    /// <summary>Finds the pieces in the scene the builder made (before the level starts, while all are there).</summary>
    public void Collect(Scene scene, Assets assets)
    {
        GameObject Get(string path) => scene.Find(path) ?? throw new InvalidOperationException($"no \"{path}\" in the level");
        T Part<T>(string path) where T : Component => Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

        PlayerObject = Get("Player");
        Controller = Part<FirstPersonController>("Player");
        PlayerSource = Part<AudioSource>("Player");
        Camera = PlayerObject.GetComponentInChildren<Camera>(includeInactive: true)!;
        Timer = Part<Text>("Canvas/Timer");
        TimerColor = Timer.Color;
        Bar = Part<Slider>("Canvas/DetectionEye/DetectionBar");
        Eye = Part<Image>("Canvas/DetectionEye");
        FailPanel = Get("Canvas/failPanel");
        DeathNote = Part<Text>("Canvas/failPanel/deathNote");
        PausePanel = Get("Canvas/PausePanel");
        EndEye = Get("Canvas/EndEye");
        HearWarning = Get("Canvas/HearWarning");
        RunButton = Get("Canvas/RunButton");
        PauseButton = Get("Canvas/PauseButton");
        EndAnimation = Part<Animator>("Canvas");
        ScoreText = Part<Text>("Canvas/EndPanel/scoreText");
        Seen = assets.Texture(AssetNames.EyeSeen);
        Unseen = assets.Texture(AssetNames.EyeUnseen);
        Warning = assets.Texture(AssetNames.Warning);
        EnemySpawns = Points(scene, "EnemySpawnPoints/EnemySpawn ");
        ExitSpawns = Points(scene, "ExitSpawnPoints/ExitSpawn ");
    }

    private static List<Transform> Points(Scene scene, string path)
    {
        var list = new List<Transform>();
        for (int i = 0; scene.Find(path + i) is { } point; i++) list.Add(point.Transform);
        return list;
    }

    /// <summary>A plain black figure, 1.8 units tall, standing on its origin.</summary>
    private static Template EnemyBox() => new("Enemy", s =>
    {
        var e = s.CreateObject("Enemy");
        var r = e.AddComponent(new Renderer { BoundsCenter = new Vector3(0, 0.9f, 0), BoundsSize = new Vector3(0.6f, 1.8f, 0.3f) });
        r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.3f), Color.Black));
        e.AddComponent<AudioSource>();
        return e;
    });

    /// <summary>A plain white exit board around its origin, on the exit layer.</summary>
    private static Template ExitBox() => new("Exit", s =>
    {
        var x = s.CreateObject("Exit");
        x.Layer = ExitWatcher.ExitLayer;
        var r = x.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(2, 3, 0.5f) });
        r.Parts.Add(new ModelPart(PartShape.Box, Vector3.Zero, new Vector3(2, 3, 0.5f), Color.White));
        x.AddComponent(new BoxCollider { Size = new Vector3(2, 3, 0.5f) });
        x.AddComponent(new AudioSource { Looping = true });
        return x;
    });

    /// <summary>Turns the player's body to face a yaw in degrees (0 faces +z).</summary>
    public void Face(float yaw)
    {
        PlayerObject.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        // The look rotation keeps its own target; take the new facing as that target.
        if (!Controller.VR) Controller.m_MouseLook.Init(PlayerObject.Transform, Camera.Transform);
    }

    public void MoveTo(Vector3 position) => PlayerObject.Transform.Position = position;
}
