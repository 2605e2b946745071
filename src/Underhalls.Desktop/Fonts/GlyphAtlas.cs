using Raylib_cs;

namespace Underhalls.Desktop.Fonts;

/// <summary>Shapes raylib's glyph atlas for upload. raylib fills it as white-and-coverage texel pairs, and its
/// glyphs fill whole rows from the top, so the bottom of the power-of-two image is often left blank.</summary>
public static class GlyphAtlas
{
    /// <summary>Mip levels that keep their texels lined up with the full atlas's: text is never drawn small enough
    /// to reach below them.</summary>
    private const int AlignedLevels = 6;

    /// <summary>Rewrites white-and-coverage texel pairs as coverage alone, in place; returns the coverage bytes
    /// (the first half of the buffer).</summary>
    public static Span<byte> KeepCoverage(Span<byte> grayAlpha)
    {
        int texels = grayAlpha.Length / 2;
        for (int i = 0; i < texels; i++) grayAlpha[i] = grayAlpha[2 * i + 1];
        return grayAlpha[..texels];
    }

    /// <summary>The rows worth keeping: down to the lowest glyph's padding, rounded up to a multiple of
    /// 2^<see cref="AlignedLevels"/> rows so the mipmaps of the kept part match those of the whole.</summary>
    public static int UsedHeight(ReadOnlySpan<Rectangle> glyphs, int padding, int height)
    {
        float bottom = 0f;
        foreach (var r in glyphs) bottom = MathF.Max(bottom, r.Y + r.Height);
        int step = 1 << AlignedLevels;
        int used = ((int)MathF.Ceiling(bottom) + padding + step - 1) / step * step;
        return Math.Min(used, height);
    }
}
