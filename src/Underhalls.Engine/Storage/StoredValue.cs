namespace Underhalls.Engine.Storage;

/// <summary>Kind of a stored value.</summary>
public enum StoredKind { Int, Float, String }

/// <summary>One stored value: a 32-bit integer, a 32-bit float or a text.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0f, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0f, v);

    public override string ToString() => Kind switch
    {
        StoredKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}
