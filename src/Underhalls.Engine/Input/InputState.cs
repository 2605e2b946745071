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
    private readonly bool[] previous = new bool[(int)Key.Count];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mousePrevious = new bool[3];
    private bool pauseHeld, pausePrevious, runHeld, runPrevious, submitHeld, submitPrevious;
    private Vector2 mouseDelta;

    public RawInput Raw { get; } = new();
    public VirtualInput Virtual { get; } = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public string TypedText { get; private set; } = "";

    /// <summary>Takes this frame's device state from <see cref="Raw"/>.</summary>
    internal void Sample()
    {
        Array.Copy(held, previous, held.Length);
        Array.Copy(Raw.KeysHeld, held, held.Length);
        Array.Copy(mouseHeld, mousePrevious, mouseHeld.Length);
        Array.Copy(Raw.MouseHeld, mouseHeld, mouseHeld.Length);
        mouseDelta = Raw.MouseDelta;
        MousePosition = Raw.MousePosition;
        ScreenSize = Raw.ScreenSize;
        TypedText = Raw.Typed.Length == 0 ? "" : Raw.Typed.ToString();
        pausePrevious = pauseHeld;
        pauseHeld = held[(int)Key.Escape] || held[(int)Key.P] || Raw.GamepadPause || Virtual.GetButton("Pause");
        runPrevious = runHeld;
        runHeld = held[(int)Key.LeftShift] || held[(int)Key.RightShift] || Raw.GamepadRun || Virtual.GetButton("Run");
        submitPrevious = submitHeld;
        submitHeld = held[(int)Key.Enter] || held[(int)Key.Space];
        Raw.EndFrame();
    }

    public bool GetKey(Key k) => held[(int)k];
    public bool GetKeyDown(Key k) => held[(int)k] && !previous[(int)k];
    public bool GetKeyUp(Key k) => !held[(int)k] && previous[(int)k];

    public bool GetMouseButton(int b) => mouseHeld[b];
    public bool GetMouseButtonDown(int b) => mouseHeld[b] && !mousePrevious[b];
    public bool GetMouseButtonUp(int b) => !mouseHeld[b] && mousePrevious[b];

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
        "Run" => runHeld && !runPrevious,
        "Pause" => pauseHeld && !pausePrevious,
        "Submit" => submitHeld && !submitPrevious,
        _ => false,
    };

    /// <summary>The button was let go this frame.</summary>
    public bool GetButtonUp(string name) => name switch
    {
        "Run" => !runHeld && runPrevious,
        "Pause" => !pauseHeld && pausePrevious,
        "Submit" => !submitHeld && submitPrevious,
        _ => false,
    };
}
