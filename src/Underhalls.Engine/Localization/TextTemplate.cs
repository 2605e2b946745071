namespace Underhalls.Engine.Localization;

/// <summary>A key with numbered holes ("Score: {0}"), split into its fixed parts and its holes. A hole holds any
/// text within a line, as little as lets the rest match (the first hole shortest first, then the next); a hole
/// written twice must hold the same text both times.</summary>
public sealed class TextTemplate
{
    private readonly string[] parts;
    private readonly int[] holes;

    private TextTemplate(string[] parts, int[] holes)
    {
        this.parts = parts;
        this.holes = holes;
        foreach (var p in parts) FixedLength += p.Length;
    }

    /// <summary>Characters of fixed text: of two templates that match, the one with more wins.</summary>
    public int FixedLength { get; }

    /// <summary>The template of a key, or null when it has no hole.</summary>
    public static TextTemplate? Of(string key)
    {
        var parts = new List<string>();
        var holes = new List<int>();
        int at = 0;
        for (int h = NextHole(key, 0); h >= 0; h = NextHole(key, at))
        {
            parts.Add(key[at..h]);
            holes.Add(key[h + 1] - '0');
            at = h + 3;
        }
        if (holes.Count == 0) return null;
        parts.Add(key[at..]);
        return new TextTemplate(parts.ToArray(), holes.ToArray());
    }

    /// <summary>Where the next "{d}" starts at or after <paramref name="from"/>, or -1.</summary>
    private static int NextHole(string text, int from)
    {
        for (int i = from; i + 2 < text.Length; i++)
            if (text[i] == '{' && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}') return i;
        return -1;
    }

    /// <summary>Whether the whole text matches; if so, each hole's text is in <paramref name="found"/> by its number
    /// (null for numbers the key does not use).</summary>
    public bool TryMatch(string text, string?[] found)
    {
        Span<int> start = stackalloc int[10], length = stackalloc int[10];
        length.Fill(-1);
        if (!MatchFrom(text, 0, 0, start, length)) return false;
        for (int n = 0; n < 10; n++) found[n] = length[n] < 0 ? null : text.Substring(start[n], length[n]);
        return true;
    }

    private bool MatchFrom(string text, int part, int pos, Span<int> start, Span<int> length)
    {
        var fixedPart = parts[part];
        if (!text.AsSpan(pos).StartsWith(fixedPart, StringComparison.Ordinal)) return false;
        pos += fixedPart.Length;
        if (part == holes.Length) return pos == text.Length;
        int n = holes[part];
        if (length[n] >= 0)
        {
            // The same hole again: the same text.
            var earlier = text.AsSpan(start[n], length[n]);
            return text.AsSpan(pos).StartsWith(earlier, StringComparison.Ordinal) && MatchFrom(text, part + 1, pos + earlier.Length, start, length);
        }
        start[n] = pos;
        for (int end = pos; end <= text.Length; end++)
        {
            length[n] = end - pos;
            if (MatchFrom(text, part + 1, end, start, length)) return true;
            if (end < text.Length && text[end] == '\n') break;
        }
        length[n] = -1;
        return false;
    }

    /// <summary>A translation with each "{d}" replaced by what <paramref name="fill"/> gives for hole d's text; a
    /// hole the match did not fill stays as written.</summary>
    public static string Fill(string translation, string?[] found, Func<string, string> fill)
    {
        var sb = new System.Text.StringBuilder(translation.Length + 16);
        int at = 0;
        for (int h = NextHole(translation, 0); h >= 0; h = NextHole(translation, at))
        {
            sb.Append(translation, at, h - at);
            var content = found[translation[h + 1] - '0'];
            if (content is null) sb.Append(translation, h, 3);
            else sb.Append(fill(content));
            at = h + 3;
        }
        return sb.Append(translation, at, translation.Length - at).ToString();
    }
}
