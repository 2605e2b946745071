using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>The run's log file. The previous run's log is kept beside it as "underhalls.log.1" (one
/// generation), so the log of a run that crashed is still there after the next launch. Readable by
/// the user alone.</summary>
public static class RotatingLogFile
{
    /// <summary>Where the previous run's log of <paramref name="path"/> is kept.</summary>
    public static string PreviousPath(string path) => path + ".1";

    /// <summary>Keeps the old log as the previous one and opens a new, empty log; null (after a
    /// warning on <paramref name="errors"/>) when the file cannot be opened.</summary>
    public static StreamWriter? Open(string path, TextWriter? errors)
    {
        try
        {
            PrivateFolder.Create(Path.GetDirectoryName(Path.GetFullPath(path))!);
            KeepPrevious(path, errors);
            return new StreamWriter(PrivateFile.Create(path, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors?.WriteLine($"warning: no log file at {path} ({e.Message})");
            return null;
        }
    }

    private static void KeepPrevious(string path, TextWriter? errors)
    {
        if (!File.Exists(path)) return;
        try
        {
            File.Move(path, PreviousPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors?.WriteLine($"warning: the previous log {path} could not be kept as {PreviousPath(path)} ({e.Message}); it is overwritten");
        }
    }
}
