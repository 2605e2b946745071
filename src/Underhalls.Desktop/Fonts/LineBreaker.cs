namespace Underhalls.Desktop.Fonts;

/// <summary>Where lines break: at '\n'; else, when a line would be too wide, at its last space (dropped), after its
/// last path separator ('/' or '\', kept on the line), or next to a Chinese character; a run with none of these
/// (a long word) breaks where it overflows.</summary>
public static class LineBreaker
{
    /// <summary>Characters from here on (CJK radicals, kana, ideographs, full-width forms) may break anywhere.</summary>
    public const int FirstCjk = 0x2E80;

    /// <summary>End (exclusive) of the line starting at <paramref name="start"/> within <paramref name="maxWidth"/>,
    /// where the next line starts, and the line's width.</summary>
    public static int LineEnd<T>(string s, int start, float maxWidth, ref T glyphs, out int next, out float width) where T : IGlyphAdvance
    {
        float w = 0f;
        int breakEnd = -1, breakNext = -1;
        float widthAtBreak = 0f;
        for (int i = start; i < s.Length; i++)
        {
            int at = i;
            if (s[i] == '\n')
            {
                next = i + 1;
                width = w;
                return i;
            }
            int cp = CodePoint(s, ref i);
            float adv = glyphs.Advance(s, at, cp);
            if (w + adv > maxWidth && at > start)
            {
                if (cp == ' ')
                {
                    next = i + 1;
                    width = w;
                    return at;
                }
                // Before a Chinese character, or at the last place the line could break.
                if (cp < FirstCjk && breakEnd > start)
                {
                    next = breakNext;
                    width = widthAtBreak;
                    return breakEnd;
                }
                next = at;
                width = w;
                return at;
            }
            if (cp == ' ')
            {
                (breakEnd, breakNext, widthAtBreak) = (at, at + 1, w);
            }
            else if (cp >= FirstCjk && at > start)
            {
                // A line may end before a Chinese character.
                (breakEnd, breakNext, widthAtBreak) = (at, at, w);
            }
            w += adv;
            if (cp is '/' or '\\' || cp >= FirstCjk)
            {
                // ... and after a path separator or a Chinese character.
                (breakEnd, breakNext, widthAtBreak) = (i + 1, i + 1, w);
            }
        }
        next = s.Length;
        width = w;
        return s.Length;
    }

    /// <summary>Number of lines of the text laid out within <paramref name="maxWidth"/>, and its widest line.</summary>
    public static int CountLines<T>(string s, float maxWidth, ref T glyphs, out float widest) where T : IGlyphAdvance
    {
        widest = 0f;
        if (s.Length == 0) return 0;
        int lines = 0;
        int start = 0;
        while (start < s.Length)
        {
            LineEnd(s, start, maxWidth, ref glyphs, out int next, out float w);
            widest = MathF.Max(widest, w);
            lines++;
            start = next;
        }
        if (s[^1] == '\n') lines++;
        return lines;
    }

    public static int CodePoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }
}
