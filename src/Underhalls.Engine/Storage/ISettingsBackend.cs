namespace Underhalls.Engine.Storage;

/// <summary>Where the settings store keeps its values between launches.</summary>
public interface ISettingsBackend
{
    /// <summary>Reads every stored value; a missing store gives an empty set.</summary>
    IReadOnlyDictionary<string, StoredValue> Load();

    /// <summary>Replaces the stored values with these, all or nothing.</summary>
    void Save(IReadOnlyDictionary<string, StoredValue> values);
}

/// <summary>Keeps nothing between launches (tests, headless runs that must not touch a save).</summary>
public sealed class MemoryBackend : ISettingsBackend
{
    private Dictionary<string, StoredValue> saved = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public IReadOnlyDictionary<string, StoredValue> Load() => new Dictionary<string, StoredValue>(saved, StringComparer.Ordinal);
    public void Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        saved = new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);
        SaveCount++;
    }
}
