using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

/// <summary>The glyph lookup finds what raylib's walk through the glyphs finds: the first glyph of a code point,
/// for a missing one the last '?', else the first glyph.</summary>
public class GlyphTableTests
{
    /// <summary>raylib's own lookup, glyph by glyph.</summary>
    private static int Walk(int[] points, int codePoint)
    {
        int fallback = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i] == '?') fallback = i;
            if (points[i] == codePoint) return i;
        }
        return fallback;
    }

    [Theory]
    [InlineData("ASCII in order", new[] { 32, 33, 63, 65, 97 }, new[] { 65, 97, 32, 63 })]
    [InlineData("beyond ASCII, out of order", new[] { 0x4E2D, 65, 0x2026, 63, 0x6587, 0x1F600 }, new[] { 0x4E2D, 0x6587, 0x2026, 0x1F600, 65 })]
    [InlineData("missing: the last '?'", new[] { 65, 63, 66, 63, 0x4E2D }, new[] { 67, 0x4E2E, 10, -1, 0x10FFFF })]
    [InlineData("missing with no '?': the first glyph", new[] { 65, 0x4E2D }, new[] { 66, 0x4E2E, 0 })]
    [InlineData("a code point given twice: the first", new[] { 66, 0x4E2D, 65, 0x4E2D, 65, 0x4E2D }, new[] { 65, 0x4E2D })]
    [InlineData("no glyphs", new int[0], new[] { 65, 0x4E2D })]
    public void Finds_the_glyph_raylib_finds(string name, int[] points, int[] asked)
    {
        _ = name;
        var table = new GlyphTable(points);
        foreach (int cp in asked) Assert.Equal(Walk(points, cp), table.Index(cp));
    }
}
