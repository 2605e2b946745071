using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Game.Movement;
using Underhalls.Game.Presentation;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Ui;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>Builds "VR Setup": a calm, small office room where the player puts the headset on, with the
/// Deaf-mode controller in set-up mode and two controls, on into the headset level or back to the menu.</summary>
public static class VrSetupSceneBuilder
{
    /// <summary>Scene paths of the room's controls, for the gaze clicking of the headset.</summary>
    public const string StartButtonPath = "VRSetup/Start";
    public const string BackButtonPath = "VRSetup/Back";

    public static void Build(Scene scene, GameSetup setup)
    {
        var assets = setup.Loop.Services.Require<Assets>();
        // One long open hall: the player stands at its east end, the rest runs off into the haze to the west.
        SimpleRooms.Build(scene, new Vector3(-76, 0, -6), 4f, 20, 3, setup.Seed, 0f);
        MazeBuilder.ApplyLook(scene.Look);
        LampHum.Add(scene);
        MainSceneBuilder.AddHum(scene, assets, 0.3f);
        MainSceneBuilder.AddEffects(scene, setup);

        var hud = Hud.Build(scene, assets, new HudOptions { TimerText = "", DeathNote = LevelTexts.CaughtBySight, Headset = true });
        hud.DetectionEye.GameObject.SetActive(false);
        hud.DetectionBar.GameObject.SetActive(false);
        hud.RunButton.SetActive(false);
        var rig = PlayerRig.Build(scene, new PlayerRigOptions
        {
            Position = Vector3.Zero,
            Headset = true,
            Footsteps = assets.SoundList(AssetNames.Footstep, AssetNames.FootstepCount),
            Land = assets.Sound(AssetNames.Land),
            ChangelingClip = assets.Sound(AssetNames.Changeling),
        });
        var deaf = rig.Player.AddComponent(new Deaf
        {
            thisController = rig.Controller,
            thisAudioSource = rig.Audio,
            cameraPos = rig.CameraPos,
        });
        LevelHudWiring.Connect(deaf, hud, assets, SceneNames.VRSetup);

        var canvas = Canvas(scene, "VRSetup", 3);
        var root = canvas.GameObject;
        // Title and hint stand high in the view: a button under the gaze sits at the centre and must not cover them.
        Label(scene, root, "Title", "Put your headset on", Centre, new Vector2(0, -240), new Vector2(900, 60), 40, TextAlign.Center, TitleColor);
        // Written with the stored keys: the stored settings are put in force only once the scene is built.
        GameSettings.ApplyBindings(setup.Loop);
        string recentre = CaptionKeys.Of(setup.Loop.Input.Bindings.Get(GameInput.Recentre));
        Label(scene, root, "Hint", $"Look at a button for two seconds to press it. {recentre} recentres the view.", Centre, new Vector2(0, -175),
            new Vector2(900, 40), 24, TextAlign.Center);
        var start = Button(scene, root, "Start", "Start", Centre, new Vector2(-170, 40), new Vector2(280, 70), () => deaf.LoadScene(SceneNames.VR), 30);
        var back = Button(scene, root, "Back", "Menu", Centre, new Vector2(170, 40), new Vector2(280, 70), () => deaf.LoadScene(SceneNames.Menu), 30);
        // Clicked by gaze in the headset: the two stand in the room ahead, the HUD's gaze pointer presses them.
        HeadsetControls.AddGazeFill(scene, start);
        HeadsetControls.AddGazeFill(scene, back);
        HeadsetControls.Pin(start, rig.Player.Transform, HeadsetControls.LowerLeftChoice);
        HeadsetControls.Pin(back, rig.Player.Transform, HeadsetControls.LowerRightChoice);
        HeadsetControls.ForLevelHud(scene, hud, rig.Player.Transform);
        AddSetupAids(scene, rig);
    }

    /// <summary>Pose of the pale drifter's first run (down the hall to the west) and of its second (out of sight).</summary>
    public static readonly Vector3 DrifterStart = new(-2f, 0f, 4.5f);
    public static readonly Vector3 DrifterHidden = new(-40f, 0f, -45f);

    /// <summary>What helps the player settle into the headset: a heading marker on the floor that turns with the
    /// head, R to put the head back where it started, and something pale drifting slowly away down the hall.</summary>
    private static void AddSetupAids(Scene scene, PlayerRig rig)
    {
        var marker = scene.CreateObject("HeadingMarker", rig.Player);
        marker.Transform.LocalPosition = new Vector3(0f, -PlayerRig.SpawnHeight + 0.02f, 0f);
        marker.AddComponent(new RotateWithMe { withWho = rig.CameraPos });
        var arrow = marker.AddComponent<Renderer>();
        arrow.BoundsCenter = new Vector3(0f, 0f, 1.1f);
        arrow.BoundsSize = new Vector3(0.4f, 0.05f, 0.8f);
        var glow = new Color(0.95f, 0.9f, 0.6f, 0.9f);
        arrow.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0f, 0f, 1.0f), new Vector3(0.06f, 0.01f, 0.6f), glow, null, true));
        arrow.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0.08f, 0f, 1.25f), new Vector3(0.05f, 0.01f, 0.25f), glow, null, true)
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f),
        });
        arrow.Parts.Add(new ModelPart(PartShape.Box, new Vector3(-0.08f, 0f, 1.25f), new Vector3(0.05f, 0.01f, 0.25f), glow, null, true)
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f),
        });

        var recentre = rig.Player.AddComponent(new SimpleTeleporter { teleport = rig.CameraPos });
        rig.Player.AddComponent(new ButtonAction { button = GameInput.Recentre, action = recentre.TeleportBack });

        var west = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var start = scene.CreateObject("DrifterStart");
        start.Transform.SetPositionAndRotation(DrifterStart, west);
        var hidden = scene.CreateObject("DrifterHidden");
        hidden.Transform.SetPositionAndRotation(DrifterHidden, Quaternion.Identity);
        var drifter = scene.CreateObject("Drifter");
        drifter.AddComponent(new Wallpaper { pos1 = start.Transform, pos2 = hidden.Transform });
        var body = drifter.AddComponent<Renderer>();
        var pale = new Color(0.78f, 0.76f, 0.7f);
        body.Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(0f, 0.95f, 0f), new Vector3(0.34f, 1.5f, 0.26f), pale));
        body.Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(0f, 1.92f, 0f), new Vector3(0.26f, 0.32f, 0.26f), pale));
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0.24f, 1.05f, 0f), new Vector3(0.07f, 1.1f, 0.07f), pale));
        body.Parts.Add(new ModelPart(PartShape.Box, new Vector3(-0.24f, 1.05f, 0f), new Vector3(0.07f, 1.1f, 0.07f), pale));
    }
}
