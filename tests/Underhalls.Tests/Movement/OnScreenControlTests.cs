/*
 * Checks the on-screen joystick, touch pad and Run button by driving them with the simulated mouse
 * pointer in an Android world. Pointer only sets a position and a held state, which the widgets
 * take up when a frame runs, so a press, a move and a release each need a frame of their own.
 * Results are read from the widgets, from the virtual input they feed and from the controller that
 * acts on it.
 */
using System.Numerics;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Platform;
using Underhalls.Game;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Movement;

public class OnScreenControlTests
{
    /// <summary>
    /// The range is 100 pixels, and up is positive although screen y grows downward. A longer drag
    /// keeps its direction at full length: (-300, 400) is 500 long, so it gives (-0.6, -0.8).
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(60f, 80f, 0.6f, -0.8f)]
    [InlineData(-300f, 400f, -0.6f, -0.8f)]
    public void Joystick_reports_the_drag_from_its_centre_over_its_range_and_0_once_let_go(float dx, float dy, float h, float v)
    {
        var w = new MovementWorld(PlatformKind.Android);
        var centre = w.CentreOf(w.Joystick.area!);
        w.Pointer(centre, true);
        w.Driver.RunFrame();
        w.Pointer(centre + new Vector2(dx, dy), true);
        w.Driver.RunFrame();

        Assert.Equal(h, w.Joystick.Horizontal, 0.001f);
        Assert.Equal(v, w.Joystick.Vertical, 0.001f);

        // The pointer stays off centre, so the 0 that follows comes from letting go and not from
        // the position.
        w.Pointer(centre + new Vector2(dx, dy), false);
        w.Driver.RunFrame();
        Assert.Equal((0f, 0f), (w.Joystick.Horizontal, w.Joystick.Vertical));
    }

    [Fact]
    public void Joystick_ignores_a_drag_that_began_outside_it()
    {
        var w = new MovementWorld(PlatformKind.Android);
        var centre = w.CentreOf(w.Joystick.area!);
        w.Pointer(new Vector2(640f, 100f), true);
        w.Driver.RunFrame();
        w.Pointer(centre + new Vector2(50f, 0f), true);
        w.Driver.RunFrames(2);

        Assert.False(w.Joystick.Touched);
        Assert.Equal((0f, 0f), (w.Joystick.Horizontal, w.Joystick.Vertical));
    }

    [Fact]
    public void Touch_pad_eases_toward_the_drag_times_factors_that_include_the_stored_sensitivity()
    {
        var w = new MovementWorld(PlatformKind.Android, before: loop => loop.Store.SetFloat(StoreKeys.MouseSensitivity, 1f));
        var pad = w.TouchPad;
        Assert.Same(pad, w.Loop.Input.Virtual.GetPad("Camera"));
        Assert.Equal(10f * 1280f + 200f, pad.HorizontalFactor);
        Assert.Equal(2.5f * 1280f + 100f, pad.VerticalFactor);
        w.Settle();

        var at = w.CentreOf(pad.area!);
        w.Pointer(at, true);
        w.Driver.RunFrame();
        // The press alone is no movement, wherever on the pad it lands.
        Assert.Equal((0f, 0f), (pad.Horizontal, pad.Vertical));

        // Two pixels right and three up a frame, on a 1280×720 canvas at scale 1.
        var raw = new Vector2(2f / 1280f * 13000f, 3f / 720f * 3300f);
        var expected = Vector2.Zero;
        float yaw = 0f;
        for (int frame = 0; frame < 3; frame++)
        {
            at += new Vector2(2f, -3f);
            w.Pointer(at, true);
            w.Driver.RunFrame();
            // With raw at (20.3125, 13.75) and half the gap closed per frame, X goes 10.16, 15.23,
            // 17.77. The controller turns by the value of the same frame, which makes about 43.16
            // degrees of yaw in all.
            expected += (raw - expected) * 0.5f;
            yaw += expected.X;
            Assert.Equal(expected.X, pad.Horizontal, 0.001f);
            Assert.Equal(expected.Y, pad.Vertical, 0.001f);
        }
        float turned = MathUtil.ToEuler(w.Rig.Player.Transform.LocalRotation).Y;
        Assert.Equal(yaw, turned, 0.01f);

        w.Driver.RunFrame(); // the finger rests: the value eases toward 0
        Assert.Equal(expected.X * 0.5f, pad.Horizontal, 0.001f);

        // Letting go drops the value to 0 at once, without the easing.
        w.Pointer(at, false);
        w.Driver.RunFrame();
        Assert.Equal((0f, 0f), (pad.Horizontal, pad.Vertical));
    }

    public enum LetGo { PointerUp, PointerLeaves, Disabled, Destroyed }

    [Theory]
    [InlineData(LetGo.PointerUp)]
    [InlineData(LetGo.PointerLeaves)]
    [InlineData(LetGo.Disabled)]
    [InlineData(LetGo.Destroyed)]
    public void Run_button_holds_Run_while_pressed_and_lets_go(LetGo how)
    {
        var w = new MovementWorld(PlatformKind.Android);
        w.Settle();
        var input = w.Loop.Input;
        var button = w.CentreOf(w.RunButton.area!);
        w.Pointer(button, true);
        w.Driver.RunFrames(3);
        Assert.True(input.GetButton("Run"));
        Assert.False(w.Controller.IsWalking);

        // Only PointerUp releases the pointer. In the last two cases it stays pressed over the
        // button, so Run has to be given up because the button is disabled or destroyed.
        switch (how)
        {
            case LetGo.PointerUp: w.Pointer(button, false); break;
            case LetGo.PointerLeaves: w.Pointer(new Vector2(640f, 100f), true); break;
            case LetGo.Disabled: w.RunButton.Enabled = false; break;
            case LetGo.Destroyed: w.RunButton.GameObject.Destroy(); break;
        }
        w.Driver.RunFrames(2);

        Assert.False(input.Virtual.GetButton("Run"));
        Assert.False(input.GetButton("Run"));
        Assert.True(w.Controller.IsWalking);
    }
}
