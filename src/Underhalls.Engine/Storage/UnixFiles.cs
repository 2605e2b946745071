using System.Runtime.InteropServices;

namespace Underhalls.Engine.Storage;

/// <summary>What kind of thing a path names, after following its links.</summary>
public enum PathKind { Missing, RegularFile, Folder, Other }

/// <summary>The two file-system questions .NET answers only through the operating system: what kind of
/// file a path is (a pipe or a device must never be opened for reading: it may block or never end) and
/// flushing a folder after a rename. On Unix they go through the runtime's own native layer
/// (libSystem.Native), whose stat record has one layout on every Unix; elsewhere, or if that layer
/// cannot be reached, the managed answers are used.</summary>
public static class UnixFiles
{
    private const int ModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int FolderType = 0x4000;
    private const int NoSuchFile = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR: a part of the path is a file
    private const int OpenCloseOnExec = 0x0010;

    /// <summary>The kind of the file that <paramref name="path"/> leads to, following symbolic links.</summary>
    public static PathKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var status = new byte[256];
                if (Stat(path, status) == 0)
                {
                    int type = BitConverter.ToInt32(status, ModeOffset) & FileTypeMask;
                    return type switch { RegularFileType => PathKind.RegularFile, FolderType => PathKind.Folder, _ => PathKind.Other };
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is NoSuchFile or NotAFolder) return PathKind.Missing;
                // Anything else (no permission on a folder on the way, a link loop): opening the file says why.
                return File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall through to the managed answer.
            }
        }
        if (Directory.Exists(path)) return PathKind.Folder;
        return File.Exists(path) ? PathKind.RegularFile : PathKind.Missing;
    }

    /// <summary>The kind of an opened file (which a path may no longer name); <see cref="PathKind.RegularFile"/>
    /// where the operating system cannot be asked.</summary>
    public static PathKind KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        if (OperatingSystem.IsWindows()) return PathKind.RegularFile;
        try
        {
            var status = new byte[256];
            if (FStat(file, status) != 0) return PathKind.RegularFile;
            int type = BitConverter.ToInt32(status, ModeOffset) & FileTypeMask;
            return type switch { RegularFileType => PathKind.RegularFile, FolderType => PathKind.Folder, _ => PathKind.Other };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PathKind.RegularFile;
        }
    }

    /// <summary>Writes a folder's entries to disk, so that a rename in it survives a power cut.
    /// Best effort: where folders cannot be flushed the rename is still atomic.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            nint fd = Open(folder, OpenCloseOnExec, 0);
            if (fd < 0) return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No native layer: nothing more to do.
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int FStat(Microsoft.Win32.SafeHandles.SafeFileHandle file, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern nint Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int FSync(nint fd);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int Close(nint fd);
}
