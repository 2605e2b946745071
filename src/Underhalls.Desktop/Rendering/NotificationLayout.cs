using System.Numerics;
using Underhalls.Desktop.Fonts;
using Underhalls.Engine.UI;

namespace Underhalls.Desktop.Rendering;

/// <summary>Where the notification card stands and how its text is laid out. In a window it sits in the bottom right
/// corner, in the strip under the menu's panels (the top holds the menu's tabs, the close buttons of its panels and
/// the level's pause control, which a greeting that arrives as a panel opens must not hide): one line high, it
/// widens to the left to keep its text on one line, as far as the strip is free (the menu's side column keeps its
/// Quit button there). Only a text too long even for that takes more lines. In the headset's eyes, whose lenses cut
/// the corners, it stands at the bottom centre.</summary>
public static class NotificationLayout
{
    /// <summary>The card's narrowest width, in reference pixels.</summary>
    public const float MinWidth = 400f;

    /// <summary>The widest card: from the screen's right margin to just right of the menu's Quit button.</summary>
    public const float MaxWidth = 1000f;

    public const float Margin = 16f;
    public const float Padding = 12f;
    public const float IconSize = 36f;
    public const float TextSize = 20f;
    public const float HeadsetLift = 150f;

    /// <summary>The card and the box of its text, in screen pixels, and the text's size.</summary>
    public readonly record struct Card(float X, float Y, float W, float H, float TextX, float TextY, float TextW, float TextH, float Size, float IconX, float IconY, float Icon);

    public static Card For(string text, bool icon, bool headset, Vector2 screen, ITextMeasure measure)
    {
        float scale = Widget.ScaleFor(screen);
        float pad = Padding * scale, size = TextSize * scale;
        float margin = Margin * scale;
        // The icon is as tall as one line beside one line of text (the card stays in the strip), larger beside more.
        float line = TextPainter.LineHeight(size);
        float beside = icon ? IconSize * scale + pad : 0f;
        float minW = MinWidth * scale;
        float maxW = headset ? minW : MathF.Max(minW, MathF.Min(MaxWidth * scale, screen.X - 2 * margin));
        // As wide as the text on one line needs, within the bounds.
        measure.Measure(text, size, float.PositiveInfinity, out float oneLine);
        float w = Math.Clamp(MathF.Ceiling(oneLine) + 1f + 2 * pad + beside, minW, maxW);
        float textW = w - 2 * pad - beside;
        float textH = measure.Measure(text, size, textW, out _);
        float iconSize = icon ? Math.Clamp(textH, line, IconSize * scale) : 0f;
        float h = MathF.Max(textH, iconSize) + 2 * pad;
        float x = headset ? (screen.X - w) * 0.5f : screen.X - w - margin;
        float y = headset ? screen.Y - h - HeadsetLift * scale : screen.Y - h - margin;
        return new Card(x, y, w, h, x + pad + beside, y + pad, textW, h - 2 * pad, size, x + pad + (beside - pad - iconSize) * 0.5f, y + (h - iconSize) * 0.5f, iconSize);
    }
}
