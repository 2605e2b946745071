using System.Text;
using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>Opens a text file the player named (a replay script): a regular file only, never a device, a pipe
/// or a folder, and at most <see cref="MaxBytes"/>.</summary>
public static class InputFile
{
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>The file's text, to be read from its start; an <see cref="IOException"/> says why it cannot be used.</summary>
    public static TextReader Open(string path)
    {
        // NOTE: opening a pipe waits for a writer, and a device never ends; both are told apart before the open.
        switch (UnixFiles.KindOf(path))
        {
            case PathKind.Missing: throw new FileNotFoundException("there is no such file");
            case PathKind.Folder: throw new IOException("it is a folder, not a file");
            case PathKind.Other: throw new IOException("it is not a regular file");
        }
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 16 * 1024);
        if (stream.Length > MaxBytes)
        {
            stream.Dispose();
            throw new IOException($"it is larger than {MaxBytes / (1024 * 1024)} MB");
        }
        return new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false, bufferSize: 16 * 1024);
    }
}
