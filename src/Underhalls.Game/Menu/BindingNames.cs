/*
 * Maps a key or pad button to display text through a fixed table, with the enum member's own name
 * as fallback; the controls page and the key names in teaching sentences both draw on it.
 */
using Underhalls.Engine.Input;

namespace Underhalls.Game.Menu;

/// <summary>How keys and gamepad buttons are written on the controls page.</summary>
public static class BindingNames
{
    /// <summary>
    /// One character long, so CaptionKeys.Walk has to rule it out by value before joining names
    /// without slashes.
    /// </summary>
    public const string Empty = "—";

    /// <summary>
    /// Digits are the offset from D0, so D7 gives "7" where the fallback would give "D7"; this
    /// needs D0 to D9 consecutive in the enum.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => Empty,
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => key.ToString(),
    };

    /// <summary>
    /// A button without an arm here shows its enum name, so renaming that member changes the
    /// caption.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.None => Empty,
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        _ => button.ToString(),
    };
}
