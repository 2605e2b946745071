using System.Buffers;

namespace Underhalls.Engine.Storage;

/// <summary>Replaces a file all at once: the bytes go to a new temporary file beside it (a name of this
/// process's own, created new and readable by the user alone, never an existing file or link), are
/// flushed to disk and renamed over the file; then the folder is flushed so the rename lasts.</summary>
public static class AtomicFile
{
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly SearchValues<char> LowerHex = SearchValues.Create("0123456789abcdef");

    /// <summary>Writes <paramref name="data"/> as the new content of <paramref name="path"/>.</summary>
    public static void Replace(string path, byte[] data)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        PrivateFolder.Create(folder);
        string temp = CreateTemporary(path, out var stream);
        try
        {
            using (stream)
            {
                // Also under an unusual umask, and whatever mode the old file had: the save may hold a token.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UserOnly);
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        UnixFiles.FlushFolder(folder);
    }

    /// <summary>Makes a temporary file's name once (a Guid and the process id), so the first save does not pay for its first call.</summary>
    public static void WarmUp() => _ = TemporaryName("warm");

    /// <summary>Removes temporary files left beside <paramref name="path"/> by runs that ended before
    /// renaming them (see <see cref="IsTemporaryOf"/>); any other file is the player's. Only call it while
    /// holding the save's lock.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string name = Path.GetFileName(path);
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*"))
            {
                if (IsTemporaryOf(name, Path.GetFileName(file))) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder: the save reports its own problem.
        }
    }

    /// <summary>Whether <paramref name="file"/> is a name this game gives the temporary files of <paramref name="name"/>:
    /// "name.PID-RANDOM.tmp", RANDOM being 32 lowercase hexadecimal digits (8 in older versions), or the older "name.tmp".</summary>
    public static bool IsTemporaryOf(string name, string file)
    {
        if (file == name + ".tmp") return true;
        if (!file.StartsWith(name + ".", StringComparison.Ordinal) || !file.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = file.AsSpan(name.Length + 1, file.Length - name.Length - 1 - ".tmp".Length);
        int dash = middle.IndexOf('-');
        if (dash < 1) return false;
        var pid = middle[..dash];
        var random = middle[(dash + 1)..];
        return pid.Length <= 10 && !pid.ContainsAnyExceptInRange('0', '9')
            && random.Length is 8 or 32 && !random.ContainsAnyExcept(LowerHex);
    }

    private static string CreateTemporary(string path, out FileStream stream)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = TemporaryName(path);
            // CreateNew fails on anything already there, a symbolic link included, so nothing is followed.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
            try
            {
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < 3 && Path.Exists(temp))
            {
                // Taken by chance: draw another name.
            }
        }
    }

    // The name only has to be new (CreateNew refuses anything already there); a random Guid is, and unlike the
    // cryptography classes it does not load OpenSSL into the process (about 5 MB) for one save.
    private static string TemporaryName(string path) => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    private static void TryDelete(string file)
    {
        try { File.Delete(file); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
