using System.Text;
using System.Text.Json;

namespace Underhalls.Engine.Storage;

/// <summary>The save file's text: {"format":1,"values":{"Key":{"int":3}|{"float":0.5}|{"text":"…"}}}.
/// Reading is strict about the file: anything that is not such a file, in valid UTF-8 with keys without
/// broken escapes, is refused whole, so a damaged file is never half read and then saved over. One value
/// that is not an int, a float or a text (a hand edit's "30" in quotes, a number too large) is left out
/// and named; the others are read.</summary>
public static class SettingsJson
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The values in <paramref name="bytes"/>, with the keys of those left out for being of no valid kind
    /// in <paramref name="dropped"/>; <see cref="InvalidDataException"/> when the file is damaged.</summary>
    public static Dictionary<string, StoredValue> Parse(byte[] bytes, out List<string> dropped)
    {
        try
        {
            // A byte-order mark is what some editors (Notepad) put before a file they saved: not damage.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
            // Invalid UTF-8 anywhere, not only where the reader happens to look.
            StrictUtf8.GetCharCount(text.Span);
            using var doc = JsonDocument.Parse(text);
            dropped = new List<string>();
            return Read(doc.RootElement, dropped);
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException)
        {
            // InvalidOperationException: a lone surrogate escape such as \uD800 in a key or a text.
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static Dictionary<string, StoredValue> Read(JsonElement root, List<string> dropped)
    {
        var into = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var prop in values.EnumerateObject())
        {
            if (ReadValue(prop.Value) is { } value) into[prop.Name] = value;
            else dropped.Add(prop.Name);
        }
        return into;
    }

    // Null for anything but an object with a valid int, float or text.
    private static StoredValue? ReadValue(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        if (v.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int iv))
            return StoredValue.Of(iv);
        if (v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float fv) && float.IsFinite(fv))
            return StoredValue.Of(fv);
        if (v.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String && TryText(t, out var text))
            return StoredValue.Of(text);
        return null;
    }

    // A text with a lone surrogate escape such as \uD800 has no UTF-16 form.
    private static bool TryText(JsonElement t, out string text)
    {
        try
        {
            text = t.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case StoredKind.Int: w.WriteNumber("int", v.Int); break;
                    case StoredKind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("text", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
