namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Where F12 screenshots go: the user's pictures folder ($XDG_PICTURES_DIR, else the one named in
/// ~/.config/user-dirs.dirs) under "Underhalls", else "screenshots" in the game's data folder; never the
/// working folder.</summary>
public static class ScreenshotFolder
{
    public const string Subfolder = "Underhalls";

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    /// <param name="dataDir">The folder of settings.json.</param>
    public static string Find(Func<string, string?> environment, string home, string dataDir)
    {
        var pictures = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures))
        {
            var config = environment("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
            pictures = FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        }
        return pictures is not null ? Path.Combine(pictures, Subfolder) : Path.Combine(Path.GetFullPath(dataDir), "screenshots");
    }

    // The line XDG_PICTURES_DIR="$HOME/Pictures" of the xdg-user-dirs file; null without one (or when it names home itself).
    private static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (!Path.IsPathRooted(value)) return null;
            return Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home) ? null : value;
        }
        return null;
    }

    /// <summary>A new file name in the folder: underhalls-YYYYMMDD-HHMMSS.png, with -2, -3… when taken.</summary>
    public static string NewFile(string folder, DateTime now)
    {
        string stem = "underhalls-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
