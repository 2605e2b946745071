using System.Text;
using System.Text.RegularExpressions;

namespace Underhalls.Engine.Localization;

/// <summary>One language's texts, keyed by the text the game code writes. A key with numbered holes
/// ("Score: {0}") is a template for texts built at run time: its holes match any text within a line, and each hole's
/// content is itself looked up before it is put into the translation's matching hole.</summary>
public sealed class TextTable
{
    private static readonly Regex Hole = new(@"\{(\d)\}", RegexOptions.CultureInvariant);

    private readonly Dictionary<string, string> texts;
    private readonly List<Template> templates = new();

    public TextTable(string name, IReadOnlyDictionary<string, string> texts)
    {
        Name = name;
        this.texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        foreach (var (key, value) in texts)
            if (Hole.IsMatch(key)) templates.Add(new Template(Compile(key), value));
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
        foreach (var t in templates)
        {
            var m = t.Pattern.Match(text);
            if (!m.Success) continue;
            return Hole.Replace(t.Translation, h =>
            {
                var group = m.Groups["h" + h.Groups[1].Value];
                if (!group.Success) return h.Value;
                return texts.TryGetValue(group.Value, out var inner) ? inner : group.Value;
            });
        }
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

    private static (Regex Pattern, int FixedLength) Compile(string key)
    {
        var pattern = new StringBuilder("^");
        int at = 0, fixedLength = 0;
        var seen = new HashSet<string>();
        foreach (Match h in Hole.Matches(key))
        {
            pattern.Append(Regex.Escape(key[at..h.Index]));
            fixedLength += h.Index - at;
            var n = h.Groups[1].Value;
            // A hole used twice must hold the same text both times.
            pattern.Append(seen.Add(n) ? $"(?<h{n}>.*?)" : $"\\k<h{n}>");
            at = h.Index + h.Length;
        }
        pattern.Append(Regex.Escape(key[at..])).Append('$');
        fixedLength += key.Length - at;
        return (new Regex(pattern.ToString(), RegexOptions.CultureInvariant), fixedLength);
    }

    private sealed record Template(Regex Pattern, int FixedLength, string Translation)
    {
        public Template((Regex Pattern, int FixedLength) compiled, string translation) : this(compiled.Pattern, compiled.FixedLength, translation) { }
    }
}
