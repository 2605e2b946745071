namespace Underhalls.Engine.Diagnostics;

/// <summary>Plain diagnostic lines, kept in order for the run and copied to the configured writers.</summary>
public sealed class GameLog
{
    private readonly List<string> lines = new();
    private readonly object gate = new();

    /// <summary>Where lines also go (stderr, a file); set by the host.</summary>
    public List<TextWriter> Writers { get; } = new();

    /// <summary>Keeps at most this many lines in memory.</summary>
    public int Capacity { get; set; } = 20000;

    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>A plain line, exactly as given (game diagnostics such as "Connected").</summary>
    public void Info(string line) => Write(line);

    public void Warning(string line) => Write("warning: " + line);

    public void Error(string line) => Write("error: " + line);

    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    private void Write(string line)
    {
        lock (gate)
        {
            if (lines.Count >= Capacity) lines.RemoveAt(0);
            lines.Add(line);
            foreach (var w in Writers)
            {
                try
                {
                    w.WriteLine(line);
                    w.Flush();
                }
                catch (IOException)
                {
                    // A full disk or closed pipe must not stop the game.
                }
            }
        }
    }
}
