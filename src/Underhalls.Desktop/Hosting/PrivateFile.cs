using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Hosting;

/// <summary>Files the run writes for its user alone (the log, the dump): created, or emptied, with mode 0600.</summary>
public static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens <paramref name="path"/> for writing from empty, its folder made when missing.</summary>
    public static FileStream Create(string path, FileShare share = FileShare.None)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) PrivateFolder.Create(folder);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(full, options);
        // NOTE: the create mode only counts for a new file; one left by an older run keeps its mode unless set here.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        return stream;
    }
}
