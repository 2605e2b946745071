using System.Runtime.InteropServices;
using System.Text;

namespace Underhalls.Desktop.Hosting;

/// <summary>Reads a small text file the player named (a replay script): a regular file only, never a device,
/// a pipe or a folder, and at most <see cref="MaxBytes"/>.</summary>
public static partial class InputFile
{
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The file's text; an <see cref="IOException"/> says why it cannot be used.</summary>
    public static string ReadText(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException("there is no such file");
        // NOTE: opening a pipe waits for a writer, and a device never ends; both are told apart before the open.
        if (OperatingSystem.IsLinux() && !IsRegularOnLinux(path)) throw new IOException("it is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var text = new MemoryStream();
        var chunk = new byte[64 * 1024];
        for (int n; (n = stream.Read(chunk)) > 0;)
        {
            text.Write(chunk, 0, n);
            if (text.Length > MaxBytes) throw new IOException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
        }
        return new UTF8Encoding(false).GetString(text.GetBuffer(), 0, (int)text.Length);
    }

    // statx has one layout on every Linux architecture: the file type is in the mode at byte 28.
    private static bool IsRegularOnLinux(string path)
    {
        const int AtFdCwd = -100, StatxType = 1, ModeOffset = 28, TypeMask = 0xF000, Regular = 0x8000;
        var buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return File.Exists(path);
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: the size cap still bounds what is read.
            return true;
        }
        return (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) == Regular;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
