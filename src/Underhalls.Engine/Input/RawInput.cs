using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>The device state that a host or a script writes before each frame.</summary>
public sealed class RawInput
{
    public bool[] KeysHeld { get; } = new bool[(int)Key.Count];
    public bool[] MouseHeld { get; } = new bool[3];

    /// <summary>Mouse movement in pixels since the last frame.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Mouse position in screen pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Gamepad sticks, each axis -1..1 (y up is positive).</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool GamepadRun { get; set; }
    public bool GamepadPause { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    /// <summary>Screen size in pixels, for widget layout and pointer routing.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void SetKey(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>Clears the per-frame parts (movement, typed text); held keys stay.</summary>
    public void EndFrame()
    {
        MouseDelta = Vector2.Zero;
        Typed.Clear();
    }
}
