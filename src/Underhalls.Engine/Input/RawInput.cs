using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>The device state that a host or a script writes before each frame. Besides what is held at
/// the end of the frame, it counts the presses and releases seen during it, so a press and release that
/// both fall inside one frame (a touchpad tap) still reach the game.</summary>
public sealed class RawInput
{
    public const int MouseButtons = 3;

    private readonly int[] keyPresses = new int[(int)Key.Count];
    private readonly int[] keyReleases = new int[(int)Key.Count];
    private readonly int[] mousePresses = new int[MouseButtons];
    private readonly int[] mouseReleases = new int[MouseButtons];

    public bool[] KeysHeld { get; } = new bool[(int)Key.Count];
    public bool[] MouseHeld { get; } = new bool[MouseButtons];

    /// <summary>Mouse movement in pixels since the last frame.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Mouse position in screen pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Gamepad sticks, each axis -1..1 (y up is positive).</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Gamepad buttons held, by <see cref="PadButton"/>.</summary>
    public bool[] PadHeld { get; } = new bool[(int)PadButton.Count];

    public void SetPad(PadButton button, bool held) => PadHeld[(int)button] = held;

    /// <summary>Characters typed this frame.</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    /// <summary>Screen size in pixels, for widget layout and pointer routing.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Sets a key's state; a change counts as a press or a release of this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (held == KeysHeld[i]) return;
        KeysHeld[i] = held;
        if (held) keyPresses[i]++;
        else keyReleases[i]++;
    }

    /// <summary>A press and release of the key inside this frame.</summary>
    public void TapKey(Key key)
    {
        if (KeysHeld[(int)key]) SetKey(key, false);
        SetKey(key, true);
        SetKey(key, false);
    }

    /// <summary>Sets a mouse button's state (0 left, 1 right, 2 middle); a change counts as a press or a release.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (held == MouseHeld[button]) return;
        MouseHeld[button] = held;
        if (held) mousePresses[button]++;
        else mouseReleases[button]++;
    }

    /// <summary>Presses of the key this frame, counting those written straight into <see cref="KeysHeld"/>
    /// against <paramref name="wasHeld"/>, its state at the end of the last frame.</summary>
    internal int KeyPresses(int key, bool wasHeld) => Math.Max(keyPresses[key], KeysHeld[key] && !wasHeld ? 1 : 0);
    internal int KeyReleases(int key, bool wasHeld) => Math.Max(keyReleases[key], !KeysHeld[key] && wasHeld ? 1 : 0);
    internal int MousePresses(int button, bool wasHeld) => Math.Max(mousePresses[button], MouseHeld[button] && !wasHeld ? 1 : 0);
    internal int MouseReleases(int button, bool wasHeld) => Math.Max(mouseReleases[button], !MouseHeld[button] && wasHeld ? 1 : 0);

    /// <summary>Clears the per-frame parts (movement, typed text, press counts); held keys stay.</summary>
    public void EndFrame()
    {
        MouseDelta = Vector2.Zero;
        Typed.Clear();
        Array.Clear(keyPresses);
        Array.Clear(keyReleases);
        Array.Clear(mousePresses);
        Array.Clear(mouseReleases);
    }
}
