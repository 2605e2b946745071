using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>One thing to draw for a widget, in screen pixels, at the colour (alpha included) it is drawn at.</summary>
public readonly record struct UiPiece(UiPieceKind Kind, Widget Widget, float X, float Y, float W, float H, Color Color)
{
    public float Thickness { get; init; }
    public float Fill { get; init; } = 1f;
    public PixelImage? Sprite { get; init; }
    public string Text { get; init; } = "";
    public float FontSize { get; init; }
    public TextAlign Align { get; init; }
    public bool Shadow { get; init; }
}
