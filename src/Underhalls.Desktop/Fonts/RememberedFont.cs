using System.Globalization;
using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Fonts;

/// <summary>The font fontconfig chose, remembered between runs in a small file with a stamp of what the choice
/// depends on: the modification times of fontconfig's configuration, its caches and the font folders, which
/// change when fonts are installed or removed. A start asks fontconfig again only when the stamp differs or the
/// remembered file is gone: asking runs two programs, which costs the start some tens of milliseconds and the
/// process about 3 MB for the rest of the run.</summary>
public static class RememberedFont
{
    /// <summary>The folders whose modification times make up the stamp on this system.</summary>
    public static IReadOnlyList<string> Folders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".cache");
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : Path.Combine(home, ".local", "share");
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } g ? g : Path.Combine(home, ".config");
        return
        [
            "/etc/fonts", "/etc/fonts/conf.d", Path.Combine(config, "fontconfig"),
            "/var/cache/fontconfig", Path.Combine(cache, "fontconfig"),
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(data, "fonts"), Path.Combine(home, ".fonts"),
        ];
    }

    /// <summary>The stamp of a set of folders: each one's modification time, or a dash for one that is missing.</summary>
    public static string Stamp(IReadOnlyList<string> folders)
    {
        var parts = new string[folders.Count];
        for (int i = 0; i < folders.Count; i++)
            parts[i] = Directory.Exists(folders[i]) ? Directory.GetLastWriteTimeUtc(folders[i]).Ticks.ToString(CultureInfo.InvariantCulture) : "-";
        return string.Join(';', parts);
    }

    /// <summary>The remembered choice when the file holds this stamp and the font it names is still there (null for
    /// "none was found"); false when fontconfig must be asked.</summary>
    public static bool TryRead(string file, string stamp, out string? font)
    {
        font = null;
        try
        {
            if (!File.Exists(file)) return false;
            var lines = File.ReadAllLines(file);
            if (lines.Length != 2 || lines[0] != stamp) return false;
            if (lines[1].Length == 0) return true;
            if (!File.Exists(lines[1])) return false;
            font = lines[1];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Remembers a choice (null: none was found); a file that cannot be written only means fontconfig is
    /// asked again next time.</summary>
    public static void Write(string file, string stamp, string? font)
    {
        try
        {
            if (Path.GetDirectoryName(file) is { Length: > 0 } folder) PrivateFolder.Create(folder);
            File.WriteAllText(file, stamp + "\n" + (font ?? "") + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Asked again next time.
        }
    }
}
