/*
 * Runs install-desktop-entry.sh under /bin/sh with a throwaway home, then parses the entry it
 * wrote and compares Exec, Path and Icon with the folder the script lay in. Each value first loses
 * its string escapes in Unescape; the Exec value then goes through ExecArguments, which undoes the
 * quoting of the command line. The game folder and the home both lie under one random root, which
 * Dispose deletes after each case.
 */
using System.Diagnostics;
using System.Text;

namespace Underhalls.Tests.Desktop;

/// <summary>The Linux download's install-desktop-entry.sh, run from folders with awkward names; the entry it writes
/// is read back as a desktop reads it.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "uh-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Underhalls")]
    [InlineData("Tom & Jerry's games")]
    [InlineData("$HOME \"quoted\" `date`")]
    [InlineData("back\\slash \\\\ and 100% %f %%")]
    [InlineData("tab\there; new\nline |<>*?#()~")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_entry_starts_the_game_in_the_folder_it_was_installed_from(string name)
    {
        var game = Path.Combine(root, name);
        Directory.CreateDirectory(game);
        var script = Path.Combine(game, "install-desktop-entry.sh");
        File.Copy(Path.Combine(RepoRoot(), "tools", "packaging", "install-desktop-entry.sh"), script);
        var home = Path.Combine(root, "home");

        Assert.Equal(0, RunScript(script, home));
        var entry = Path.Combine(home, ".local", "share", "applications", "underhalls.desktop");
        // Skip(1) drops the group header, and the limit of 2 keeps any later '=' inside the value.
        // A newline in the folder name must arrive escaped: written raw, it would split the value
        // over two lines and the tail would have no '=' to split at.
        var values = File.ReadAllLines(entry).Skip(1).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => Unescape(p[1]));

        // One argument is expected, so a folder name whose space escaped the quoting would give
        // two and fail.
        Assert.Equal([Path.Combine(game, "Underhalls.sh")], ExecArguments(values["Exec"]));
        Assert.Equal(game, values["Path"]);
        Assert.Equal(Path.Combine(game, "underhalls.png"), values["Icon"]);

        Assert.Equal(0, RunScript(script, home, "--remove"));
        Assert.False(File.Exists(entry));
    }

    private static int RunScript(string script, string home, params string[] args)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(script);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        // An inherited XDG_DATA_HOME could send the entry outside the temporary home.
        info.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(info)!;
        // Draining the output before waiting keeps a full pipe from blocking the script.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A string value's escapes: \s, \n, \t, \r and \\.</summary>
    private static string Unescape(string value)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\')
            {
                sb.Append(value[i]);
                continue;
            }
            // Pairs are consumed left to right, so two backslashes and an n give a backslash and
            // an n, not a newline. A lone backslash at the end runs past the string and fails the
            // test.
            char next = value[++i];
            sb.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{next} in {value}") });
        }
        return sb.ToString();
    }

    /// <summary>The command line of an unescaped Exec value: arguments split at spaces, double quotes with \" \` \$
    /// and \\ inside them, reserved characters only inside quotes, and %% a percent sign (the entry has no field
    /// codes).</summary>
    private static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var arg = new StringBuilder();
        // The flag any remembers that a quote was seen, so "" counts as an empty argument while
        // repeated spaces add none.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\')
            {
                char next = exec[++i];
                Assert.Contains(next, "\"`$\\");
                arg.Append(next);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == '%')
            {
                // Both characters are consumed, inside quotes too: 100%% becomes 100%, and a
                // single % fails.
                Assert.Equal('%', exec[++i]);
                arg.Append('%');
            }
            else if (c == ' ' && !quoted)
            {
                if (any || arg.Length > 0) args.Add(arg.ToString());
                arg.Clear();
                any = false;
            }
            else
            {
                Assert.True(quoted || !" \t\n\"'\\><~|&;$*?#()`".Contains(c), $"'{c}' outside quotes in {exec}");
                arg.Append(c);
            }
        }
        Assert.False(quoted, exec);
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the folder that holds the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Underhalls.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Underhalls.slnx above " + AppContext.BaseDirectory);
    }
}
