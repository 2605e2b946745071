using System.Globalization;
using System.Text.Json;

namespace Underhalls.GameJolt.Api;

/// <summary>Lenient readers for Game Jolt's JSON, where numbers and flags may arrive as strings.</summary>
public static class GameJoltJson
{
    /// <summary>A field as text: strings as they are, numbers and booleans written out; null when absent.</summary>
    public static string? Text(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => null,
        };
    }

    /// <summary>A whole number given as a number or as a numeric string.</summary>
    public static long? Long(JsonElement obj, string name)
    {
        var s = Text(obj, name);
        if (s is null) return null;
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            && d >= long.MinValue && d <= long.MaxValue)
            return (long)Math.Round(d);
        return null;
    }

    /// <summary>A yes/no given as a boolean, "true"/"false" or "1"/"0".</summary>
    public static bool? Flag(JsonElement obj, string name) => Text(obj, name)?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => null,
    };

    /// <summary>The objects of an array field; empty when absent or not an array.</summary>
    public static IEnumerable<JsonElement> Objects(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array)
            yield break;
        foreach (var item in arr.EnumerateArray())
            if (item.ValueKind == JsonValueKind.Object) yield return item;
    }
}
