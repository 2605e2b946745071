namespace Underhalls.Engine.Storage;

/// <summary>The persistent key-value store. Keys are case-sensitive; an absent key reads as 0, 0.0 or "".
/// Reading a key with another kind than it holds also gives the absent value.</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, StoredValue> values;
    private readonly ISettingsBackend backend;

    public SettingsStore(ISettingsBackend backend)
    {
        this.backend = backend;
        values = new Dictionary<string, StoredValue>(backend.Load(), StringComparer.Ordinal);
    }

    /// <summary>Changed since the last save.</summary>
    public bool Dirty { get; private set; }

    public IReadOnlyDictionary<string, StoredValue> Values => values;

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : 0f;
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
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        Dirty = true;
    }

    /// <summary>Writes the values out when they changed since the last save.</summary>
    public void SaveIfDirty()
    {
        if (!Dirty) return;
        Dirty = false;
        backend.Save(values);
    }
}
