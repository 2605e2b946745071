using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Input;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Movement;

/// <summary>On-screen drag area for looking on a phone, registered in the virtual input layer as a pad.
/// While a drag that began inside it goes on, each frame's raw value is the pointer's movement over the
/// canvas size times the pad's factor, and the reported value eases toward it; both return to 0 when
/// the pointer is lifted.</summary>
public sealed class TouchPad : Behaviour, ITouchPad
{
    public string padName = "Camera";
    public float Xsensitivity = 10f;
    public float Ysensitivity = 2.5f;
    public float referenceWidth = 1280f;

    /// <summary>Share of the way to the raw value covered each frame.</summary>
    public float easing = 0.5f;

    /// <summary>The drag area; the widget on this object when not set.</summary>
    public Widget? area;

    private float horizontalFactor;
    private float verticalFactor;
    private Vector2 value;
    private Vector2 lastPointer;
    private bool touched;
    private long refreshedFrame = -1;

    public float HorizontalFactor => horizontalFactor;
    public float VerticalFactor => verticalFactor;

    public float Horizontal
    {
        get
        {
            Refresh();
            return value.X;
        }
    }

    public float Vertical
    {
        get
        {
            Refresh();
            return value.Y;
        }
    }

    protected override void OnEnable() => Input.Virtual.RegisterPad(padName, this);

    protected override void OnDisable()
    {
        Input.Virtual.UnregisterPad(padName, this);
        Release();
    }

    protected override void Start()
    {
        area ??= GetComponent<Widget>();
        // The stored look sensitivity is taken once, when the pad starts.
        float sensitivity = GameSettings.MouseSensitivity(Store);
        horizontalFactor = Xsensitivity * referenceWidth + 200f * sensitivity;
        verticalFactor = Ysensitivity * referenceWidth + 100f * sensitivity;
    }

    protected override void Update() => Refresh();

    // Advanced exactly once a frame, whichever asks first (the look rotation or this pad's own update).
    private void Refresh()
    {
        if (!Exists()) return;
        long frame = Time.FrameCount;
        if (refreshedFrame == frame) return;
        refreshedFrame = frame;

        var input = Input;
        if (!IsActiveAndEnabled || area is null || !area.Exists() || !area.Shown || !input.GetMouseButton(0))
        {
            Release();
            return;
        }
        var screen = input.ScreenSize;
        var pointer = input.MousePosition;
        if (input.GetMouseButtonDown(0) && area.Contains(screen, pointer))
        {
            touched = true;
            lastPointer = pointer;
        }
        if (!touched) return;

        var delta = pointer - lastPointer;
        lastPointer = pointer;
        float scale = Widget.ScaleFor(screen);
        if (scale <= 0f) return;
        float canvasWidth = screen.X / scale;
        float canvasHeight = screen.Y / scale;
        // Screen y grows downward; dragging up raises the view.
        var raw = new Vector2(
            delta.X / scale / canvasWidth * horizontalFactor,
            -delta.Y / scale / canvasHeight * verticalFactor);
        value += (raw - value) * easing;
    }

    private void Release()
    {
        touched = false;
        value = Vector2.Zero;
    }
}
