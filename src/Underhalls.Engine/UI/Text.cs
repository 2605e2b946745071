using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : Widget
{
    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}
