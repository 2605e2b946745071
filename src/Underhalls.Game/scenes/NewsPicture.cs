using StbImageSharp;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Scenes;

/// <summary>Decodes a downloaded news picture (PNG, JPEG, BMP, GIF…) into pixels, refusing sizes that would
/// not fit a menu panel's memory budget.</summary>
public static class NewsPicture
{
    /// <summary>Largest picture accepted, in pixels (4096 × 4096).</summary>
    public const long MaxPixels = 4096L * 4096L;

    /// <summary>The picture, or null with the reason when the bytes are not a picture this game can show.</summary>
    public static PixelImage? Decode(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0)
        {
            problem = "the reply is empty";
            return null;
        }
        try
        {
            // The header first: a tiny file can claim a huge size.
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    problem = "not a picture format this game reads";
                    return null;
                }
                var (w, h) = (info.Value.Width, info.Value.Height);
                if (w <= 0 || h <= 0 || (long)w * h > MaxPixels)
                {
                    problem = $"picture size {w}x{h} is out of bounds";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new PixelImage("news", image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or IOException or EndOfStreamException)
        {
            problem = "the picture could not be decoded";
            return null;
        }
    }
}
