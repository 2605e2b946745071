using StbImageSharp;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Scenes;

/// <summary>Decodes a downloaded news picture (PNG or JPEG) into pixels. The bytes come from the network, so
/// they are checked before the decoder sees them: the format by its signature, the size from the header, and
/// for JPEG the whole marker structure up to its end marker.</summary>
public static class NewsPicture
{
    /// <summary>Largest picture accepted, in pixels (4096 × 4096).</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The picture, or null with the reason when the bytes are not a picture this game can show.</summary>
    public static PixelImage? Decode(byte[] bytes, out string? problem)
    {
        int width, height;
        if (bytes.AsSpan().StartsWith(PngSignature))
        {
            // IHDR is always the first chunk: width and height right after its type.
            if (bytes.Length < 33 || bytes[12] != 'I' || bytes[13] != 'H' || bytes[14] != 'D' || bytes[15] != 'R')
            {
                problem = "a PNG without its header";
                return null;
            }
            width = BigEndian(bytes, 16);
            height = BigEndian(bytes, 20);
        }
        else if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
        {
            // NOTE: the decoder hunts for markers past the end of a broken JPEG and never returns,
            // so only a JPEG whose markers all check out reaches it.
            if (!JpegStructure(bytes, out width, out height, out problem)) return null;
        }
        else
        {
            problem = bytes.Length == 0 ? "the reply is empty" : "not a PNG or JPEG picture";
            return null;
        }

        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            problem = $"picture size {width}x{height} is out of bounds";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
            {
                problem = "the picture does not match its header";
                return null;
            }
            problem = null;
            return new PixelImage("news", image.Width, image.Height, image.Data);
        }
        catch (Exception)
        {
            // Whatever the decoder throws on damaged bytes, the menu goes on.
            problem = "the picture could not be decoded";
            return null;
        }
    }

    /// <summary>Walks a JPEG's segments from the start marker to the end marker, with every length inside the
    /// data and the frame size read from the first frame header.</summary>
    public static bool JpegStructure(byte[] b, out int width, out int height, out string? problem)
    {
        width = height = 0;
        bool sawFrame = false, sawScan = false;
        int n = b.Length, i = 2;
        while (true)
        {
            if (i >= n || b[i] != 0xFF) return Fail("the JPEG's markers are broken", out problem);
            while (i < n && b[i] == 0xFF) i++;
            if (i >= n) return Fail("the JPEG ends inside a marker", out problem);
            byte m = b[i++];
            if (m == 0xD9)
            {
                if (sawFrame && sawScan)
                {
                    problem = null;
                    return true;
                }
                return Fail("the JPEG has no frame or no scan", out problem);
            }
            if (m is >= 0xD0 and <= 0xD7 or 0x01) continue;
            if (m is 0x00 or 0xD8) return Fail("the JPEG's markers are broken", out problem);
            if (i + 2 > n) return Fail("the JPEG ends inside a segment", out problem);
            int length = (b[i] << 8) | b[i + 1];
            if (length < 2 || i + length > n) return Fail("a JPEG segment runs past the end", out problem);
            bool frame = m is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (frame && !sawFrame)
            {
                if (length < 8) return Fail("the JPEG's frame header is too short", out problem);
                height = (b[i + 3] << 8) | b[i + 4];
                width = (b[i + 5] << 8) | b[i + 6];
                sawFrame = true;
            }
            i += length;
            if (m != 0xDA) continue;
            if (!sawFrame) return Fail("the JPEG's scan comes before its frame", out problem);
            sawScan = true;
            // Entropy-coded data: runs to the next marker that is not a stuffed byte or a restart.
            while (true)
            {
                if (i + 1 >= n) return Fail("the JPEG's scan runs to the end of the data", out problem);
                if (b[i] == 0xFF)
                {
                    byte next = b[i + 1];
                    if (next == 0xFF) { i++; continue; }
                    if (next is 0x00 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
                    break;
                }
                i++;
            }
        }
    }

    private static bool Fail(string why, out string? problem)
    {
        problem = why;
        return false;
    }

    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
