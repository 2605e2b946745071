using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Platform;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Movement;

namespace Underhalls.Tests.Movement;

/// <summary>A small level for the movement tests: a floor slab at y = 0, a raised block whose edge is a
/// ledge, walls around, the player rig and the on-screen controls. Runs at 50 frames a second, so every
/// frame has exactly one physics step.</summary>
internal sealed class MovementWorld
{
    public const string SceneName = "MovementTest";

    /// <summary>The raised block: x -3..3, z -20..-10, top at y = 1; its edge at z = -10 is the ledge.</summary>
    public static readonly Vector3 OnLedge = new(0f, 1f, -12f);

    /// <summary>A wall face at x = 6 (the wall runs along z from -5 to 5).</summary>
    public const float WallFaceX = 6f;

    public MovementWorld(
        PlatformKind platform = PlatformKind.Desktop,
        bool headset = false,
        Vector3? start = null,
        float yaw = 0f,
        Action<GameLoop>? before = null,
        Action<PlayerRig>? configure = null,
        int seed = 7)
    {
        Loop = new GameLoop(new LoopOptions { Platform = platform, Seed = seed });
        GameInput.Register(Loop.Input.Bindings);
        Driver = new HeadlessDriver(Loop, 0.02f);
        Footsteps = Enumerable.Range(0, 4).Select(i => Clip("footstep" + i)).ToList();
        Land = Clip("land");
        before?.Invoke(Loop);
        Loop.Scenes.Register(SceneName, scene =>
        {
            scene.Physics.AddStaticBox(new Vector3(-30, -1, -30), new Vector3(30, 0, 30));
            scene.Physics.AddStaticBox(new Vector3(-3, 0, -20), new Vector3(3, 1, -10));
            scene.Physics.AddStaticBox(new Vector3(WallFaceX, 0, -5), new Vector3(WallFaceX + 0.2f, 3, 5));
            foreach (var (min, max) in new[]
            {
                (new Vector3(-30, 0, -30), new Vector3(-29.8f, 3, 30)),
                (new Vector3(29.8f, 0, -30), new Vector3(30, 3, 30)),
                (new Vector3(-30, 0, -30), new Vector3(30, 3, -29.8f)),
                (new Vector3(-30, 0, 29.8f), new Vector3(30, 3, 30)),
            })
                scene.Physics.AddStaticBox(min, max);

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var controls = OnScreenControls.Build(scene, canvas);
            Joystick = controls.Joystick;
            TouchPad = controls.TouchPad;
            RunButton = controls.RunButton;

            Rig = PlayerRig.Build(scene, new PlayerRigOptions
            {
                Position = start ?? Vector3.Zero,
                Yaw = yaw,
                Headset = headset,
                Footsteps = Footsteps,
                Land = Land,
                Joystick = Joystick,
            });
            configure?.Invoke(Rig);
            Probe = Rig.Player.AddComponent<StepProbe>();
        });
        Loop.Scenes.LoadScene(SceneName);
        Driver.RunFrame();
    }

    public GameLoop Loop { get; }
    public HeadlessDriver Driver { get; }
    public RawInput Raw => Loop.Input.Raw;
    public List<AudioClip> Footsteps { get; }
    public AudioClip Land { get; }
    public PlayerRig Rig { get; private set; } = null!;
    public FirstPersonController Controller => Rig.Controller;
    public Joystick Joystick { get; private set; } = null!;
    public TouchPad TouchPad { get; private set; } = null!;
    public HoldButton RunButton { get; private set; } = null!;
    public StepProbe Probe { get; private set; } = null!;
    public Vector3 Position => Rig.Player.Transform.Position;
    public float Time => Loop.Time.Time;

    /// <summary>Clips the player's own source played, landing and footsteps alike.</summary>
    public List<AudioClip> Played => Rig.Audio.PlayedClips;

    public List<AudioClip> PlayedFootsteps => Played.Where(c => c != Land).ToList();

    public void Hold(Key key, bool held = true) => Raw.SetKey(key, held);

    /// <summary>Runs until the game clock has passed the given time.</summary>
    public void RunUntilTime(float time) => Driver.RunUntil(() => Loop.Time.Time >= time - 1e-4f, 100_000, $"time {time}");

    public void Seconds(float seconds) => RunUntilTime(Time + seconds);

    /// <summary>Lets the player touch the floor and the landing bob of the scene start play out.</summary>
    public void Settle() => Driver.RunFrames(30);

    /// <summary>Screen point of a widget's centre (the default 1280×720 screen).</summary>
    public Vector2 CentreOf(Widget widget)
    {
        var r = widget.ScreenRect(Loop.Input.ScreenSize);
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    public void Pointer(Vector2 at, bool held)
    {
        Raw.MousePosition = at;
        Raw.MouseHeld[0] = held;
    }

    private static AudioClip Clip(string name) => new(name, 8000, new float[80]);
}
