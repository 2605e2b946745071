using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>A text label.</summary>
public sealed class Text : Widget
{
    /// <summary>The text as the game wrote it.</summary>
    public string Value { get; set; } = "";

    /// <summary>What the player reads: <see cref="Value"/> in the chosen language.</summary>
    public string Displayed => IsAttached ? Loop.Texts.Translate(Value) : Value;
    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}
