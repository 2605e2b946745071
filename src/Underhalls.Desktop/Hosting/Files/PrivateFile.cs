using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Files the run writes for its user alone (the log, the dump, the recording): a new file, or a regular
/// file emptied, with mode 0600. Never a device, a pipe or a folder: a device's mode must not change (as root,
/// "/dev/null" would be locked for everyone) and opening a pipe nobody reads waits for ever.</summary>
public static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Linux's open(2) flags: write only, create, never become the controlling terminal, do not wait for a reader
    // (a pipe swapped in after the check below then fails to open at once instead of blocking), close on exec.
    private const int WriteOnly = 0x1, CreateFlag = 0x40, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int OwnerReadWrite = 0x180;
    private const int NoReader = 6; // ENXIO: a pipe with no reader, opened without waiting
    private const int AccessDenied = 13, NotPermitted = 1;

    /// <summary>Opens <paramref name="path"/> for writing from empty, its folder made when missing; an
    /// <see cref="IOException"/> says why it cannot be used.</summary>
    public static FileStream Create(string path, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        var full = Path.GetFullPath(path);
        CheckKind(UnixFiles.KindOf(full));
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) PrivateFolder.Create(folder);
        if (OperatingSystem.IsLinux() && OpenChecked(full, bufferSize) is FileStream checkedStream) return checkedStream;

        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(full, options);
        // NOTE: the create mode only counts for a new file; one left by an older run keeps its mode unless set here.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
        return stream;
    }

    /// <summary>Whether <paramref name="path"/> can be written by <see cref="Create"/>: new, or a regular file
    /// (an <see cref="IOException"/> says why not). Lets a run refuse a bad output before it starts.</summary>
    public static void Check(string path) => CheckKind(UnixFiles.KindOf(Path.GetFullPath(path)));

    private static void CheckKind(PathKind kind)
    {
        if (kind == PathKind.Folder) throw new IOException("it is a folder, not a file");
        if (kind == PathKind.Other) throw new IOException("it is not a regular file");
    }

    /// <summary>The check above again, on the file actually opened (the path may have been swapped for a pipe or a
    /// link to a device in between); it is emptied only then. Null when the C library cannot be reached.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    internal static FileStream? OpenChecked(string full, int bufferSize)
    {
        int fd;
        try
        {
            fd = Open(full, WriteOnly | CreateFlag | NoControllingTerminal | NonBlocking | CloseOnExec, OwnerReadWrite);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(error);
            if (error == NoReader) throw new IOException("it is not a regular file");
            if (error is AccessDenied or NotPermitted) throw new UnauthorizedAccessException(message);
            throw new IOException(message);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            CheckKind(UnixFiles.KindOf(handle));
            File.SetUnixFileMode(handle, OwnerOnly);
            RandomAccess.SetLength(handle, 0);
            return new FileStream(handle, FileAccess.Write, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
}
