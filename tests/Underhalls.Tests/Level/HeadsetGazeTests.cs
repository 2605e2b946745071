/*
 * Plays the headset scenes headless, turning the camera by code and checking which controls the
 * gaze presses. Load builds a seeded game, opens a scene and returns a Run holding the loop, the
 * driver, that scene and the headset camera's transform. Tests turn a control's point in the
 * body's frame into angles with Toward, apply them with Look and let time pass with RunReal. The
 * gaze is the centre of the screen, and a control is pressed only after the view has rested on it.
 * A Run keeps the scene it was loaded with, so after a restart the current one must be read from
 * the loop.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Game.Movement;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Ui;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Level;

/// <summary>The real headset scenes, played by turning the headset camera.</summary>
public class HeadsetGazeTests : IClassFixture<SharedAssets>
{
    private readonly Assets assets;

    public HeadsetGazeTests(SharedAssets shared) => assets = shared.Assets;

    /// <summary>
    /// Scene and Head belong to the scene first loaded and are not refreshed, which lets a test
    /// compare Scene with the loop's active scene to detect a reload.
    /// </summary>
    private sealed record Run(GameLoop Loop, HeadlessDriver Driver, Scene Scene, Transform Head)
    {
        /// <summary>Turns the headset to a pitch (down positive) and yaw, in degrees, against the body.</summary>
        public void Look(float pitch, float yaw) => Head.LocalRotation = MathUtil.Euler(pitch, yaw, 0f);

        /// <summary>
        /// Frames keep running while the game is paused, so a gaze can be timed even at a time
        /// scale of 0.
        /// </summary>
        public void RunReal(float seconds) => Driver.RunSeconds(seconds);
    }

    /// <summary>
    /// The store is written before the scene loads, so the level starts at difficulty 2 with the
    /// intro counted as seen. Fixed seeds make runs repeatable. The camera is looked up by its
    /// headset path, so only scenes with that rig can be loaded here.
    /// </summary>
    private Run Load(string sceneName)
    {
        var game = new GameHarness(assets: assets, seed: 7, sceneSeed: 3);
        var loop = game.Loop;
        loop.Store.SetInt(StoreKeys.Difficulty, 2);
        loop.Store.SetInt(StoreKeys.Intro, 1);
        loop.Scenes.LoadScene(sceneName);
        var driver = game.Driver;
        driver.RunFrames(2);
        var scene = loop.ActiveScene!;
        return new Run(loop, driver, scene, scene.Find("Player/CameraRig/MainCamera")!.Transform);
    }

    /// <summary>Pitch and yaw (degrees) from the eye to a point given in the body's frame.</summary>
    private static (float Pitch, float Yaw) Toward(Vector3 bodyPoint)
    {
        // Angles are measured from the eye, so the head's height is taken off first. An offset of
        // (1, 0, 1) then gives yaw 45 and pitch 0, while (0, -1, 1) gives yaw 0 and pitch 45,
        // because negating Y makes down positive.
        var v = bodyPoint - new Vector3(0, PlayerRig.HeadOffset, 0);
        float yaw = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * 180f / MathF.PI;
        return (pitch, yaw);
    }

    [Fact]
    public void Looking_down_at_the_pause_control_pauses_but_a_glance_of_one_second_does_not()
    {
        var r = Load(SceneNames.VR);
        var pausePanel = r.Scene.Find("Canvas/PausePanel")!;
        var pauseFill = r.Scene.Find("Canvas/PauseButton/" + VRClickMyParent.PauseFillName)!;
        Assert.False(pauseFill.ActiveSelf);

        // Down through the mouse, as the player does it: each pixel turns the head by 0.1 × the sensitivity.
        var look = r.Head.GameObject.GetComponent<HeadsetLook>()!;
        float down = Toward(HeadsetControls.PausePoint).Pitch;
        // The wanted angle divided by the degrees one pixel turns gives the pixels to move: at 0.1
        // and a sensitivity of 2, 30 degrees would take 150 pixels.
        r.Loop.Input.Raw.MouseDelta = new Vector2(0, down / (InputStateScale * look.sensitivity));
        r.RunReal(1f);
        Assert.True(pauseFill.ActiveSelf);
        r.Look(0, 0);
        // Three seconds is longer than the rest that pauses below, so a glance whose count went on
        // after looking away would be caught here.
        r.RunReal(3f);
        Assert.False(pauseFill.ActiveSelf);
        Assert.Equal(1f, r.Loop.Time.TimeScale);
        Assert.False(pausePanel.ActiveSelf);

        r.Look(down, 0);
        r.RunReal(2.25f);
        Assert.Equal(0f, r.Loop.Time.TimeScale);
        Assert.True(pausePanel.ActiveSelf);

        // Paused, the gaze still clicks: resume stands ahead to the left.
        var (pitch, yaw) = Toward(HeadsetControls.LeftChoice);
        r.Look(pitch, yaw);
        // The time scale is 0 at this point, so the rest on Resume must be counted in unscaled
        // time or the game could not be resumed by gaze.
        r.RunReal(2.25f);
        Assert.Equal(1f, r.Loop.Time.TimeScale);
        Assert.False(pausePanel.ActiveSelf);
        Assert.Equal(SceneNames.VR, r.Loop.Scenes.ActiveSceneName);
    }

    private const float InputStateScale = Underhalls.Engine.Input.InputState.MouseAxisScale;

    [Theory]
    [InlineData("failPanel")]
    [InlineData("EndPanel")]
    public void On_a_closing_screen_looking_straight_ahead_picks_nothing_and_looking_at_menu_loads_the_menu(string panel)
    {
        // Both closing screens share one layout, but they are reached differently: failing goes
        // through the Deaf component, while the end screen is opened by its animator trigger
        // alone, without playing the level to its exit.
        var r = Load(SceneNames.VR);
        var deaf = r.Scene.Find("Player")!.GetComponent<Deaf>()!;
        if (panel == "failPanel") deaf.Die(LevelTexts.CaughtBySight);
        else r.Scene.Find("Canvas")!.GetComponent<Animator>()!.SetTrigger("End");
        // These three seconds let the screen open and also outlast a full rest, so a control
        // standing straight ahead would already have been pressed and changed the scene.
        r.RunReal(3f);
        Assert.True(r.Scene.Find("Canvas/" + panel)!.ActiveSelf);
        Assert.Equal(SceneNames.VR, r.Loop.Scenes.ActiveSceneName);

        var menu = r.Scene.Find($"Canvas/{panel}/Menu")!;
        var (pitch, yaw) = Toward(HeadsetControls.RightChoice);
        r.Look(pitch, yaw);
        r.RunReal(1f);
        var fill = GazePointer.FindFill(menu)!;
        Assert.True(fill.ActiveSelf);
        Assert.Equal("菜单 / Menu", fill.Transform.Children[0].GameObject.GetComponent<Text>()!.Value);
        // Together with the second above this makes 2.25 seconds on the control: after 1 second
        // the fill shows but nothing is pressed, and by 2.25 the menu has loaded.
        r.RunReal(1.25f);
        Assert.Equal(SceneNames.Menu, r.Loop.Scenes.ActiveSceneName);
        Assert.False(r.Loop.App.HeadsetOutput);
    }

    [Fact]
    public void A_choice_that_opens_under_the_gaze_waits_until_the_player_looks_away_and_back()
    {
        var r = Load(SceneNames.VR);
        var (pitch, yaw) = Toward(HeadsetControls.LeftChoice);
        // The view is turned to where Retry will stand before the screen opens, so the control
        // appears already under the gaze.
        r.Look(pitch, yaw);
        r.RunReal(0.5f);
        var retry = r.Scene.Find("Canvas/failPanel/Retry")!;
        r.Scene.Find("Player")!.GetComponent<Deaf>()!.Die(LevelTexts.CaughtBySight);
        r.RunReal(3f);
        Assert.True(retry.ActiveInHierarchy);
        // Shows that the gaze really is on Retry. Without this check, the empty fill below could
        // merely mean that the view missed the control.
        Assert.True(retry.GetComponent<Button>()!.Contains(r.Loop.Input.Raw.ScreenSize, r.Loop.Input.Raw.ScreenSize / 2));
        Assert.False(GazePointer.FindFill(retry)!.ActiveSelf);
        Assert.Same(r.Scene, r.Loop.ActiveScene);

        r.Look(0, 0);
        r.RunReal(0.5f);
        r.Look(pitch, yaw);
        r.RunReal(2.25f);
        Assert.Equal(SceneNames.VR, r.Loop.Scenes.ActiveSceneName);
        // Retry loads the same scene name again, so only a different scene object proves that the
        // restart happened.
        Assert.NotSame(r.Scene, r.Loop.ActiveScene);
    }

    [Theory]
    [InlineData(SceneNames.VR)]
    [InlineData(SceneNames.VRSetup)]
    [InlineData(SceneNames.VRTutorial)]
    public void Every_gaze_control_of_the_headset_scenes_can_be_brought_under_the_gaze(string sceneName)
    {
        var r = Load(sceneName);
        var pins = r.Scene.Objects.Select(o => o.GetComponent<WorldAnchoredWidget>()).OfType<WorldAnchoredWidget>().ToList();
        // Guards the loop below, which would pass without checking anything if the scene had no
        // anchored controls.
        Assert.NotEmpty(pins);
        var screen = r.Loop.Input.Raw.ScreenSize;
        foreach (var pin in pins)
        {
            var button = (Button)pin.target!;
            Assert.NotNull(GazePointer.FindFill(button.GameObject));
            var (pitch, yaw) = Toward(pin.localPoint);
            r.Look(pitch, yaw);
            // No frame runs inside this loop, so the widget has to be placed by hand after the
            // head has turned; otherwise its button would keep a position from an earlier view.
            pin.Place(); // as when its screen opens
            Assert.True(button.Contains(screen, screen / 2), button.GameObject.Name + " is not under the gaze");
        }
    }

    [Theory]
    [InlineData(SceneNames.VR, "Canvas/PausePanel/Resume|Canvas/PausePanel/Restart|Canvas/PausePanel/Menu")]
    [InlineData(SceneNames.VRSetup, "VRSetup/Start|VRSetup/Back|Canvas/PausePanel/Resume|Canvas/PausePanel/Restart|Canvas/PausePanel/Menu")]
    [InlineData(SceneNames.VRTutorial, "")]
    public void Looking_ahead_a_dot_marks_the_gaze_and_every_choice_stands_well_inside_the_eyes_view(string sceneName, string choices)
    {
        // An empty list of choices splits into no entries, so the tutorial is checked for its dot
        // alone. The null-conditional click likewise lets a scene without a pause button through.
        var r = Load(sceneName);
        var screen = r.Loop.Input.Raw.ScreenSize;
        // As the host sets it for the headset: each eye's view is half the window wide.
        foreach (var cam in r.Scene.Cameras) cam.Aspect = screen.X * 0.5f / screen.Y;
        r.Scene.Find("Canvas/PauseButton")?.GetComponent<Button>()?.OnClick.Invoke();
        r.Look(0, 0);
        r.RunReal(0.2f);

        var centre = screen / 2;
        var dot = r.Scene.Objects.Single(o => o.Exists() && o.Name == "GazeDot").GetComponent<Image>()!;
        Assert.True(dot.Shown);
        // Dividing by the interface scale widens the limits: at a scale of 0.5, halfH would equal
        // the full screen height.
        Assert.True(dot.Contains(screen, centre));
        // The view of one eye, in the screens' pixels: the screens are drawn at a reduced size centred in each eye.
        float halfH = screen.Y * 0.5f / r.Loop.App.HeadsetUiScale, halfW = halfH * r.Scene.MainCamera!.Aspect;
        foreach (var path in choices.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var button = r.Scene.Find(path)!.GetComponent<Button>()!;
            Assert.True(button.Shown, path);
            var (x, y, w, h) = button.ScreenRect(screen);
            Assert.False(button.Contains(screen, centre), path + " lies under the gaze");
            // Takes the farther of the two side edges, so the whole button, not just its middle,
            // must lie within 70 percent of the half view. The next line does the same for top and
            // bottom.
            Assert.InRange(MathF.Max(MathF.Abs(x - centre.X), MathF.Abs(x + w - centre.X)), 0f, 0.7f * halfW);
            Assert.InRange(MathF.Max(MathF.Abs(y - centre.Y), MathF.Abs(y + h - centre.Y)), 0f, 0.7f * halfH);
        }
    }
}
