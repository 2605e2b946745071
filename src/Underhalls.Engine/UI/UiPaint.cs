using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>Decides what the scene's shown widgets look like on screen: the pieces to draw, in order (canvas sort
/// order, then creation order), each at the colour it is drawn at, and the keyboard focus's outline over them all.
/// Every piece of a widget, its hover and focus outlines too, is drawn at the widget's strength
/// (<see cref="Strength"/>), so a screen fading in shows nothing before it does. The host draws the pieces as given.
/// The lists are kept from frame to frame (no allocation in steady play).</summary>
public sealed class UiPaint
{
    private static readonly Color HoverEdge = Color.FromBytes(255, 240, 170, 200);
    private static readonly Color FocusEdge = Color.FromBytes(255, 214, 64);
    private static readonly Color ToggleBox = Color.FromBytes(20, 18, 10, 200);
    private static readonly Color ToggleEdge = Color.FromBytes(230, 220, 160);
    private static readonly Color ToggleMark = Color.FromBytes(240, 225, 130);
    private static readonly Color SliderBar = Color.FromBytes(40, 36, 20, 220);
    private static readonly Color SliderFill = Color.FromBytes(220, 200, 110);
    private static readonly Color SliderHandle = Color.FromBytes(245, 240, 215);
    private static readonly Color FieldBox = Color.FromBytes(15, 14, 8, 210);
    private static readonly Color FieldEdge = Color.FromBytes(160, 150, 110);
    private static readonly Color FieldEdgeFocused = Color.FromBytes(255, 235, 150);
    private static readonly Color CaretColor = Color.FromBytes(255, 245, 200);

    private readonly List<UiPiece> pieces = new();
    private readonly List<Text> hiddenPlaceholders = new();
    private WidgetKey[] order = new WidgetKey[64];

    private readonly record struct WidgetKey(int Order, int Index, Widget Widget);

    public IReadOnlyList<UiPiece> Pieces => pieces;

    /// <summary>How strongly a widget is drawn, 0..1: its own <see cref="Widget.Opacity"/> and its parents', and for a
    /// button its colour's alpha, so an outline never stands out from a clear button.</summary>
    public static float Strength(Widget w)
    {
        float s = w.DrawnOpacity();
        return w is Button b ? s * Math.Clamp(b.Color.A, 0f, 1f) : s;
    }

    /// <summary>The pieces of a frame. <paramref name="focus"/> is the widget with the keyboard or gamepad focus (none
    /// while the outline is hidden); <paramref name="realTime"/> blinks the carets.</summary>
    public IReadOnlyList<UiPiece> Build(IReadOnlyList<Widget> widgets, Vector2 screen, Widget? focus, double realTime)
    {
        pieces.Clear();
        AddWidgets(widgets, screen, realTime);
        if (focus is not null && focus.Shown)
        {
            var f = focus.ScreenRect(screen);
            float t = MathF.Max(2f, 3f * Widget.ScaleFor(screen));
            pieces.Add(new UiPiece(UiPieceKind.Outline, focus, f.X - t, f.Y - t, f.W + 2 * t, f.H + 2 * t, Faded(FocusEdge, Strength(focus))) { Thickness = t });
        }
        return pieces;
    }

    private void AddWidgets(IReadOnlyList<Widget> widgets, Vector2 screen, double realTime)
    {
        if (order.Length < widgets.Count) order = new WidgetKey[widgets.Count * 2];
        int n = 0;
        hiddenPlaceholders.Clear();
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (!w.Shown) continue;
            if (w is InputField f && f.Placeholder is not null && f.Value.Length > 0) hiddenPlaceholders.Add(f.Placeholder);
            order[n++] = new WidgetKey(w.CanvasOrder(), i, w);
        }
        SortByCanvas(order, n);
        float scale = Widget.ScaleFor(screen);
        for (int i = 0; i < n; i++)
        {
            var w = order[i].Widget;
            var r = w.ScreenRect(screen);
            float s = Strength(w);
            switch (w)
            {
                case Image img:
                    float fill = img.Filled ? img.FillAmount : 1f;
                    if (fill <= 0f) break;
                    if (img.Sprite is not null) pieces.Add(new UiPiece(UiPieceKind.Sprite, w, r.X, r.Y, r.W, r.H, Faded(img.Color, s)) { Sprite = img.Sprite, Fill = fill });
                    else pieces.Add(new UiPiece(UiPieceKind.Fill, w, r.X, r.Y, r.W, r.H, Faded(img.Color, s)) { Fill = fill });
                    break;
                case RawImage raw:
                    pieces.Add(new UiPiece(raw.Texture is null ? UiPieceKind.Fill : UiPieceKind.Sprite, w, r.X, r.Y, r.W, r.H, Faded(raw.Color, s)) { Sprite = raw.Texture });
                    break;
                case Text text:
                    if (!IsHidden(text))
                        pieces.Add(new UiPiece(UiPieceKind.Label, w, r.X, r.Y, r.W, r.H, Faded(text.Color, s)) { Text = text.Displayed, FontSize = text.FontSize * scale, Align = text.Align, Shadow = text.Shadow });
                    break;
                case Button button:
                    AddButton(button, r, scale);
                    break;
                case Toggle toggle:
                    AddToggle(toggle, r, scale, s);
                    break;
                case Slider slider:
                    AddSlider(slider, r, scale, s);
                    break;
                case InputField field:
                    AddField(field, r, scale, s, realTime);
                    break;
            }
        }
    }

    private void AddButton(Button button, (float X, float Y, float W, float H) r, float scale)
    {
        // The button's own colour carries its alpha; the strength's other share is the screen's opacity.
        float opacity = button.DrawnOpacity();
        var c = button.Color;
        if (button.Hovered && button.Interactable) c = new Color(MathF.Min(1, c.R + 0.15f), MathF.Min(1, c.G + 0.15f), MathF.Min(1, c.B + 0.12f), MathF.Min(1, c.A * 1.12f));
        if (!button.Interactable) c = c.WithAlpha(c.A * 0.5f);
        pieces.Add(new UiPiece(UiPieceKind.Fill, button, r.X, r.Y, r.W, r.H, Faded(c, opacity)));
        if (button.Hovered) pieces.Add(new UiPiece(UiPieceKind.Outline, button, r.X, r.Y, r.W, r.H, Faded(HoverEdge, Strength(button))) { Thickness = MathF.Max(1f, 2f * scale) });
    }

    private void AddToggle(Toggle toggle, (float X, float Y, float W, float H) r, float scale, float s)
    {
        float box = MathF.Min(r.H, 28f * scale);
        float by = r.Y + (r.H - box) * 0.5f;
        pieces.Add(new UiPiece(UiPieceKind.Fill, toggle, r.X, by, box, box, Faded(ToggleBox, s)));
        pieces.Add(new UiPiece(UiPieceKind.Outline, toggle, r.X, by, box, box, Faded(ToggleEdge, s)) { Thickness = MathF.Max(1f, 2f * scale) });
        if (toggle.IsOn)
        {
            float inset = box * 0.22f;
            pieces.Add(new UiPiece(UiPieceKind.Fill, toggle, r.X + inset, by + inset, box - 2 * inset, box - 2 * inset, Faded(ToggleMark, s)));
        }
        var label = toggle.DisplayedLabel;
        if (label.Length > 0)
        {
            float gap = box + 10f * scale;
            pieces.Add(new UiPiece(UiPieceKind.Label, toggle, r.X + gap, r.Y, MathF.Max(r.W - gap, 40f * scale), r.H, Faded(Color.White, s))
            { Text = label, FontSize = 22f * scale, Align = TextAlign.Left, Shadow = true });
        }
    }

    private void AddSlider(Slider slider, (float X, float Y, float W, float H) r, float scale, float s)
    {
        float barH = MathF.Max(4f, r.H * 0.25f);
        float barY = r.Y + (r.H - barH) * 0.5f;
        pieces.Add(new UiPiece(UiPieceKind.Fill, slider, r.X, barY, r.W, barH, Faded(SliderBar, s)));
        pieces.Add(new UiPiece(UiPieceKind.Fill, slider, r.X, barY, r.W, barH, Faded(SliderFill, s)) { Fill = slider.Normalized });
        if (!slider.Interactable) return;
        float hw = MathF.Max(8f, 14f * scale);
        float hx = r.X + r.W * slider.Normalized - hw * 0.5f;
        pieces.Add(new UiPiece(UiPieceKind.Fill, slider, hx, r.Y, hw, r.H, Faded(SliderHandle, s)));
    }

    private void AddField(InputField field, (float X, float Y, float W, float H) r, float scale, float s, double realTime)
    {
        pieces.Add(new UiPiece(UiPieceKind.Fill, field, r.X, r.Y, r.W, r.H, Faded(FieldBox, s)));
        pieces.Add(new UiPiece(UiPieceKind.Outline, field, r.X, r.Y, r.W, r.H, Faded(field.Focused ? FieldEdgeFocused : FieldEdge, s))
        { Thickness = MathF.Max(1f, (field.Focused ? 2f : 1f) * scale) });
        if (field.Value.Length > 0) pieces.Add(new UiPiece(UiPieceKind.FieldText, field, r.X, r.Y, r.W, r.H, Faded(Color.White, s)) { Text = field.Value });
        if (field.Focused && (realTime % 1.0) < 0.55) pieces.Add(new UiPiece(UiPieceKind.Caret, field, r.X, r.Y, r.W, r.H, Faded(CaretColor, s)));
    }

    private static Color Faded(Color c, float strength) => c.WithAlpha(c.A * strength);

    /// <summary>Stable insertion sort: the list is nearly sorted already, and Array.Sort with a comparer allocates a delegate.</summary>
    private static void SortByCanvas(WidgetKey[] keys, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && (keys[j].Order > k.Order || (keys[j].Order == k.Order && keys[j].Index > k.Index)))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
    }

    private bool IsHidden(Text t)
    {
        for (int i = 0; i < hiddenPlaceholders.Count; i++)
            if (ReferenceEquals(hiddenPlaceholders[i], t)) return true;
        return false;
    }
}
