using System.Numerics;
using System.Text;
using Raylib_cs;
using Underhalls.Engine.Input;

namespace Underhalls.Desktop.Window;

/// <summary>Copies the devices' state into the loop's raw input each frame: keys, mouse, typed characters
/// and the first gamepad.</summary>
public sealed class InputMapper
{
    private readonly KeyboardKey[] keys = new KeyboardKey[(int)Key.Count];
    private readonly GamepadButton[] pad = new GamepadButton[(int)PadButton.Count];
    private readonly bool[] pressedInFrame = new bool[(int)Key.Count];
    private readonly Dictionary<KeyboardKey, Key> byRaylibKey = new();
    private readonly XInputRawButtons? clicks;
    private readonly ClickMerger merger = new();

    // The first frames of a window, and those right after the cursor is locked or freed, report the jump of
    // the pointer to its new place as movement; they are not the player's and must not turn the view.
    private int ignoreMouseFrames = 2;

    /// <summary>Drops the mouse movement of the next frames (after a cursor lock change).</summary>
    public void IgnoreMouse(int frames) => ignoreMouseFrames = Math.Max(ignoreMouseFrames, frames);

    /// <summary>Whether the cursor is locked to the window (the pointer is then always over it).</summary>
    public bool CursorLocked { get; set; }

    public InputMapper(XInputRawButtons? clicks = null)
    {
        this.clicks = clicks;
        for (int i = 0; i < 26; i++) keys[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) keys[(int)Key.D0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) keys[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        keys[(int)Key.Up] = KeyboardKey.Up;
        keys[(int)Key.Down] = KeyboardKey.Down;
        keys[(int)Key.Left] = KeyboardKey.Left;
        keys[(int)Key.Right] = KeyboardKey.Right;
        keys[(int)Key.Space] = KeyboardKey.Space;
        keys[(int)Key.Enter] = KeyboardKey.Enter;
        keys[(int)Key.Escape] = KeyboardKey.Escape;
        keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        keys[(int)Key.Tab] = KeyboardKey.Tab;
        keys[(int)Key.Delete] = KeyboardKey.Delete;
        keys[(int)Key.Minus] = KeyboardKey.Minus;
        keys[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)Key.RightShift] = KeyboardKey.RightShift;
        keys[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)Key.RightControl] = KeyboardKey.RightControl;
        keys[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)Key.RightAlt] = KeyboardKey.RightAlt;

        pad[(int)PadButton.A] = GamepadButton.RightFaceDown;
        pad[(int)PadButton.B] = GamepadButton.RightFaceRight;
        pad[(int)PadButton.X] = GamepadButton.RightFaceLeft;
        pad[(int)PadButton.Y] = GamepadButton.RightFaceUp;
        pad[(int)PadButton.LeftBumper] = GamepadButton.LeftTrigger1;
        pad[(int)PadButton.RightBumper] = GamepadButton.RightTrigger1;
        pad[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        pad[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        pad[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        pad[(int)PadButton.Start] = GamepadButton.MiddleRight;
        pad[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        pad[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        pad[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        pad[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        pad[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        pad[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        for (int i = 1; i < keys.Length; i++)
            if (keys[i] != KeyboardKey.Null) byRaylibKey[keys[i]] = (Key)i;
        byRaylibKey[KeyboardKey.KpEnter] = Key.Enter;
    }

    /// <summary>Copies this frame's input into <paramref name="raw"/>; <paramref name="focused"/> tells whether
    /// the window has the focus (raw clicks count only then).</summary>
    public void Sample(RawInput raw, bool focused)
    {
        // raylib queues every key press of the frame, also one already let go again: that press counts too.
        Array.Clear(pressedInFrame);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (byRaylibKey.TryGetValue(k, out var key)) pressedInFrame[(int)key] = true;
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] == KeyboardKey.Null) continue;
            bool down = Raylib.IsKeyDown(keys[i]) || (i == (int)Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            if (pressedInFrame[i] && !down) raw.TapKey((Key)i);
            else raw.SetKey((Key)i, down);
        }

        var delta = Raylib.GetMouseDelta();
        if (ignoreMouseFrames > 0) ignoreMouseFrames--;
        else raw.MouseDelta += delta;
        raw.MousePosition = Raylib.GetMousePosition();
        raw.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Buttons(raw, focused);

        Span<char> utf16 = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(utf16);
            raw.Typed.Append(utf16[..n]);
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            raw.LeftStick = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            raw.RightStick = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
            for (int i = 1; i < pad.Length; i++)
            {
                bool down = Raylib.IsGamepadButtonDown(0, pad[i]);
                // Some pads report the triggers only as axes (-1 at rest, 1 pressed).
                if (i == (int)PadButton.LeftTrigger) down |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) > 0.5f;
                if (i == (int)PadButton.RightTrigger) down |= Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.5f;
                raw.SetPad((PadButton)i, down);
            }
        }
        else
        {
            raw.LeftStick = Vector2.Zero;
            raw.RightStick = Vector2.Zero;
            for (int i = 1; i < pad.Length; i++) raw.SetPad((PadButton)i, false);
        }
    }

    private void Buttons(RawInput raw, bool countClicks)
    {
        if (clicks is not null)
        {
            // Presses elsewhere on the screen are not the game's (raylib keeps the last position inside the
            // window once the pointer has left it); a locked cursor is always over the window.
            clicks.Poll(countClicks && (CursorLocked || Raylib.IsCursorOnScreen()));
        }
        Button(raw, 0, MouseButton.Left);
        Button(raw, 1, MouseButton.Right);
        Button(raw, 2, MouseButton.Middle);
    }

    // raylib keeps only a mouse button's last state between frames (it has no press queue, unlike the keys),
    // so a click whose release arrives in the same event batch as its press does not reach it; the raw
    // button events, where there are any, bring those presses.
    private void Button(RawInput raw, int index, MouseButton button) =>
        merger.Apply(raw, index, Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button),
            Raylib.IsMouseButtonReleased(button), clicks?.Presses[index] ?? 0, clicks?.Held[index] ?? false);

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, x), -Raylib.GetGamepadAxisMovement(0, y));
        // A small dead zone keeps a resting stick from drifting.
        return v.LengthSquared() < 0.15f * 0.15f ? Vector2.Zero : v;
    }
}
