namespace Underhalls.Desktop.Fonts;

/// <summary>The ellipsis "…": the CJK fonts set it in the middle of the line, as Chinese writes it, which after
/// English words reads as "···"; the built-in font has no glyph for it. Where it follows Latin text (or with the
/// built-in font) it is drawn as three periods instead.</summary>
public static class Ellipsis
{
    public const char Character = '\u2026';

    /// <summary>Whether the character at <paramref name="i"/> is an ellipsis to draw as three periods. Its nearest
    /// letter before it (spaces and other ellipses passed over; after it for an ellipsis that begins the text)
    /// decides: Latin text gets periods, Chinese keeps the font's own.</summary>
    public static bool AsPeriods(string s, int i, bool builtInFont)
    {
        if (s[i] != Character) return false;
        if (builtInFont) return true;
        for (int j = i - 1; j >= 0; j--)
            if (!Skipped(s[j])) return Latin(s[j]);
        for (int j = i + 1; j < s.Length; j++)
            if (!Skipped(s[j])) return Latin(s[j]);
        return false;
    }

    private static bool Skipped(char c) => c == Character || char.IsWhiteSpace(c);

    private static bool Latin(char c) => c < LineBreaker.FirstCjk && !char.IsSurrogate(c);
}
