using System.Text;
using System.Text.Json;
using Underhalls.Engine.Diagnostics;

namespace Underhalls.Engine.Storage;

/// <summary>One JSON file: {"format":1,"values":{"Key":{"int":3}|{"float":0.5}|{"text":"…"}}}.
/// Written to a temporary file, flushed to disk and renamed over the old one, so a crash at any
/// moment leaves either the old or the new file. The file is readable by the user alone.</summary>
public sealed class JsonFileBackend : ISettingsBackend
{
    private readonly GameLog log;
    private bool warnedWrite;

    public JsonFileBackend(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The game's data folder: XDG_DATA_HOME (or ~/.local/share) / underhalls, %APPDATA%\Underhalls on Windows.</summary>
    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Underhalls");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "underhalls");
    }

    public IReadOnlyDictionary<string, StoredValue> Load()
    {
        var result = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (!File.Exists(FilePath)) return result;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes, result);
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            result.Clear();
            var aside = FilePath + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Warning($"The save file {FilePath} could not be read ({e.Message}); it was kept as {aside} and the game starts with fresh settings.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The save file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts with fresh settings and will not overwrite it.");
                readOnlyBecauseBroken = true;
            }
            return result;
        }
    }

    private bool readOnlyBecauseBroken;

    private static void Parse(byte[] bytes, Dictionary<string, StoredValue> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var prop in values.EnumerateObject())
        {
            var v = prop.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"value of \"{prop.Name}\" is not an object");
            if (v.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int iv))
                into[prop.Name] = StoredValue.Of(iv);
            else if (v.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float fv) && float.IsFinite(fv))
                into[prop.Name] = StoredValue.Of(fv);
            else if (v.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
                into[prop.Name] = StoredValue.Of(t.GetString()!);
            else
                throw new InvalidDataException($"value of \"{prop.Name}\" has no valid int, float or text");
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

    public void Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        if (readOnlyBecauseBroken) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var data = Serialize(values);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            warnedWrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warnedWrite)
            {
                log.Warning($"Settings cannot be saved to {FilePath} ({e.Message}); they are kept in memory for this run.");
                warnedWrite = true;
            }
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
