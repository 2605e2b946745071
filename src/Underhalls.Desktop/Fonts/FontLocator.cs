using System.Diagnostics;

namespace Underhalls.Desktop.Fonts;

/// <summary>Finds a system font that covers Chinese through fontconfig (run as a program with an argument list).</summary>
public static class FontLocator
{
    /// <summary>The font fontconfig chose the last time if nothing it depends on changed since (see
    /// <see cref="RememberedFont"/>), else fontconfig's answer now, remembered in <paramref name="rememberIn"/>.</summary>
    public static string? FindCjkFont(string rememberIn)
    {
        string stamp = RememberedFont.Stamp(RememberedFont.Folders());
        if (RememberedFont.TryRead(rememberIn, stamp, out var known)) return known;
        var found = AskFontconfig();
        RememberedFont.Write(rememberIn, stamp, found);
        return found;
    }

    /// <summary>A font file with CJK coverage, or null when fontconfig knows none.</summary>
    private static string? AskFontconfig()
    {
        var zh = Run("fc-list", ":lang=zh", "file");
        var files = new List<string>();
        if (zh is not null)
        {
            foreach (var line in zh.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var file = line.TrimEnd(':').Trim();
                if (file.Length > 0 && File.Exists(file)) files.Add(file);
            }
        }
        var best = Run("fc-match", "-f", "%{file}", "sans:lang=zh-cn")?.Trim();
        if (!string.IsNullOrEmpty(best) && File.Exists(best) && (files.Count == 0 || files.Contains(best))) return files.Count == 0 ? null : best;
        files.Sort(StringComparer.Ordinal);
        return files.Count > 0 ? files[0] : null;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
