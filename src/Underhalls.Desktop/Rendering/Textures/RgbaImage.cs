using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Textures;

/// <summary>raylib's view of 8-bit RGBA pixels the caller holds pinned: nothing is copied, so the image is only
/// good while the pixels stay fixed.</summary>
public static class RgbaImage
{
    public static unsafe Image Wrap(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
