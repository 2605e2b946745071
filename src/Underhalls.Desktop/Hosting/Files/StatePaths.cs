namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Where the host keeps its log and what it remembers between runs: XDG_STATE_HOME (or ~/.local/state) /
/// underhalls.</summary>
public static class StatePaths
{
    public static string LogFile() => Path.Combine(Folder(), "underhalls.log");

    /// <summary>Where the interface font fontconfig chose is remembered between runs.</summary>
    public static string FontChoiceFile() => Path.Combine(Folder(), "font.txt");

    /// <summary>The folder of the game's own state: the log and what is remembered between runs.</summary>
    public static string Folder()
    {
        string folder;
        if (OperatingSystem.IsWindows())
        {
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Underhalls");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
            folder = Path.Combine(xdg, "underhalls");
        }
        return folder;
    }
}
