using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Textures;

/// <summary>A picture's mipmaps made on the CPU, each level the average of the 2 × 2 texels above it, laid out one
/// after another as raylib uploads an image with mipmaps. Asking the driver to make them instead (glGenerateMipmap)
/// has the software rasteriser compile and keep a blit pipeline of its own for the rest of the run, about 2 MB of
/// the process, for a few pictures made once. The average is rounded as that rasteriser's own rounds it (the two
/// texels of each row, then the two rows, each half rounded up), so the levels come out the same.</summary>
public static class MipChain
{
    /// <summary>Uploads a picture of one, two or four 8-bit channels with all its mipmaps; the picture itself is
    /// left as it is.</summary>
    public static unsafe Texture2D LoadTexture(Image picture)
    {
        int channels = picture.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new ArgumentException($"Mipmaps are made here for 8-bit pictures only, not {picture.Format}."),
        };
        int w = picture.Width, h = picture.Height;
        var chain = new byte[Size(w, h, channels)];
        Build(new ReadOnlySpan<byte>(picture.Data, w * h * channels), w, h, channels, chain);
        fixed (byte* p = chain)
            return Raylib.LoadTextureFromImage(picture with { Data = p, Mipmaps = Levels(w, h) });
    }

    /// <summary>Levels from <paramref name="width"/> × <paramref name="height"/> down to 1 × 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int s = Math.Max(width, height); s > 1; s >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int Size(int width, int height, int channels)
    {
        int total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * channels;
            if (w == 1 && h == 1) return total;
        }
    }

    /// <summary>Fills <paramref name="chain"/> (<see cref="Size"/> bytes) with the picture, then each smaller level.
    /// An odd side's last row or column is left out of the level below it.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> chain)
    {
        pixels[..(width * height * channels)].CopyTo(chain);
        int from = 0, to = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    // The texels this one covers: two by two, or one where a side is already 1.
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int top = (chain[from + (y0 * w + x0) * channels + c] + chain[from + (y0 * w + x1) * channels + c] + 1) >> 1;
                        int bottom = (chain[from + (y1 * w + x0) * channels + c] + chain[from + (y1 * w + x1) * channels + c] + 1) >> 1;
                        chain[to + (y * nw + x) * channels + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
    }
}
