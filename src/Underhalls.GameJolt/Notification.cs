using Underhalls.Engine.Rendering;

namespace Underhalls.GameJolt;

/// <summary>A text shown on screen, with an optional icon (warnings carry the scene's warning sprite).</summary>
public sealed record Notification(string Text, PixelImage? Icon)
{
    public bool IsWarning => Icon is not null;
}
