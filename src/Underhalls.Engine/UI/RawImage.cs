using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>Shows a texture as it is (downloaded pictures).</summary>
public sealed class RawImage : Widget
{
    public PixelImage? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
}
