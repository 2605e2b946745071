namespace Underhalls.Engine.Localization;

/// <summary>What the interface shows for a text the game wrote: the current language's translation, or the
/// text itself when no table is chosen or the table lacks it. Labels, toggles and notifications all read
/// through here, so a language change reaches every one of them at the next frame.</summary>
public sealed class TextCatalog
{
    // Labels are read every frame: answers are kept, so a frame looks texts up without making garbage.
    private const int MaxRemembered = 4096;
    private readonly Dictionary<string, string> remembered = new(StringComparer.Ordinal);
    private readonly List<TextTable> known = new();
    private TextTable? table;

    /// <summary>The chosen language's table; null shows every text as written.</summary>
    public TextTable? Table
    {
        get => table;
        set
        {
            if (table == value) return;
            table = value;
            remembered.Clear();
            Version++;
        }
    }

    /// <summary>Grows by one whenever <see cref="Table"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Every table the game may choose, so the host can prepare their characters once.</summary>
    public IReadOnlyList<TextTable> Known => known;

    public void AddKnown(TextTable t)
    {
        if (!known.Contains(t)) known.Add(t);
    }

    public string Translate(string? text)
    {
        if (string.IsNullOrEmpty(text) || table is null) return text ?? "";
        if (remembered.TryGetValue(text, out var done)) return done;
        var result = table.Find(text) ?? text;
        if (remembered.Count >= MaxRemembered) remembered.Clear();
        remembered[text] = result;
        return result;
    }
}
