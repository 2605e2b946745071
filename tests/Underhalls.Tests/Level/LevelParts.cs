using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;

namespace Underhalls.Tests.Level;

/// <summary>The pieces every level test scene has: a floor, a player object with a controller and a camera,
/// the screens and widgets, enemy and exit templates, spawn points and numbered clips.</summary>
public sealed class LevelParts
{
    public static readonly Vector3 PlayerStart = new(0, 1, 0);

    public GameObject PlayerObject = null!;
    public FirstPersonController Controller = null!;
    public AudioSource PlayerSource = null!;
    public Camera Camera = null!;
    public Text Timer = null!, DeathNote = null!, ScoreText = null!;
    public Slider Bar = null!;
    public Image Eye = null!;
    public GameObject FailPanel = null!, PausePanel = null!, EndEye = null!, HearWarning = null!, RunButton = null!, PauseButton = null!;
    public Animator EndAnimation = null!;
    public readonly PixelImage Seen = new("seen", 1, 1), Unseen = new("unseenLol", 1, 1), Warning = new("warning", 1, 1);
    public Template Enemy = null!, Exit = null!;
    public List<Transform> EnemySpawns = new(), ExitSpawns = new();
    // Lengths chosen so that each kind of draw has its own range for the scripted random source:
    // scary (0,4), death (0,6), fright (0,3), exit clip (0,2).
    public List<AudioClip> Scary = Clips("scary", 4), Death = Clips("death", 6), Scared = Clips("scared", 5), ExitSounds = Clips("exit", 2);
    public AnimationCurve Sway = new((0f, 0f), (10f, 0f));

    public static List<AudioClip> Clips(string name, int count)
        => Enumerable.Range(0, count).Select(i => new AudioClip(name + i, 100, new float[100])).ToList();

    /// <summary>Builds the shared parts. With <paramref name="headset"/> the camera sits at "CameraRig/MainCamera".</summary>
    public static LevelParts Build(Scene scene, IEnumerable<Vector3> enemySpawns, IEnumerable<Vector3> exitSpawns, bool headset = false)
    {
        var p = new LevelParts();
        scene.Physics.AddStaticBox(new Vector3(-200, -1, -200), new Vector3(200, 0, 200));

        p.PlayerObject = scene.CreateObject("Player");
        p.PlayerObject.Transform.Position = PlayerStart;
        // The capsule rests on the floor with the object's origin 1 unit up.
        p.PlayerObject.AddComponent(new CharacterController { Height = 1.8f, Center = new Vector3(0, -0.09f, 0) });
        p.PlayerSource = p.PlayerObject.AddComponent<AudioSource>();
        p.Controller = p.PlayerObject.AddComponent<FirstPersonController>();
        GameObject camObj;
        if (headset)
        {
            var rig = scene.CreateObject("CameraRig", p.PlayerObject);
            rig.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            camObj = scene.CreateObject("MainCamera", rig);
            p.Controller.VR = true;
        }
        else
        {
            camObj = scene.CreateObject("FirstPersonCharacter", p.PlayerObject);
            camObj.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        }
        p.Camera = camObj.AddComponent<Camera>();
        var changeling = scene.CreateObject("Changeling", p.PlayerObject);
        changeling.AddComponent(new AudioSource { Looping = true, Clip = new AudioClip("changeling", 100, new float[100]) });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        p.Timer = scene.CreateObject("Timer", canvas).AddComponent(new Text { Value = "5:00" });
        p.Bar = scene.CreateObject("Bar", canvas).AddComponent(new Slider { MaxValue = 2f });
        p.Eye = scene.CreateObject("Eye", canvas).AddComponent<Image>();
        p.FailPanel = Panel(scene, canvas, "Fail");
        p.DeathNote = scene.CreateObject("DeathNote", p.FailPanel).AddComponent(new Text { Value = "你死了，一点也不意外…" });
        p.PausePanel = Panel(scene, canvas, "Pause");
        p.EndEye = Panel(scene, canvas, "EndEye");
        p.HearWarning = Panel(scene, canvas, "HearWarning");
        p.RunButton = scene.CreateObject("RunButton", canvas);
        p.PauseButton = scene.CreateObject("PauseButton", canvas);
        var end = scene.CreateObject("End", canvas);
        p.EndAnimation = end.AddComponent<Animator>();
        p.ScoreText = scene.CreateObject("Score", end).AddComponent<Text>();

        p.Enemy = new Template("Enemy", s =>
        {
            var e = s.CreateObject("Enemy");
            var r = e.AddComponent(new Renderer { BoundsCenter = new Vector3(0, 0.9f, 0), BoundsSize = new Vector3(0.6f, 1.8f, 0.3f) });
            r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.3f), Color.Black));
            e.AddComponent<AudioSource>();
            return e;
        });
        p.Exit = new Template("Exit", s =>
        {
            var x = s.CreateObject("Exit");
            x.Layer = ExitWatcher.ExitLayer;
            var r = x.AddComponent(new Renderer { BoundsCenter = Vector3.Zero, BoundsSize = new Vector3(2, 3, 0.5f) });
            r.Parts.Add(new ModelPart(PartShape.Box, Vector3.Zero, new Vector3(2, 3, 0.5f), Color.White));
            x.AddComponent(new BoxCollider { Size = new Vector3(2, 3, 0.5f) });
            x.AddComponent(new AudioSource { Looping = true });
            return x;
        });
        int i = 0;
        foreach (var pos in enemySpawns) p.EnemySpawns.Add(Point(scene, "EnemySpawn" + i++, pos));
        i = 0;
        foreach (var pos in exitSpawns) p.ExitSpawns.Add(Point(scene, "ExitSpawn" + i++, pos));
        return p;
    }

    private static GameObject Panel(Scene scene, GameObject canvas, string name)
    {
        var go = scene.CreateObject(name, canvas);
        go.AddComponent<Image>();
        go.SetActive(false);
        return go;
    }

    private static Transform Point(Scene scene, string name, Vector3 pos)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = pos;
        return go.Transform;
    }

    /// <summary>Turns the player's body to face a yaw in degrees (0 faces +z).</summary>
    public void Face(float yaw)
    {
        PlayerObject.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        // The look rotation keeps its own target; take the new facing as that target.
        if (!Controller.VR) Controller.m_MouseLook.Init(PlayerObject.Transform, Camera.Transform);
    }

    public void MoveTo(Vector3 position) => PlayerObject.Transform.Position = position;
}
