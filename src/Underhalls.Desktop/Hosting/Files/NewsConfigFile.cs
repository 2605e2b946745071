/*
 * Builds one NewsConfig from two sources, laying environment values over those of an optional JSON
 * file. FromEnvironment picks the folder and passes the real environment reader to Load, which
 * takes both as arguments and so can run on other inputs. ReadFile turns an oversized, malformed
 * or unreadable file into a config that carries only a Problem text, which GameHost logs as a
 * warning before the launch goes on.
 */
using System.Text.Json;
using Underhalls.Game.Scenes;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Reads the news addresses this copy of the game was given: the environment
/// (UNDERHALLS_NEWS_TEXT_URL, UNDERHALLS_NEWS_IMAGE_URL, UNDERHALLS_NEWS_SITE_HOST, UNDERHALLS_DEVLOG_HOST_1,
/// UNDERHALLS_DEVLOG_HOST_2) or the user's config file underhalls/news.json in the config folder
/// ({"textUrl", "imageUrl", "siteHost", "devlogHost1", "devlogHost2"}); the environment wins.</summary>
public static class NewsConfigFile
{
    public const string FileName = "news.json";
    private const long MaxFileBytes = 64 * 1024;

    /// <summary>Reads the process environment and the user's config folder.</summary>
    public static NewsConfig FromEnvironment()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var dir = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        // With no folder from either source, null makes Load skip the file and use the environment
        // alone.
        return Load(Environment.GetEnvironmentVariable, string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, "underhalls"));
    }

    /// <summary>Reads <paramref name="configDir"/>/news.json when it exists, then lets the environment override each value.</summary>
    public static NewsConfig Load(Func<string, string?> environment, string? configDir)
    {
        var file = new NewsConfig();
        if (configDir is not null)
        {
            var path = Path.Combine(configDir, FileName);
            if (File.Exists(path)) file = ReadFile(path);
        }
        // The copy keeps file.Problem, so a rejected file is still reported even when the
        // environment supplies every value.
        return file with
        {
            TextUrl = Pick(environment("UNDERHALLS_NEWS_TEXT_URL"), file.TextUrl),
            ImageUrl = Pick(environment("UNDERHALLS_NEWS_IMAGE_URL"), file.ImageUrl),
            SiteHost = Pick(environment("UNDERHALLS_NEWS_SITE_HOST"), file.SiteHost),
            DevlogHost1 = Pick(environment("UNDERHALLS_DEVLOG_HOST_1"), file.DevlogHost1),
            DevlogHost2 = Pick(environment("UNDERHALLS_DEVLOG_HOST_2"), file.DevlogHost2),
        };
    }

    /// <summary>
    /// A blank variable counts as unset: "  " keeps the file's value, so the environment can
    /// replace a value but not clear it.
    /// </summary>
    private static string Pick(string? env, string fromFile) => string.IsNullOrWhiteSpace(env) ? fromFile : env.Trim();

    private static NewsConfig ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Checked before the text is loaded; 65536 bytes still pass, 65537 do not.
            if (info.Length > MaxFileBytes) return new NewsConfig { Problem = $"{path} is larger than {MaxFileBytes} bytes; ignored." };
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // TryGetProperty throws InvalidOperationException on an array or a bare value, which
            // the catch below does not cover.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new NewsConfig { Problem = $"{path} does not hold a JSON object; ignored." };
            var root = doc.RootElement;
            return new NewsConfig
            {
                TextUrl = Text(root, "textUrl"),
                ImageUrl = Text(root, "imageUrl"),
                SiteHost = Text(root, "siteHost"),
                DevlogHost1 = Text(root, "devlogHost1"),
                DevlogHost2 = Text(root, "devlogHost2"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return new NewsConfig { Problem = $"{path} could not be read ({e.GetType().Name}); ignored." };
        }
    }

    /// <summary>
    /// A missing name or a non-string value such as 5 gives "" without rejecting the other entries.
    /// </summary>
    private static string Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? (v.GetString() ?? "").Trim() : "";
}
