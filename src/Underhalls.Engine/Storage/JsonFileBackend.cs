using System.Globalization;
using Underhalls.Engine.Diagnostics;

namespace Underhalls.Engine.Storage;

/// <summary>The settings in one JSON file (see <see cref="SettingsJson"/>), replaced atomically on every
/// save (see <see cref="AtomicFile"/>) and readable by the user alone. A linked file is read and written
/// through its link, which stays. While a run uses the file it holds "settings.json.lock" beside it, so a
/// second copy of the game reads the values but keeps its own changes in memory.
/// Whatever goes wrong, the game runs on: a damaged file is kept aside and the game starts fresh; a file
/// that cannot be read, or is not a regular file, is left alone and this run does not save. A value of no
/// valid kind is left out: a copy of the file as it was is kept aside, the other values are read and saved
/// again without it.</summary>
public sealed class JsonFileBackend : ISettingsBackend, IDisposable
{
    /// <summary>A save holds a few kilobytes; a larger file was not written by the game.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly GameLog log;
    private FileStream? lockFile;
    private string? target;
    private bool memoryOnly;
    private bool warnedWrite;

    public JsonFileBackend(string path, GameLog log)
    {
        FilePath = path;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>The file actually written: the path itself, or the final target when it is a symbolic link.</summary>
    private string Target => target ??= ResolveTarget(FilePath);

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

    /// <summary>Does the one-time set-up of a run's first save (loading the JSON writer and naming a temporary
    /// file once) without writing anything; from a worker, so that save does not stall its frame.</summary>
    public static void WarmUp()
    {
        SettingsJson.Serialize(new Dictionary<string, StoredValue>(StringComparer.Ordinal)
        {
            ["int"] = StoredValue.Of(1),
            ["float"] = StoredValue.Of(0.5f),
            ["text"] = StoredValue.Of("text"),
        });
        AtomicFile.WarmUp();
    }

    public IReadOnlyDictionary<string, StoredValue> Load()
    {
        var empty = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var kind = UnixFiles.KindOf(Target);
        if (kind is PathKind.Folder or PathKind.Other)
        {
            // Never saved to, so no lock and no clean-up: beside a link to a device they would land in /dev.
            KeepInMemory($"The save file {FilePath} is not a regular file (a folder, a pipe or a device)");
            return empty;
        }
        if (!TakeLock()) memoryOnly = true;
        // With the lock held no other run is writing, so every temporary left beside the file is stale.
        if (lockFile is not null) AtomicFile.RemoveStaleTemporaries(Target);
        if (kind == PathKind.Missing) return empty;

        byte[] bytes;
        try
        {
            bytes = ReadCapped(Target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine once its permissions are. It is neither moved nor overwritten.
            KeepInMemory($"The save file {FilePath} cannot be read ({e.Message})");
            return empty;
        }

        Dictionary<string, StoredValue> values;
        List<string> dropped;
        try
        {
            if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
            values = SettingsJson.Parse(bytes, out dropped);
        }
        catch (InvalidDataException e)
        {
            MoveAside(e.Message);
            return empty;
        }
        if (dropped.Count > 0) LeaveOut(bytes, values, dropped);
        return values;
    }

    public void Save(IReadOnlyDictionary<string, StoredValue> values)
    {
        if (memoryOnly) return; // said once when the file was read
        try
        {
            var data = SettingsJson.Serialize(values);
            if (data.Length > MaxFileBytes) throw new IOException($"the values take more than {MaxFileBytes} bytes");
            AtomicFile.Replace(Target, data);
            warnedWrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warnedWrite)
            {
                log.Warning($"Settings cannot be saved to {FilePath} ({e.Message}); they are kept in memory for this run.");
                warnedWrite = true;
            }
        }
    }

    /// <summary>Releases the lock: another run may now use the file.</summary>
    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }

    // False only when another copy holds the lock or it cannot be taken; a folder that does not exist yet
    // and cannot be made is left for the save to report.
    private bool TakeLock()
    {
        if (lockFile is not null) return true;
        string folder = Path.GetDirectoryName(Path.GetFullPath(Target))!;
        try
        {
            PrivateFolder.Create(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            lockFile = new FileStream(Target + ".lock", options);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away since it was made: saving fails too, and says so.
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            // A lock this user may not open (left by a run as another user, or in a folder this user may not
            // write to) cannot be told from one in use: saving beside it could overwrite another copy's changes.
            log.Warning($"The save file {FilePath} may be in use: its lock {Target}.lock cannot be opened ({e.Message}); this copy keeps its changes in memory and does not save them.");
            return false;
        }
        catch (IOException e)
        {
            log.Warning(InUse(e)
                ? $"The save file {FilePath} is in use by another copy of the game; this copy keeps its changes in memory and does not save them."
                : $"The save file {FilePath} cannot be locked ({e.Message}); this run keeps its changes in memory and does not save them.");
            return false;
        }
    }

    // The error of a lock held elsewhere: EWOULDBLOCK (Linux, macOS) or a sharing or lock violation (Windows).
    private static bool InUse(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    private void KeepInMemory(string problem)
    {
        if (memoryOnly && lockFile is null) return; // the lock warning already said this run does not save
        memoryOnly = true;
        log.Warning($"{problem}; it is left as it is, and this run keeps its settings in memory without saving them.");
    }

    // Keeps the bytes as read beside the file, then saves the values read without the ones left out, so the
    // next run finds a sound file (and keeps no second copy).
    private void LeaveOut(byte[] bytes, Dictionary<string, StoredValue> values, List<string> dropped)
    {
        string problem = $"{(dropped.Count == 1 ? "the value" : "the values")} of {Named(dropped)} {(dropped.Count == 1 ? "is" : "are")} no valid int, float or text";
        if (lockFile is null && memoryOnly)
        {
            log.Warning($"In the save file {FilePath} {problem}; this run leaves {(dropped.Count == 1 ? "it" : "them")} out, and the file is left as it is.");
            return;
        }
        string aside = AsideName();
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var copy = new FileStream(aside, options))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            log.Warning($"In the save file {FilePath} {problem}, and the file could not be copied aside ({e.Message}); this run leaves {(dropped.Count == 1 ? "it" : "them")} out and will not overwrite the file.");
            return;
        }
        log.Warning($"In the save file {FilePath} {problem}; {(dropped.Count == 1 ? "it was" : "they were")} left out, every other value is read, and the file as it was is kept as {aside}.");
        Save(values);
    }

    // The keys as a warning names them: quoted, the first few, each cut short and without control characters.
    private static string Named(List<string> keys)
    {
        const int MaxNamed = 5, MaxLength = 64;
        var named = keys.Take(MaxNamed).Select(k =>
        {
            var shown = new string(k.Take(MaxLength).Select(c => char.IsControl(c) ? '?' : c).ToArray());
            return "\"" + shown + (k.Length > MaxLength ? "…" : "") + "\"";
        });
        string list = string.Join(", ", named);
        return keys.Count > MaxNamed ? $"{list} and {keys.Count - MaxNamed} more" : list;
    }

    private string AsideName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = Target + ".broken-" + stamp;
        for (int n = 1; Path.Exists(aside); n++) aside = $"{Target}.broken-{stamp}-{n}";
        return aside;
    }

    private void MoveAside(string problem)
    {
        if (lockFile is null && memoryOnly)
        {
            // Another copy owns the file: not ours to move.
            log.Warning($"The save file {FilePath} could not be read ({problem}); it is left as it is.");
            return;
        }
        string aside = AsideName();
        try
        {
            File.Move(Target, aside);
            log.Warning($"The save file {FilePath} could not be read ({problem}); it was kept as {aside} and the game starts with fresh settings.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            log.Warning($"The save file {FilePath} could not be read ({problem}) nor moved aside ({moveError.Message}); the game starts with fresh settings and will not overwrite it.");
        }
    }

    // Reads at most one byte more than the cap, so an endless or huge file cannot fill the memory.
    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(MaxFileBytes + 1, Math.Max(stream.Length, 0) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxFileBytes) break;
                Array.Resize(ref buffer, Math.Min(MaxFileBytes + 1, buffer.Length * 2));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        return buffer[..length];
    }

    private static string ResolveTarget(string path)
    {
        try
        {
            var final = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return final?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link loop, an unreadable link or a folder this user may not enter: the path itself, whose
            // lock and reading then report the problem.
            return path;
        }
    }
}
