using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Movement;

/// <summary>On-screen stick. A press inside its widget takes hold of it; while held, the deflection is the
/// pointer's offset from the widget's centre over <see cref="movementRange"/> (y up), at most 1 long.
/// 0 on both axes while not touched.</summary>
public sealed class Joystick : Behaviour
{
    /// <summary>Distance from the centre, in reference pixels, that is full deflection.</summary>
    public float movementRange = 100f;

    /// <summary>The stick's base; the widget on this object when not set.</summary>
    public Widget? area;

    /// <summary>Drawn at the finger, moved with the deflection (optional).</summary>
    public Widget? knob;

    private Vector2 deflection;
    private bool touched;
    private long refreshedFrame = -1;

    public float Horizontal
    {
        get
        {
            Refresh();
            return deflection.X;
        }
    }

    public float Vertical
    {
        get
        {
            Refresh();
            return deflection.Y;
        }
    }

    public bool Touched
    {
        get
        {
            Refresh();
            return touched;
        }
    }

    protected override void Start() => area ??= GetComponent<Widget>();

    protected override void Update() => Refresh();

    protected override void OnDisable() => Release();

    // Computed once a frame from this frame's pointer state, whichever reads it first
    // (the controller reads it in the physics step, before the per-frame updates).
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
        if (input.GetMouseButtonDown(0) && area.Contains(screen, pointer)) touched = true;
        if (!touched)
        {
            Release();
            return;
        }

        var r = area.ScreenRect(screen);
        var centre = new Vector2(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);
        float radius = movementRange * Widget.ScaleFor(screen);
        var d = radius > 0f ? (pointer - centre) / radius : Vector2.Zero;
        d.Y = -d.Y; // screen y grows downward; pushing the stick up is forward
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        deflection = d;
        if (knob is not null) knob.Offset = new Vector2(d.X, -d.Y) * movementRange;
    }

    private void Release()
    {
        touched = false;
        deflection = Vector2.Zero;
        if (knob is not null) knob.Offset = Vector2.Zero;
    }
}
