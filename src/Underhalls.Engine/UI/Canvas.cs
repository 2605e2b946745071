namespace Underhalls.Engine.UI;

/// <summary>The root of a screen layout: fills the window; widgets below it lay out inside it.</summary>
public sealed class Canvas : Widget
{
    public Canvas() => Stretch = true;

    /// <summary>Drawn above canvases with a lower order.</summary>
    public int SortOrder { get; set; }
}
