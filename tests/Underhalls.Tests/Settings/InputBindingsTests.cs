/*
 * Tests the table of named buttons and how raw keys, pad and mouse come through it. Each test
 * takes a fresh loop with the game's buttons registered, changes bindings or raw input, and runs a
 * frame before it reads buttons, since input is sampled per frame. The rest works on the bindings
 * alone: conflicts, reset, and the text form they are saved in and loaded from.
 */
using Underhalls.Engine;
using Underhalls.Engine.Input;
using Underhalls.Game;

namespace Underhalls.Tests.Settings;

public class InputBindingsTests
{
    /// <summary>
    /// The names must be registered before a test asks for one, as an unknown name throws.
    /// </summary>
    private static GameLoop Loop()
    {
        var loop = new GameLoop();
        GameInput.Register(loop.Input.Bindings);
        return loop;
    }

    [Fact]
    public void An_unregistered_name_fails_loudly_and_a_name_is_registered_once()
    {
        var loop = Loop();
        var input = loop.Input;
        loop.Frame(1f / 60f);

        Assert.False(input.GetButton(GameInput.Run));
        Assert.Equal(0f, input.GetAxis(GameInput.Horizontal));
        // Names are matched by case: "run" is unknown although GameInput.Run exists. The message
        // must quote the name so that a typo can be found.
        var e = Assert.Throws<KeyNotFoundException>(() => input.GetButton("run"));
        Assert.Contains("\"run\"", e.Message);
        Assert.Throws<KeyNotFoundException>(() => input.GetButtonUp("Jump"));
        Assert.Throws<KeyNotFoundException>(() => input.GetAxis("Horizontl"));
        Assert.Throws<KeyNotFoundException>(() => input.Virtual.SetButton("Rnu", true));
        Assert.Throws<InvalidOperationException>(() => input.Bindings.Register(GameInput.Run, [Key.Q], []));
    }

    [Fact]
    public void A_rebound_key_and_pad_button_drive_the_button_and_the_walk_axes()
    {
        var loop = Loop();
        var input = loop.Input;
        input.Bindings.SetKey(GameInput.Run, 0, Key.Q);
        input.Bindings.SetPad(GameInput.Run, 1, PadButton.X);
        input.Bindings.SetKey(GameInput.Forward, 1, Key.I);

        input.Raw.SetKey(Key.LeftShift, true);
        loop.Frame(1f / 60f);
        Assert.False(input.GetButton(GameInput.Run));
        input.Raw.SetKey(Key.LeftShift, false);
        input.Raw.SetKey(Key.Q, true);
        loop.Frame(1f / 60f);
        Assert.True(input.GetButtonDown(GameInput.Run));
        input.Raw.SetKey(Key.Q, false);
        input.Raw.SetPad(PadButton.X, true);
        input.Raw.SetKey(Key.I, true);
        loop.Frame(1f / 60f);
        // Q is up by now, so Run is held by the pad button alone.
        Assert.True(input.GetButton(GameInput.Run));
        Assert.Equal(1f, input.GetAxis(GameInput.Vertical));
        Assert.False(input.GetKey(Key.Up));
    }

    [Fact]
    public void Inverted_look_turns_the_mouse_and_the_right_stick_the_other_way_up_only()
    {
        var loop = Loop();
        var input = loop.Input;
        input.Raw.MouseDelta = new System.Numerics.Vector2(10f, -20f);
        loop.Frame(1f / 60f);
        // A raw delta of 10, -20 reads as 1 and 2: a tenth of it, with the vertical sign turned.
        // Inverting makes the 2 a -2 at once, without another frame, and leaves the horizontal 1
        // alone.
        Assert.Equal(2f, input.GetAxis(InputState.MouseY));
        input.InvertLookY = true;
        Assert.Equal(-2f, input.GetAxis(InputState.MouseY));
        Assert.Equal(1f, input.GetAxis(InputState.MouseX));
        input.Raw.RightStick = new System.Numerics.Vector2(0f, 1f);
        loop.Frame(1f / 60f);
        Assert.True(input.GetAxis(InputState.MouseY) < 0f);
    }

    [Fact]
    public void Conflicts_name_both_buttons_once_and_reset_clears_them()
    {
        var b = Loop().Input.Bindings;
        Assert.Empty(b.Conflicts());

        // W already belongs to Forward and Start to Pause, so one clash is among keys and one
        // among pad buttons. Each pair is listed once, not again from the other side.
        b.SetKey(GameInput.Recentre, 1, Key.W);
        b.SetPad(GameInput.Skip, 1, PadButton.Start);
        var pairs = b.Conflicts().Select(c => c.First.Name + "/" + c.Second.Name).ToList();
        Assert.Equal(new[] { "Forward/Recentre", "Pause/Skip" }, pairs);
        Assert.Equal(new[] { GameInput.Forward }, b.ConflictsOf(b.Get(GameInput.Recentre)).Select(a => a.Name));

        b.ResetToDefaults();
        Assert.Empty(b.Conflicts());
        // Default bindings save as empty text, the same text that loads as the defaults.
        Assert.Equal("", b.Save());
    }

    [Fact]
    public void Escape_holds_the_pause_button_with_its_slots_emptied_and_is_marked_where_another_button_takes_it()
    {
        var loop = Loop();
        var input = loop.Input;
        var b = input.Bindings;
        // Pause loses both keys and its first pad button, so only its fixed Escape is left to
        // press it. Giving Escape to Run as well must then show up as a conflict.
        b.SetKey(GameInput.Pause, 0, Key.None);
        b.SetKey(GameInput.Pause, 1, Key.None);
        b.SetPad(GameInput.Pause, 0, PadButton.None);
        b.SetKey(GameInput.Run, 1, Key.Escape);
        Assert.Equal("Esc", Underhalls.Game.Menu.CaptionKeys.Of(b.Get(GameInput.Pause)));
        // A button with no fixed key and no keys says so.
        b.SetKey(GameInput.Recentre, 0, Key.None);
        Assert.Equal(Underhalls.Game.Menu.BindingNames.Empty, Underhalls.Game.Menu.CaptionKeys.Of(b.Get(GameInput.Recentre)));
        Assert.Equal(new[] { "Run/Pause" }, b.Conflicts().Select(c => c.First.Name + "/" + c.Second.Name));

        input.Raw.SetKey(Key.Escape, true);
        loop.Frame(1f / 60f);
        Assert.True(input.GetButtonDown(GameInput.Pause));
        // A key the menus used is hidden from this button too.
        input.Consume(Key.Escape);
        Assert.False(input.GetButton(GameInput.Pause));
        input.Raw.SetKey(Key.Escape, false);
        loop.Frame(1f / 60f);
        // A consumed key stays hidden through its release: letting go of Escape must not report
        // the pause button as released.
        Assert.False(input.GetButtonUp(GameInput.Pause));
    }

    [Theory]
    [InlineData("Run=Q,None|X,RightTrigger", "Q", "X")]
    // Unknown buttons, numbers, "Count" and half-written entries keep the defaults.
    [InlineData("Jump=Q,None|A,B;Run=7,None|A,9", "LeftShift", "LeftStick")]
    [InlineData("Run=Count,None|LeftStick,RightTrigger", "LeftShift", "LeftStick")]
    [InlineData("Run=Q|X;;=", "LeftShift", "LeftStick")]
    public void Saved_bindings_load_back_and_bad_text_keeps_the_defaults(string text, string key, string pad)
    {
        var b = Loop().Input.Bindings;
        b.Load(text);
        var run = b.Get(GameInput.Run);
        Assert.Equal(key, run.Keys[0].ToString());
        Assert.Equal(pad, run.Pad[0].ToString());

        // The round trip goes through a fresh table and compares both slots of keys and pad, so a
        // slot lost in saving is noticed even though the rows name just the first.
        var copy = Loop().Input.Bindings;
        copy.Load(b.Save());
        Assert.Equal(run.Keys, copy.Get(GameInput.Run).Keys);
        Assert.Equal(run.Pad, copy.Get(GameInput.Run).Pad);
    }
}
