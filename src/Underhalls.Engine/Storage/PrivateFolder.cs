namespace Underhalls.Engine.Storage;

/// <summary>Makes the folders the game keeps its files in (the save, the log, screenshots): each folder it
/// creates, a missing parent included, is readable by the user alone (0700), whatever the umask; a folder
/// that is already there keeps its mode.</summary>
public static class PrivateFolder
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates <paramref name="path"/> and its missing parents; IO and access errors as <see cref="Directory.CreateDirectory(string)"/>.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        var missing = new Stack<string>();
        for (string? folder = Path.GetFullPath(path); !string.IsNullOrEmpty(folder) && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            missing.Push(folder);
        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, UserOnly);
            // The umask may have taken the owner's own bits away (umask 0200); it never adds any.
            File.SetUnixFileMode(folder, UserOnly);
        }
    }
}
