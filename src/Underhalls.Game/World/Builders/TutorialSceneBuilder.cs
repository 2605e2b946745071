using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;
using Underhalls.Game.Movement;
using Underhalls.Game.Presentation;
using Underhalls.Game.Scenes;
using Underhalls.Game.Scenes.Tutorials;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;
using Underhalls.Game.World.Ui;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>Builds the tutorial scenes "Tutorial", "DeafTutorial" and "VRTutorial": a few rooms of the halls,
/// the player, captions that teach the controls and rules of the mode, and a way back to the menu
/// (a button, the pause key, or the minute running out). Captions and the button name the keys bound when the scene starts.</summary>
public static class TutorialSceneBuilder
{
    /// <summary>Cells a side of the tutorial's patch of the halls.</summary>
    public const int Cells = 8;

    /// <summary>The standard tutorial's captions, naming the keys bound now.</summary>
    public static IReadOnlyList<string> StandardCaptions(InputBindings bindings) => new[]
    {
        $"Walk with {CaptionKeys.Walk(bindings)} or the arrow keys and look around with the mouse.",
        $"Hold {RunKey(bindings)} to run.",
        "Every level has a countdown: find the exit before it reaches zero. Listen - the exit hums.",
        "Figures wait in the halls. Keeping one in view fills the detection bar until it catches you.",
        "Look away in time and you escape - but then you must run.",
        $"{PauseKey(bindings)} pauses a level. The tutorial ends by itself after a minute.",
    };

    /// <summary>The Deaf tutorial's captions, naming the keys bound now.</summary>
    public static IReadOnlyList<string> DeafCaptions(InputBindings bindings) => new[]
    {
        $"Walk with {CaptionKeys.Walk(bindings)} or the arrow keys and look around with the mouse. Hold {RunKey(bindings)} to run.",
        "In Deaf mode the exit makes no sound: you have to find it with your eyes.",
        "No figure comes up behind you, but one in view catches you after two seconds.",
        "Drifting guides mark the ways to the other exits. They twist your view - and kill on touch.",
        $"{PauseKey(bindings)} pauses a level. The tutorial ends by itself after a minute.",
        "Can't hear well? Turn on sound captions in the menu's settings.",
    };

    private static string RunKey(InputBindings bindings) => CaptionKeys.Of(bindings.Get(GameInput.Run));

    private static string PauseKey(InputBindings bindings) => CaptionKeys.Of(bindings.Get(GameInput.Pause));

    public static readonly IReadOnlyList<string> VRCaptions = new[]
    {
        "Turn your head to look around; walk with the stick or the arrow keys.",
        "Rest your gaze on a button for two seconds to press it. Look down at your feet to find the way back to the menu.",
        "The exit makes no sound: you have to find it with your eyes.",
        "No figure comes up behind you, but one in view catches you after two seconds.",
        "Drifting guides twist your view and kill on touch. The tutorial ends after a minute.",
    };

    public static void Build(Scene scene, GameSetup setup)
    {
        var loop = setup.Loop;
        bool vr = scene.Name == SceneNames.VRTutorial;
        bool deaf = scene.Name == SceneNames.DeafTutorial;
        loop.App.HeadsetOutput = vr;

        var layout = MazeGenerator.Generate(setup.Seed + 7, MazeOptions.Small(Cells));
        MazeBuilder.Build(scene, layout);
        LampHum.Add(scene);

        var effects = scene.CreateObject("Effects");
        effects.AddComponent<PostEffects>();

        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Looping = true;
        source.Volume = 0.4f;
        source.Bus = AudioBus.Music;
        source.PlayOnAwake = true;
        setup.Music.Give(source);

        var canvas = Canvas(scene, "Canvas").GameObject;
        var rig = BuildPlayer(scene, setup, canvas, layout.CellCenter(layout.StartCell), vr);
        string mode = vr ? "VR MODE" : deaf ? "DEAF MODE" : "STANDARD MODE";
        // Through the headset's lenses the corners are cut off, so there the header stands at the top centre.
        if (vr) Label(scene, canvas, "Header", "TUTORIAL - " + mode, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(700, 40), 28, TextAlign.Center, TitleColor);
        else Label(scene, canvas, "Header", "TUTORIAL - " + mode, TopLeft, new Vector2(40, 30), new Vector2(700, 40), 28, TextAlign.Left, TitleColor);
        var caption = Label(scene, canvas, "Caption", "", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1200, 80), 24, TextAlign.Center);
        var cycle = caption.GameObject.AddComponent<CaptionCycle>();
        cycle.label = caption;
        // The stored settings are put in force once the scene is built; the captions are written now, with the keys
        // that will then be bound (a binding stored since the last scene start included).
        GameSettings.ApplyBindings(loop);
        var bindings = loop.Input.Bindings;
        cycle.captions = new List<string>(vr ? VRCaptions : deaf ? DeafCaptions(bindings) : StandardCaptions(bindings));
        cycle.SecondsEach = 9f;
        CaptionLabels.Build(scene, canvas, vr ? Hud.HeadsetCornerInset : Vector2.Zero);
        AddLessons(scene, loop, canvas, cycle, rig, vr, deaf);

        var loadCanvas = Canvas(scene, "LoadCanvas", 10).GameObject;
        var loadPanel = FullScreen(scene, loadCanvas, "LoadPanel", new Color(0.02f, 0.02f, 0.02f, 0.96f)).GameObject;
        Label(scene, loadPanel, "Loading", "Loading...", Centre, Vector2.Zero, new Vector2(400, 50), 32, TextAlign.Center);
        loadPanel.SetActive(false);

        var tutorial = new Tutorial { loadPanel = loadPanel, effect = effects, source = source };
        var back = Button(scene, canvas, "BackToMenu", vr ? "Back to menu" : $"Back to menu ({PauseKey(bindings)})", BottomRight, new Vector2(-40, -40),
            new Vector2(vr ? 260 : 300, 48), tutorial.LoadMenu);
        if (vr)
        {
            // Screen widgets stay put when the head turns, so the back control lies on the floor ahead of the body.
            HeadsetControls.AddGazeFill(scene, back);
            HeadsetControls.Pin(back, rig.Player.Transform, HeadsetControls.PausePoint);
            HeadsetControls.AddGazePointer(scene, canvas);
        }

        var controller = scene.CreateObject("Tutorial");
        controller.AddComponent(new ButtonAction { button = GameInput.Pause, action = tutorial.LoadMenu });
        controller.AddComponent(tutorial);
    }

    /// <summary>What each tutorial shows in its room as its captions explain it: the exit on the wall ahead, a figure
    /// that fills a detection bar while watched, and in the silent modes a guide that bends the view.</summary>
    private static void AddLessons(Scene scene, GameLoop loop, GameObject canvas, CaptionCycle cycle, PlayerRig rig, bool vr, bool deaf)
    {
        var assets = loop.Services.Get<Assets>();
        if (assets is null) return;
        int exitAt = vr || !deaf ? 2 : 1, figureAt = exitAt + 1, figureLast = vr || deaf ? figureAt : figureAt + 1, guideAt = figureLast + 1;
        var viewer = rig.Eye.Transform;
        var lessons = scene.CreateObject("Lessons");
        var voice = lessons.AddComponent(new AudioSource { SpatialBlend = 0f });
        // Reaching the exit: the light of the way out over the view and the end screen's own words, never in the way of a click.
        var flash = FullScreen(scene, canvas, "ExitFlash", new Color(1f, 0.97f, 0.86f, 0f));
        flash.Sprite = assets.Texture(AssetNames.Glow);
        flash.BlocksPointer = false;
        flash.GameObject.SetActive(false);
        var heading = Label(scene, canvas, "ExitReached", "你逃出来了 / You got out", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 80), 52,
            TextAlign.Center, new Color(0.75f, 1f, 0.78f));
        heading.GameObject.SetActive(false);
        lessons.AddComponent(new LessonExit
        {
            player = rig.Player.Transform,
            voice = voice,
            arrive = assets.Sound(AssetNames.Daylight),
            flash = flash,
            heading = heading.GameObject,
            cycle = cycle,
            caption = exitAt,
            exit = ExitTemplates.Create()[0],
            viewer = viewer,
            wallSetback = ExitTemplates.WallSetback,
            call = vr || deaf ? null : assets.Sound(AssetNames.ExitSound + "0"),
        });

        var group = scene.CreateObject("LessonBar", canvas);
        var eye = scene.CreateObject("Eye", group).AddComponent(new Image { Sprite = assets.Texture(AssetNames.EyeSeen) });
        Place(eye, TopLeft, TopLeft, new Vector2(vr ? 440 : 40, vr ? 130 : 80), new Vector2(64, 40));
        var bar = scene.CreateObject("Bar", group).AddComponent(new Slider { MaxValue = vr || deaf ? 2f : 1.5f });
        Place(bar, TopLeft, TopLeft, new Vector2(vr ? 520 : 120, vr ? 140 : 90), new Vector2(240, 20));
        lessons.AddComponent(new LessonFigure
        {
            cycle = cycle,
            firstCaption = figureAt,
            lastCaption = figureLast,
            figure = EnemyTemplates.Create()[deaf ? 2 : vr ? 1 : 0],
            viewer = viewer,
            originHeight = EnemyTemplates.OriginHeight,
            bar = bar,
            barGroup = group,
            voice = voice,
            appear = assets.Sound(AssetNames.Scary + "0"),
            escaped = assets.Sound(AssetNames.Scared + "4"),
            caught = assets.Sound(AssetNames.Sting),
        });
        if (!vr && !deaf) return;
        lessons.AddComponent(new LessonGuide
        {
            cycle = cycle,
            caption = guideAt,
            guide = GuideTemplate.Create(),
            player = rig.Player.Transform,
            head = rig.Head.Transform,
            view = rig.Camera,
            floorBelowPlayer = PlayerRig.SpawnHeight,
        });
    }

    // The player's body and view, with the phone's on-screen stick outside VR; the mouse looks around on the desktop.
    private static PlayerRig BuildPlayer(Scene scene, GameSetup setup, GameObject canvas, Vector3 at, bool headset)
    {
        var loop = setup.Loop;
        Joystick? stick = null;
        if (loop.App.IsAndroid && !headset) stick = OnScreenControls.Build(scene, canvas).Joystick;
        var assets = loop.Services.Get<Assets>();
        var rig = PlayerRig.Build(scene, new PlayerRigOptions
        {
            Position = at,
            Headset = headset,
            Footsteps = assets?.SoundList(AssetNames.Footstep, AssetNames.FootstepCount) ?? new List<AudioClip>(),
            Land = MenuAssets.Sound(loop, AssetNames.Land),
            ChangelingClip = MenuAssets.Sound(loop, AssetNames.Changeling),
            Joystick = stick,
        });
        if (!loop.App.IsAndroid)
        {
            loop.App.CursorLocked = true;
            loop.App.CursorVisible = false;
        }
        return rig;
    }
}
