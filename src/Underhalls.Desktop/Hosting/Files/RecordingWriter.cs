using System.Text;
using Underhalls.Engine.Diagnostics;

namespace Underhalls.Desktop.Hosting.Files;

/// <summary>The --record file as the recorder writes it, line by line as the play goes (the recorder flushes it
/// every second). A write that fails (a full disk) is one error in the log; the run then goes on without the
/// rest of the recording, and its save and dump are still written.</summary>
public sealed class RecordingWriter : TextWriter
{
    private readonly TextWriter file;
    private readonly string path;
    private readonly GameLog log;

    public RecordingWriter(Stream stream, string path, GameLog log)
    {
        // A small text buffer over the file's own: the writer then encodes into a buffer on the stack and never
        // makes one of its own in the middle of a play (it does for more than 1024 bytes at a time).
        file = new StreamWriter(stream, new UTF8Encoding(false), bufferSize: 256);
        this.path = path;
        this.log = log;
    }

    /// <summary>Whether a write failed, so the recording on disk stops short.</summary>
    public bool Failed { get; private set; }

    public override Encoding Encoding => file.Encoding;

    public override void Write(char value)
    {
        if (Failed) return;
        try { file.Write(value); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        if (Failed) return;
        try { file.Write(buffer, index, count); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failed) return;
        try { file.Write(buffer); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void Write(string? value)
    {
        if (Failed) return;
        try { file.Write(value); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void WriteLine()
    {
        if (Failed) return;
        try { file.WriteLine(); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void WriteLine(string? value)
    {
        if (Failed) return;
        try { file.WriteLine(value); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    public override void Flush()
    {
        if (Failed) return;
        try { file.Flush(); } catch (Exception e) when (IsWriteError(e)) { Fail(e); }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try
            {
                file.Dispose();
            }
            catch (Exception e) when (IsWriteError(e))
            {
                // What could not be flushed is lost; the file is closed all the same.
                if (!Failed) Fail(e);
            }
        }
        base.Dispose(disposing);
    }

    // A file grown past what the file system (or the process's limit) allows is reported as an argument out of range.
    private static bool IsWriteError(Exception e) => e is IOException or ArgumentOutOfRangeException;

    private void Fail(Exception e)
    {
        Failed = true;
        log.Error($"The recording {path} could not be written ({e.Message}); it stops here and the run goes on.");
    }
}
