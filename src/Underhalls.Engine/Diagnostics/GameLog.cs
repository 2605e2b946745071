namespace Underhalls.Engine.Diagnostics;

/// <summary>Plain diagnostic lines, kept in order for the run and copied to the configured writers.
/// A line is always one line: control characters in it (text from outside such as addresses and
/// server messages may hold a newline, a carriage return or a terminal escape) are written as escapes
/// like \n, \r or \u001B, so no text can start a line of its own or recolour a terminal.</summary>
public sealed class GameLog
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    /// <summary>Where every line also goes (the log file); set by the host.</summary>
    public List<TextWriter> Writers { get; } = new();

    /// <summary>Where only warnings and errors also go (the terminal, where a player reads them); set by the host.</summary>
    public List<TextWriter> ProblemWriters { get; } = new();

    /// <summary>Keeps at most this many lines in memory.</summary>
    public int Capacity { get; set; } = 20000;

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>A plain line, as given but for escaped control characters (game diagnostics such as "Connected").</summary>
    public void Info(string line) => Write(line, problem: false);

    public void Warning(string line) => Write("warning: " + line, problem: true);

    public void Error(string line) => Write("error: " + line, problem: true);

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    private void Write(string line, bool problem)
    {
        line = Escape(line);
        lock (gate)
        {
            if (lines.Count >= Capacity) lines.RemoveAt(0);
            lines.Add(line);
            foreach (var w in Writers) Copy(w, line);
            if (problem)
            {
                foreach (var w in ProblemWriters) Copy(w, line);
            }
        }
    }

    private static void Copy(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (IOException)
        {
            // A full disk or closed pipe must not stop the game.
        }
    }

    /// <summary>The line with every control character (C0, DEL, C1, and the Unicode line and paragraph
    /// separators) replaced by an escape; a line without any is returned as it is.</summary>
    public static string Escape(string line)
    {
        int first = 0;
        while (first < line.Length && !IsControl(line[first])) first++;
        if (first == line.Length) return line;
        var sb = new System.Text.StringBuilder(line.Length + 16);
        sb.Append(line, 0, first);
        for (int i = first; i < line.Length; i++)
        {
            char c = line[i];
            if (!IsControl(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
