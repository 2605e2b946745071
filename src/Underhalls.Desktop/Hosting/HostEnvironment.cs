namespace Underhalls.Desktop.Hosting;

/// <summary>Where a run writes outside the game: diagnostics and the log file (tests point both elsewhere).</summary>
public sealed class HostEnvironment
{
    /// <summary>Messages, and the log's warnings and errors (every line with --verbose), go here (stderr in a real run).</summary>
    public TextWriter? ErrorWriter { get; init; }

    /// <summary>The log file; null means the user's state folder.</summary>
    public string? LogFile { get; init; }

    /// <summary>Use the offline game-services client whatever the user's Game Jolt settings say (tests).</summary>
    public bool OfflineServices { get; init; }

    /// <summary>Registers scenes beyond the game's (a tool's own test ground), before the first scene is chosen.</summary>
    public Action<Underhalls.Engine.GameLoop>? AddScenes { get; init; }

    /// <summary>Standard output, for the benchmark line.</summary>
    public TextWriter Output { get; init; } = TextWriter.Null;
}
