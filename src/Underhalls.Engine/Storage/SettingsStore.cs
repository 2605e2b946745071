using Underhalls.Engine.Diagnostics;

namespace Underhalls.Engine.Storage;

/// <summary>The persistent key-value store. Keys are case-sensitive; an absent key reads as 0, 0.0 or "".
/// Reading a key with another kind than it holds also gives the absent value, except that a decimal read of
/// a whole number gives that number (a hand-edited file or an older run may write 100 for 100.0).
/// A text longer than <see cref="MaxTextLength"/> is refused: the key keeps its value and the log says
/// so once per key. (Cutting it short would store a different value that reads as if it were the one
/// written; every save rewrites the whole store, so an unbounded text would slow every later save.)</summary>
public sealed class SettingsStore
{
    /// <summary>The longest text a key may hold, in UTF-16 characters.</summary>
    public const int MaxTextLength = 64 * 1024;

    private readonly Dictionary<string, StoredValue> values;
    private readonly ISettingsBackend backend;
    private readonly GameLog? log;
    private readonly HashSet<string> warnedTooLong = new(StringComparer.Ordinal);

    public SettingsStore(ISettingsBackend backend, GameLog? log = null)
    {
        this.backend = backend;
        this.log = log;
        values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        foreach (var (key, value) in backend.Load())
        {
            if (TooLong(key, value, "it was left out of the saved settings")) Dirty = true; // gone from the file at the next save
            else values[key] = value;
        }
    }

    /// <summary>Changed since the last save.</summary>
    public bool Dirty { get; private set; }

    public IReadOnlyDictionary<string, StoredValue> Values => values;

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : 0;
    public float GetFloat(string key)
    {
        if (!values.TryGetValue(key, out var v)) return 0f;
        return v.Kind switch { StoredKind.Float => v.Float, StoredKind.Int => v.Int, _ => 0f };
    }
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text ?? "" : "";

    /// <summary>A yes/no value counts as set only when it is exactly 1.</summary>
    public bool GetFlag(string key) => GetInt(key) == 1;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    /// <summary>Read, add one, write back.</summary>
    public int Increment(string key)
    {
        int v = GetInt(key) + 1;
        SetInt(key, v);
        return v;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Dirty = true;
    }

    private void Set(string key, StoredValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TooLong(key, v, "the key keeps its earlier value")) return;
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        Dirty = true;
    }

    private bool TooLong(string key, StoredValue v, string outcome)
    {
        if (v.Kind != StoredKind.String || (v.Text?.Length ?? 0) <= MaxTextLength) return false;
        if (warnedTooLong.Add(key))
            log?.Warning($"The stored text \"{key}\" has {v.Text!.Length} characters, more than the {MaxTextLength} a value may hold; {outcome}.");
        return true;
    }

    /// <summary>Writes the values out when they changed since the last save.</summary>
    public void SaveIfDirty()
    {
        if (!Dirty) return;
        Dirty = false;
        backend.Save(values);
    }
}
