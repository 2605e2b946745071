using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.UI;

/// <summary>A rectangle on screen, laid out in reference pixels (1280×720) and scaled with the window.
/// <see cref="Anchor"/> is a point of the parent widget's rectangle (or the screen), 0..1 from the top left;
/// <see cref="Pivot"/> is the point of this rectangle placed there, moved by <see cref="Offset"/>.</summary>
public abstract class Widget : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(160, 40);

    /// <summary>Fill the whole parent rectangle (canvases, full-screen panels).</summary>
    public bool Stretch { get; set; }

    /// <summary>How much of the widget, and of every widget under it, is drawn: 0 (nothing) to 1 (as its colours
    /// say). A screen fades in by this; it changes nothing about clicks.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Takes clicks (buttons, toggles, sliders, fields); others let them through.</summary>
    public virtual bool TakesPointer => false;

    /// <summary>Drawn and clickable: enabled on an active object.</summary>
    public bool Shown => IsActiveAndEnabled;

    /// <summary>Canvas scale for a screen size: the reference layout fitted into the window.</summary>
    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);

    /// <summary>Rectangle in screen pixels (x, y, width, height).</summary>
    public (float X, float Y, float W, float H) ScreenRect(Vector2 screen)
    {
        float scale = ScaleFor(screen);
        var parent = ParentWidget();
        (float X, float Y, float W, float H) p = parent is null ? (0f, 0f, screen.X, screen.Y) : parent.ScreenRect(screen);
        if (Stretch) return p;
        float w = Size.X * scale, h = Size.Y * scale;
        float ax = p.X + p.W * Anchor.X + Offset.X * scale;
        float ay = p.Y + p.H * Anchor.Y + Offset.Y * scale;
        return (ax - w * Pivot.X, ay - h * Pivot.Y, w, h);
    }

    /// <summary>The opacity it is drawn at: its own times its parent widgets', kept within 0..1.</summary>
    public float DrawnOpacity()
    {
        float o = Math.Clamp(Opacity, 0f, 1f);
        for (var w = ParentWidget(); w is not null && o > 0f; w = w.ParentWidget()) o *= Math.Clamp(w.Opacity, 0f, 1f);
        return float.IsNaN(o) ? 0f : o;
    }

    public bool Contains(Vector2 screen, Vector2 point)
    {
        var r = ScreenRect(screen);
        return point.X >= r.X && point.X <= r.X + r.W && point.Y >= r.Y && point.Y <= r.Y + r.H;
    }

    /// <summary>Sort order of the canvas the widget is drawn on (0 without one).</summary>
    public int CanvasOrder()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) return c.SortOrder;
        }
        return 0;
    }

    private Widget? ParentWidget()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var w = t.GameObject.GetComponent<Widget>();
            if (w is not null) return w;
        }
        return null;
    }

    /// <summary>Called by the UI system for a click inside the rectangle.</summary>
    internal virtual void Click(Vector2 point, Vector2 screen) { }

    /// <summary>Called while the pointer drags after a click on this widget.</summary>
    internal virtual void Drag(Vector2 point, Vector2 screen) { }
}
