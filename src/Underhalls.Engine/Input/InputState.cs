using System.Numerics;

namespace Underhalls.Engine.Input;

/// <summary>Input sampled once per frame: keys, mouse and gamepad with pressed / held / released edges, the
/// game's registered buttons and axes (see <see cref="Bindings"/>), the mouse axes "Mouse X" and "Mouse Y",
/// and the virtual input layer that on-screen controls set.</summary>
public sealed class InputState
{
    /// <summary>Mouse axes report pixels × this factor, as engines conventionally do.</summary>
    public const float MouseAxisScale = 0.1f;

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Right-stick deflection in mouse-axis units at full tilt.</summary>
    private const float StickLookScale = 2.5f;

    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] keyDown = new bool[(int)Key.Count];
    private readonly bool[] keyUp = new bool[(int)Key.Count];
    private readonly bool[] consumed = new bool[(int)Key.Count];
    private readonly bool[] padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] padPrevious = new bool[(int)PadButton.Count];
    private readonly bool[] padConsumed = new bool[(int)PadButton.Count];
    private readonly bool[] mouseHeld = new bool[RawInput.MouseButtons];
    private readonly bool[] mouseDown = new bool[RawInput.MouseButtons];
    private readonly bool[] mouseUp = new bool[RawInput.MouseButtons];
    private bool[] actionHeld = Array.Empty<bool>();
    private bool[] actionBefore = Array.Empty<bool>();
    private bool[] actionDown = Array.Empty<bool>();
    private bool[] actionUp = Array.Empty<bool>();
    private Vector2 mouseDelta;

    public InputState() => Bindings = new InputBindings(Virtual);

    public RawInput Raw { get; } = new();
    public VirtualInput Virtual { get; } = new();

    /// <summary>The game's buttons and axes with their bindings.</summary>
    public InputBindings Bindings { get; }

    /// <summary>Moving the mouse or the right stick up lowers the view instead of raising it.</summary>
    public bool InvertLookY { get; set; }

    public Vector2 MousePosition { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public string TypedText { get; private set; } = "";
    public Vector2 LeftStick { get; private set; }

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
            consumed[k] &= now;
        }
        Array.Copy(padHeld, padPrevious, padHeld.Length);
        Array.Copy(Raw.PadHeld, padHeld, padHeld.Length);
        for (int i = 0; i < padHeld.Length; i++) padConsumed[i] &= padHeld[i];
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
        LeftStick = Raw.LeftStick;
        TypedText = Raw.Typed.Length == 0 ? "" : Raw.Typed.ToString();
        int n = Bindings.Actions.Count;
        if (actionHeld.Length != n)
        {
            Array.Resize(ref actionHeld, n);
            actionBefore = new bool[n];
            actionDown = new bool[n];
            actionUp = new bool[n];
        }
        Array.Copy(actionHeld, actionBefore, n);
        // Alt+Enter is the window's (fullscreen): the game's buttons on Enter do not see it.
        if ((held[(int)Key.LeftAlt] || held[(int)Key.RightAlt]) && keyDown[(int)Key.Enter]) consumed[(int)Key.Enter] = true;
        ComputeActions();
        Raw.EndFrame();
    }

    // A button is held when any of its keys (its fixed key too), gamepad buttons or on-screen controls is; it is pressed and let go
    // as a whole, and also when one of its keys was pressed and let go inside the frame (letting go of one of
    // two held keys is no release of the button).
    private void ComputeActions()
    {
        var actions = Bindings.Actions;
        for (int i = 0; i < actionHeld.Length; i++)
        {
            var a = actions[i];
            bool on = Virtual.GetButton(a.Name), tapped = false;
            for (int s = 0; s < InputAction.Slots; s++)
            {
                int k = (int)a.Keys[s], p = (int)a.Pad[s];
                if (k != 0 && !consumed[k])
                {
                    on |= held[k];
                    tapped |= keyDown[k] && keyUp[k];
                }
                if (p != 0 && !padConsumed[p]) on |= padHeld[p];
            }
            int f = (int)a.FixedKey;
            if (f != 0 && !consumed[f])
            {
                on |= held[f];
                tapped |= keyDown[f] && keyUp[f];
            }
            bool before = actionBefore[i];
            actionHeld[i] = on;
            actionDown[i] = WentDown(on, before, tapped, tapped);
            actionUp[i] = WentUp(on, before, tapped, tapped);
        }
    }

    // A press counts when the state went from up to down, or when a press came with a release in the same
    // frame (a tap inside the frame, or a release and a new press on consecutive clicks).
    private static bool WentDown(bool now, bool before, bool pressed, bool released)
        => (now && !before) || (pressed && (!now || released));

    private static bool WentUp(bool now, bool before, bool pressed, bool released)
        => (!now && before) || (released && (now || pressed));

    /// <summary>Hides a key that went down from the game's buttons until it is let go, so a press that the
    /// menus used (Escape closing a window) does not also act in the game when it is released.</summary>
    public void Consume(Key key)
    {
        consumed[(int)key] = true;
        ComputeActions();
    }

    /// <summary>The same for a gamepad button.</summary>
    public void Consume(PadButton button)
    {
        padConsumed[(int)button] = true;
        ComputeActions();
    }

    public bool GetKey(Key k) => held[(int)k];
    /// <summary>The key was pressed this frame (also when it was let go again within the frame).</summary>
    public bool GetKeyDown(Key k) => keyDown[(int)k];
    public bool GetKeyUp(Key k) => keyUp[(int)k];

    public bool GetPad(PadButton b) => padHeld[(int)b];
    public bool GetPadDown(PadButton b) => padHeld[(int)b] && !padPrevious[(int)b];

    /// <summary>The first key that went down this frame, or None (for rebinding).</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < keyDown.Length; i++)
            if (keyDown[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first gamepad button that went down this frame, or None (for rebinding).</summary>
    public PadButton FirstPadDown()
    {
        for (int i = 1; i < padHeld.Length; i++)
            if (padHeld[i] && !padPrevious[i]) return (PadButton)i;
        return PadButton.None;
    }

    public bool GetMouseButton(int b) => mouseHeld[b];
    public bool GetMouseButtonDown(int b) => mouseDown[b];
    public bool GetMouseButtonUp(int b) => mouseUp[b];

    public Vector2 MouseDelta => mouseDelta;

    /// <summary>A named axis: the virtual layer's value where a control set one, else the bound buttons and the
    /// stick, or the mouse and the right stick for "Mouse X" and "Mouse Y". Throws for a name never registered.</summary>
    public float GetAxis(string name)
    {
        if (Virtual.TryGetAxis(name, out float v) && v != 0f) return v;
        var axis = Bindings.Axis(name);
        if (axis is null)
        {
            float invert = InvertLookY ? -1f : 1f;
            // Screen y grows downward; moving the mouse up raises the view.
            return name == MouseX
                ? mouseDelta.X * MouseAxisScale + Raw.RightStick.X * StickLookScale
                : invert * (-mouseDelta.Y * MouseAxisScale + Raw.RightStick.Y * StickLookScale);
        }
        float keys = (Held(axis.Positive.Index, actionHeld) ? 1f : 0f) - (Held(axis.Negative.Index, actionHeld) ? 1f : 0f);
        float stick = axis.Stick switch
        {
            StickAxis.LeftX => LeftStick.X,
            StickAxis.LeftY => LeftStick.Y,
            _ => 0f,
        };
        return Math.Clamp(keys + stick, -1f, 1f);
    }

    /// <summary>A registered button held this frame by a bound key or gamepad button, or held now by an on-screen control.</summary>
    public bool GetButton(string name) => Held(Bindings.Get(name).Index, actionHeld) || Virtual.GetButton(name);

    /// <summary>The button went down this frame.</summary>
    public bool GetButtonDown(string name) => Held(Bindings.Get(name).Index, actionDown);

    /// <summary>The button was let go this frame.</summary>
    public bool GetButtonUp(string name) => Held(Bindings.Get(name).Index, actionUp);

    // A button registered after the last sample reads as not held until the next one.
    private static bool Held(int i, bool[] states) => i < states.Length && states[i];
}
