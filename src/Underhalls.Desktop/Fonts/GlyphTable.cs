namespace Underhalls.Desktop.Fonts;

/// <summary>Finds a code point's glyph in a font as raylib's own lookup does (the first glyph with that code point;
/// for a missing one the last '?', else the first glyph), without its walk through every glyph: ASCII by a direct
/// table, the rest by a binary search over the code points in order.</summary>
public sealed class GlyphTable
{
    private const int Direct = 128;

    private readonly int[] direct = new int[Direct];
    private readonly int[] points;
    private readonly int[] indices;
    private readonly int fallback;

    /// <param name="codePoints">The font's glyphs' code points, in the font's order.</param>
    public GlyphTable(ReadOnlySpan<int> codePoints)
    {
        for (int i = 0; i < codePoints.Length; i++)
            if (codePoints[i] == '?') fallback = i;
        points = codePoints.ToArray();
        indices = new int[points.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        Array.Sort(points, indices);
        for (int cp = 0; cp < Direct; cp++) direct[cp] = Search(cp);
    }

    public int Index(int codePoint) => (uint)codePoint < Direct ? direct[codePoint] : Search(codePoint);

    private int Search(int codePoint)
    {
        int at = Array.BinarySearch(points, codePoint);
        if (at < 0) return fallback;
        // A code point given twice: the first of them, as raylib finds.
        while (at > 0 && points[at - 1] == codePoint) at--;
        int first = indices[at];
        for (int i = at + 1; i < points.Length && points[i] == codePoint; i++) first = Math.Min(first, indices[i]);
        return first;
    }
}
