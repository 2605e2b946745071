using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>Input sampled once per frame: keys and mouse with pressed / held / released edges, named
/// axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and buttons ("Run", "Pause", "Submit"),
/// and the virtual input layer that on-screen controls set.</summary>
public sealed class InputState
{
    /// <summary>Mouse axes report pixels × this factor, as engines conventionally do.</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private readonly bool[] mouseHeld = new bool[RawInput.MouseButtons];
    private readonly bool[] mouseDown = new bool[RawInput.MouseButtons];
    private readonly bool[] mouseUp = new bool[RawInput.MouseButtons];
    private bool pauseHeld, pauseDown, pauseUp, runHeld, runDown, runUp, submitHeld, submitDown, submitUp;
    private Vector2 mouseDelta;

    public RawInput Raw { get; } = new();
    public VirtualInput Virtual { get; } = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public string TypedText { get; private set; } = "";

    /// <summary>Takes this frame's device state from <see cref="Raw"/>.</summary>
    internal void Sample()
    {
        for (int k = 0; k < held.Length; k++)
        {
            bool before = held[k], now = Raw.KeysHeld[k];
            int presses = Raw.KeyPresses(k, before), releases = Raw.KeyReleases(k, before);
            held[k] = now;
            keyDown[k] = WentDown(now, before, presses > 0, releases > 0);
            keyUp[k] = WentUp(now, before, presses > 0, releases > 0);
        }
        for (int b = 0; b < mouseHeld.Length; b++)
        {
            bool before = mouseHeld[b], now = Raw.MouseHeld[b];
            int presses = Raw.MousePresses(b, before), releases = Raw.MouseReleases(b, before);
            mouseHeld[b] = now;
            mouseDown[b] = WentDown(now, before, presses > 0, releases > 0);
            mouseUp[b] = WentUp(now, before, presses > 0, releases > 0);
        }
        mouseDelta = Raw.MouseDelta;
        MousePosition = Raw.MousePosition;
        ScreenSize = Raw.ScreenSize;
        TypedText = Raw.Typed.Length == 0 ? "" : Raw.Typed.ToString();
        SampleButton(ref pauseHeld, out pauseDown, out pauseUp, Key.Escape, Key.P, Raw.GamepadPause || Virtual.GetButton("Pause"));
        SampleButton(ref runHeld, out runDown, out runUp, Key.LeftShift, Key.RightShift, Raw.GamepadRun || Virtual.GetButton("Run"));
        SampleButton(ref submitHeld, out submitDown, out submitUp, Key.Enter, Key.Space, false);
        Raw.EndFrame();
    }

    /// <summary>A button made of two keys and other sources: held when any of them is; pressed and let go
    /// as a whole, and also when one of its keys was pressed and let go inside the frame.</summary>
    private void SampleButton(ref bool isHeld, out bool down, out bool up, Key a, Key b, bool others)
    {
        bool before = isHeld;
        isHeld = held[(int)a] || held[(int)b] || others;
        // Only a key's press-and-release within the frame adds to the button's own edges: letting go of one
        // of two held keys is no release of the button.
        bool tapped = (keyDown[(int)a] && keyUp[(int)a]) || (keyDown[(int)b] && keyUp[(int)b]);
        down = WentDown(isHeld, before, tapped, tapped);
        up = WentUp(isHeld, before, tapped, tapped);
    }

    // A press counts when the state went from up to down, or when a press came with a release in the same
    // frame (a tap inside the frame, or a release and a new press on consecutive clicks).
    private static bool WentDown(bool now, bool before, bool pressed, bool released)
        => (now && !before) || (pressed && (!now || released));

    private static bool WentUp(bool now, bool before, bool pressed, bool released)
        => (!now && before) || (released && (now || pressed));

    public bool GetKey(Key k) => held[(int)k];
    /// <summary>The key was pressed this frame (also when it was let go again within the frame).</summary>
    public bool GetKeyDown(Key k) => keyDown[(int)k];
    public bool GetKeyUp(Key k) => keyUp[(int)k];

    public bool GetMouseButton(int b) => mouseHeld[b];
    public bool GetMouseButtonDown(int b) => mouseDown[b];
    public bool GetMouseButtonUp(int b) => mouseUp[b];

    public Vector2 MouseDelta => mouseDelta;

    /// <summary>A named axis: the virtual layer's value where a control set one, else keys, stick or mouse.</summary>
    public float GetAxis(string name)
    {
        if (Virtual.TryGetAxis(name, out float v) && v != 0f) return v;
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp(KeyAxis(Key.D, Key.Right, Key.A, Key.Left) + Raw.LeftStick.X, -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyAxis(Key.W, Key.Up, Key.S, Key.Down) + Raw.LeftStick.Y, -1f, 1f);
            case "Mouse X":
                return mouseDelta.X * MouseAxisScale + Raw.RightStick.X * 2.5f;
            case "Mouse Y":
                // Screen y grows downward; moving the mouse up raises the view.
                return -mouseDelta.Y * MouseAxisScale + Raw.RightStick.Y * 2.5f;
            default:
                return 0f;
        }
    }

    private float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0f;
        if (held[(int)pos1] || held[(int)pos2]) v += 1f;
        if (held[(int)neg1] || held[(int)neg2]) v -= 1f;
        return v;
    }

    /// <summary>A named button held this frame.</summary>
    public bool GetButton(string name) => name switch
    {
        "Run" => runHeld || Virtual.GetButton("Run"),
        "Pause" => pauseHeld,
        "Submit" => submitHeld,
        _ => Virtual.GetButton(name),
    };

    /// <summary>The button went down this frame.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Run" => runDown,
        "Pause" => pauseDown,
        "Submit" => submitDown,
        _ => false,
    };

    /// <summary>The button was let go this frame.</summary>
    public bool GetButtonUp(string name) => name switch
    {
        "Run" => runUp,
        "Pause" => pauseUp,
        "Submit" => submitUp,
        _ => false,
    };
}
