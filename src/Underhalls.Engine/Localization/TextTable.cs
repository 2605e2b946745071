namespace Underhalls.Engine.Localization;

/// <summary>One language's texts, keyed by the text the game code writes. A key with numbered holes
/// ("Score: {0}") is a template for texts built at run time: its holes match any text within a line, and each hole's
/// content is itself looked up before it is put into the translation's matching hole.</summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> texts;
    private readonly List<Template> templates = new();

    public TextTable(string name, IReadOnlyDictionary<string, string> texts)
    {
        Name = name;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        foreach (var (key, value) in texts)
            if (TextTemplate.Of(key) is { } template) templates.Add(new Template(template, value));
        // The template with the most fixed text wins, so "Highscore (Deaf mode or VR): {0}" beats "Highscore: {0}".
        templates.Sort((a, b) => b.FixedLength.CompareTo(a.FixedLength));
    }

    public string Name { get; }

    /// <summary>Every key and its translation.</summary>
    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>The translation of a text, or null when the table has none: neither the text, nor a template that
    /// matches it, nor (for a text of several lines) any of its lines.</summary>
    public string? Find(string text) => FindLine(text) ?? FindLines(text);

    private string? FindLine(string text)
    {
        if (texts.TryGetValue(text, out var exact)) return exact;
        if (templates.Count == 0) return null;
        var found = new string?[10];
        foreach (var t in templates)
            if (t.Key.TryMatch(text, found))
                return TextTemplate.Fill(t.Translation, found, hole => texts.TryGetValue(hole, out var inner) ? inner : hole);
        return null;
    }

    // A text of several lines that is not a key as a whole is translated line by line.
    private string? FindLines(string text)
    {
        if (!text.Contains('\n')) return null;
        var lines = text.Split('\n');
        bool any = false;
        for (int i = 0; i < lines.Length; i++)
        {
            var found = FindLine(lines[i]);
            if (found is null) continue;
            lines[i] = found;
            any = true;
        }
        return any ? string.Join('\n', lines) : null;
    }

    private sealed record Template(TextTemplate Key, string Translation)
    {
        public int FixedLength => Key.FixedLength;
    }
}
