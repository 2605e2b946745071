namespace Underhalls.Engine.Input;

/// <summary>The lines of a script's text one at a time, each a view into a buffer that is reused, so a long
/// replay is read as it plays without a string a line. Lines end at '\n'; a line's number counts from 1.</summary>
internal sealed class ScriptLines : IDisposable
{
    private readonly TextReader reader;
    private char[] buffer = new char[8192];
    private int start, end;
    private bool atEnd;

    public ScriptLines(TextReader reader) => this.reader = reader;

    /// <summary>The number of the line <see cref="Next"/> gave last.</summary>
    public int Number { get; private set; }

    /// <summary>The next line, valid until the next call; false at the end of the text.</summary>
    public bool Next(out ReadOnlySpan<char> line)
    {
        while (true)
        {
            int newline = Array.IndexOf(buffer, '\n', start, end - start);
            if (newline >= 0 || (atEnd && start < end))
            {
                int stop = newline >= 0 ? newline : end;
                line = buffer.AsSpan(start, stop - start);
                start = newline >= 0 ? newline + 1 : end;
                Number++;
                return true;
            }
            if (atEnd)
            {
                line = default;
                return false;
            }
            if (start > 0)
            {
                Array.Copy(buffer, start, buffer, 0, end - start);
                end -= start;
                start = 0;
            }
            // A line longer than the buffer grows it; a script's lines are short.
            if (end == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            int read = reader.Read(buffer, end, buffer.Length - end);
            if (read == 0) atEnd = true;
            end += read;
        }
    }

    public void Dispose() => reader.Dispose();
}
