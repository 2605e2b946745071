/*
 * Feeds presses to a game loop, through the raw device state or a parsed script, then steps frames
 * and reads the down, up and held answers or counts a button's clicks. Input has to be written
 * before the frame that should see it, because an edge lasts one frame. The click tests start from
 * ButtonScene; the others use a bare loop and register the game's bindings first, since "Pause" is
 * asked for by name.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Input;
using Underhalls.Engine.UI;
using Underhalls.Game;
using Underhalls.Tests.Engine;

namespace Underhalls.Tests.Input;

/// <summary>Every press counts: one let go again inside its frame, and two on consecutive frames.</summary>
public class PressEdgeTests
{
    private static (GameLoop Loop, HeadlessDriver Driver, Func<int> Clicks) ButtonScene()
    {
        // Assigned by the scene callback, so the listener can be added only after the scene has
        // been built.
        Button? button = null;
        var (loop, driver) = TestScene.Start(s => button = s.CreateObject("Button").AddComponent<Button>());
        driver.RunFrame();
        int clicks = 0;
        button!.OnClick.AddListener(() => clicks++);
        // Returned as a delegate so that callers read the count after their own frames; a plain
        // number would stay 0.
        return (loop, driver, () => clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_seen_as_both()
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        var raw = loop.Input.Raw;
        raw.TapKey(Key.Escape);
        raw.SetMouseButton(0, true);
        raw.SetMouseButton(0, false);
        loop.Frame(1f / 60f);

        var input = loop.Input;
        // Both edges show while held is false, because the key is already up again when the frame
        // reads it.
        Assert.Equal((true, true, false), (input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape), input.GetKey(Key.Escape)));
        Assert.Equal((true, true, false), (input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0)));
        // The pause button is made of Escape and P: its press and its release (which pauses) both happen.
        Assert.True(input.GetButtonDown("Pause") && input.GetButtonUp("Pause"));

        // A frame with no new input must clear both edges, or one press would count twice.
        loop.Frame(1f / 60f);
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape) || input.GetMouseButtonDown(0) || input.GetButtonUp("Pause"));
    }

    [Fact]
    public void Scripted_presses_on_consecutive_frames_are_two_presses()
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        var driver = new HeadlessDriver(loop) { Script = ScriptedInput.Parse("0 click 5 5\n1 click 5 5\n0 tap P\n1 tap P\n") };
        var seen = new List<(bool Click, bool Key, bool Pause, bool Held)>();
        for (int f = 0; f < 3; f++)
        {
            driver.RunFrame();
            var i = loop.Input;
            seen.Add((i.GetMouseButtonDown(0), i.GetKeyDown(Key.P), i.GetButtonDown("Pause"), i.GetMouseButton(0)));
        }
        // Held is true in both click frames, so a scripted click lasts through its frame, yet the
        // second still gives a new down edge. The third frame has no script line and reads all
        // false.
        Assert.Equal([(true, true, true, true), (true, true, true, true), (false, false, false, false)], seen);
    }

    [Fact]
    public void Pressing_or_letting_go_of_the_second_key_of_a_held_button_is_no_new_edge()
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        var raw = loop.Input.Raw;
        raw.SetKey(Key.Escape, true);
        loop.Frame(1f / 60f);
        // Escape already holds the button down, so P gives a key edge but no button edge.
        raw.SetKey(Key.P, true);
        loop.Frame(1f / 60f);
        Assert.True(loop.Input.GetKeyDown(Key.P));
        Assert.False(loop.Input.GetButtonDown("Pause"));
        raw.SetKey(Key.P, false);
        loop.Frame(1f / 60f);
        Assert.True(loop.Input.GetKeyUp(Key.P));
        Assert.False(loop.Input.GetButtonUp("Pause"));
        // Escape is the last key holding the button, so only now does the button come up.
        raw.SetKey(Key.Escape, false);
        loop.Frame(1f / 60f);
        Assert.True(loop.Input.GetButtonUp("Pause"));
    }

    /// <summary>
    /// A press held from frame 0 to 5 is one click, and the click at 10 10 misses the button, so
    /// that script counts one. Eight frames run past the latest event, at frame 5.
    /// </summary>
    [Theory]
    [InlineData("0 click 640 360\n1 click 640 360\n", 2)]
    [InlineData("0 click 640 360\n2 click 640 360\n", 2)]
    [InlineData("0 mousedown 640 360\n0 mouseup 640 360\n1 mousedown 640 360\n1 mouseup 640 360\n", 2)]
    [InlineData("0 mousedown 640 360\n5 mouseup 640 360\n", 1)]
    [InlineData("0 click 10 10\n1 click 640 360\n", 1)]
    public void A_button_takes_every_click(string script, int expected)
    {
        var (loop, _, clicks) = ButtonScene();
        // Script frames count from this driver's first frame.
        new HeadlessDriver(loop) { Script = ScriptedInput.Parse(script) }.RunFrames(8);
        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_a_button()
    {
        var (loop, driver, clicks) = ButtonScene();
        loop.Input.Raw.MousePosition = new Vector2(640, 360);
        loop.Input.Raw.SetMouseButton(0, true);
        loop.Input.Raw.SetMouseButton(0, false);
        driver.RunFrame();
        Assert.Equal(1, clicks());
    }
}
