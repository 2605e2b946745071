using Underhalls.Engine.Storage;

namespace Underhalls.Engine;

/// <summary>The stored values that are secrets (a game token) and the one rule that hides them wherever text
/// leaves the game: each secret is replaced by <see cref="Mask"/>, as the log does with its addresses.</summary>
public sealed class Secrets
{
    /// <summary>What stands in for a secret.</summary>
    public const string Mask = "***";

    private readonly HashSet<string> storeKeys = new(StringComparer.Ordinal);
    private readonly SettingsStore store;

    public Secrets(SettingsStore store) => this.store = store;

    /// <summary>Marks the value stored under <paramref name="key"/> as a secret.</summary>
    public void MarkStoreKey(string key) => storeKeys.Add(key);

    public bool IsSecretKey(string key) => storeKeys.Contains(key);

    /// <summary>The text with every secret's current value replaced by <see cref="Mask"/>.</summary>
    public string Hide(string text)
    {
        foreach (var key in storeKeys)
        {
            var value = store.GetString(key);
            if (value.Length > 0) text = text.Replace(value, Mask, StringComparison.Ordinal);
        }
        return text;
    }
}
