using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Movement;
using static Underhalls.Game.World.MenuUiKit;

namespace Underhalls.Game.World;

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
        SimpleRooms.Build(scene, new Vector3(-6, 0, -6), 4f, 3, 3, setup.Seed, 0f);
        MazeBuilder.ApplyLook(scene.Look);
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
            timerText = hud.Timer,
            failPanel = hud.FailPanel,
            PausePanel = hud.PausePanel,
            endEye = hud.EndEye,
            endAnimation = hud.EndAnimation,
            detectionEyeBar = hud.DetectionBar,
            detectionEye = hud.DetectionEye,
            deathNote = hud.DeathNote,
            scoreText = hud.ScoreText,
            seen = assets.Texture(AssetNames.EyeSeen),
            unseenLol = assets.Texture(AssetNames.EyeUnseen),
            warning = assets.Texture(AssetNames.Warning),
            pauseButton = hud.PauseButton,
            cameraPos = rig.cameraPos,
        });
        MainSceneBuilder.Wire(hud, SceneNames.VRSetup, () => deaf.Paused, () => deaf.Ended, deaf.ResumeOrPause, deaf.LoadScene);

        var canvas = Canvas(scene, "VRSetup", 3);
        var root = canvas.GameObject;
        // Title and hint stand high in the view: a button under the gaze sits at the centre and must not cover them.
        Label(scene, root, "Title", "Put your headset on", Centre, new Vector2(0, -240), new Vector2(900, 60), 40, TextAlign.Center, TitleColor);
        Label(scene, root, "Hint", "Look at a button for two seconds to press it.", Centre, new Vector2(0, -175), new Vector2(900, 40), 24,
            TextAlign.Center);
        var start = Button(scene, root, "Start", "Start", Centre, new Vector2(-170, 40), new Vector2(280, 70), () => deaf.LoadScene(SceneNames.VR), 30);
        var back = Button(scene, root, "Back", "Menu", Centre, new Vector2(170, 40), new Vector2(280, 70), () => deaf.LoadScene(SceneNames.Menu), 30);
        // Clicked by gaze in the headset: the two stand in the room ahead, the HUD's gaze pointer presses them.
        HeadsetControls.AddGazeFill(scene, start);
        HeadsetControls.AddGazeFill(scene, back);
        HeadsetControls.Pin(start, rig.Player.Transform, HeadsetControls.LowerLeftChoice);
        HeadsetControls.Pin(back, rig.Player.Transform, HeadsetControls.LowerRightChoice);
        HeadsetControls.ForLevelHud(scene, hud, rig.Player.Transform);
    }
}
