/*
 * Checks that a gaze resting on a button clicks it after about 2.1 seconds, in a small headless
 * scene with two buttons. An active fill object means the gaze is on the button and an inactive
 * one that it has left. The first five tests switch the fill by hand, and the last lets a
 * GazePointer do it from the button's place on the screen. Clicks are counted in the buttons' own
 * callbacks, so the whole path from fill to button is covered.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Ui;

namespace Underhalls.Tests.Scenes;

public class GazeClickTests
{
    /// <summary>A canvas with one gaze button (label → fill → label copy) and a pause button (→ "PauseVR").</summary>
    private sealed class GazeScene
    {
        /// <summary>
        /// The registered callback builds the scene once it is loaded, so the properties it sets
        /// hold null until then. One frame has run by the time a test gets the scene.
        /// </summary>
        public GazeScene(bool withPointer = false)
        {
            Loop = new GameLoop();
            Driver = new HeadlessDriver(Loop);
            Loop.Scenes.Register("VR", scene =>
            {
                var canvas = MenuUiKit.Canvas(scene, "Canvas").GameObject;
                Button = MenuUiKit.Button(scene, canvas, "Start", "Start level", MenuUiKit.Centre, Vector2.Zero, new Vector2(300, 60), () => Clicks++);
                Fill = HeadsetControls.AddGazeFill(scene, Button);
                Pause = MenuUiKit.Button(scene, canvas, "Pause", "II", MenuUiKit.TopRight, new Vector2(-20, 20), new Vector2(60, 60), () => PauseClicks++);
                // This fill hangs directly under its button, while the other one sits a level
                // deeper, under the label. The name "PauseVR" is what makes the click go to the
                // parent instead of the grandparent.
                PauseFill = scene.CreateObject("PauseVR", Pause.GameObject);
                PauseFill.AddComponent<Image>().Filled = true;
                PauseFill.AddComponent<VRClickMyParent>();
                // Switched off during the build, so the pause button gets no gaze until a test or
                // the pointer activates the fill.
                PauseFill.SetActive(false);
                if (withPointer) canvas.AddComponent<GazePointer>();
            });
            Loop.Scenes.LoadScene("VR");
            Driver.RunFrame();
        }

        public GameLoop Loop { get; }
        public HeadlessDriver Driver { get; }
        public Button Button { get; private set; } = null!;
        public GameObject Fill { get; private set; } = null!;
        public Button Pause { get; private set; } = null!;
        public GameObject PauseFill { get; private set; } = null!;
        public int Clicks { get; private set; }
        public int PauseClicks { get; private set; }
        public Image FillImage => Fill.GetComponent<Image>()!;

        public void RunReal(float seconds) => Driver.RunSeconds(seconds);
    }

    [Fact]
    public void A_gaze_held_for_two_point_one_seconds_clicks_once()
    {
        var s = new GazeScene();
        s.Fill.SetActive(true);

        // After 1.1 of 2.1 seconds the fill should stand near 1.1 / 2.1 = 0.52. The next waits
        // bring the total to 2.0, still without a click, and then to 2.15, just past the mark.
        s.RunReal(1.1f);
        Assert.InRange(s.FillImage.FillAmount, 0.4f, 0.6f);
        s.RunReal(0.9f);
        Assert.Equal(0, s.Clicks);
        s.RunReal(0.15f);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(1f, s.FillImage.FillAmount, 3);

        // The fill stays active and full here, which must not bring a second click.
        s.RunReal(5f);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Looking_away_after_one_second_clicks_nothing_and_the_next_gaze_starts_over()
    {
        var s = new GazeScene();
        s.Fill.SetActive(true);
        s.RunReal(1f);
        s.Fill.SetActive(false);
        // No frame runs between switching off and this check, so the deactivation itself has to
        // empty the fill.
        Assert.Equal(0f, s.FillImage.FillAmount);
        s.RunReal(3f);
        Assert.Equal(0, s.Clicks);

        s.Fill.SetActive(true);
        // Had the first second been kept, 1 + 2.0 seconds would have clicked by now.
        s.RunReal(2.0f);
        Assert.Equal(0, s.Clicks);
        s.RunReal(0.15f);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void The_gaze_clicks_while_the_game_is_paused()
    {
        var s = new GazeScene();
        // With a scale of 0 game time stands still, so the gaze has to be counted in real time.
        s.Loop.Time.TimeScale = 0f;
        s.Fill.SetActive(true);
        s.RunReal(2.2f);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_clicked_by_gaze_all_the_same()
    {
        var s = new GazeScene();
        s.Button.Interactable = false;
        s.Fill.SetActive(true);
        s.RunReal(2.2f);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void PauseVR_clicks_its_parent_and_other_fills_their_grandparent_with_the_label_copied()
    {
        var s = new GazeScene();
        s.Fill.SetActive(true);
        s.PauseFill.SetActive(true);
        s.Driver.RunFrame();

        var fill = s.Fill.GetComponent<VRClickMyParent>()!;
        var pause = s.PauseFill.GetComponent<VRClickMyParent>()!;
        Assert.Same(s.Button, fill.myParent);
        Assert.Same(s.Pause, pause.myParent);
        Assert.Equal("Start level", s.Fill.Transform.Children[0].GameObject.GetComponent<Text>()!.Value);

        s.RunReal(2.2f);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, s.PauseClicks);
    }

    [Fact]
    public void The_gaze_pointer_fills_the_button_under_the_screen_centre_and_lets_go_when_the_view_leaves()
    {
        var s = new GazeScene(withPointer: true);
        s.Driver.RunFrame();
        Assert.True(s.Fill.ActiveSelf);
        Assert.False(s.PauseFill.ActiveSelf);

        s.RunReal(1f);
        // The button is 60 high, so 250 off the centre takes it clear of the point the pointer
        // looks at.
        s.Button.Offset = new Vector2(0, 250); // the view turns away
        s.Driver.RunFrame();
        Assert.False(s.Fill.ActiveSelf);
        Assert.Equal(0f, s.FillImage.FillAmount);
        s.RunReal(3f);
        Assert.Equal(0, s.Clicks);

        s.Button.Offset = Vector2.Zero;
        // Slightly longer than the 2.15 of the other tests, because the pointer must first find
        // the button again and activate its fill.
        s.RunReal(2.3f);
        Assert.Equal(1, s.Clicks);
    }
}
