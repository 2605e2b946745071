using Underhalls.Desktop.Hosting.Files;
using Underhalls.Engine.Storage;

namespace Underhalls.Desktop.Hosting;

/// <summary>What the command line asked for. Built by <see cref="HostOptionsParser"/>.</summary>
public sealed class HostOptions
{
    public const string DefaultScene = "Menu";

    public string Scene { get; set; } = DefaultScene;
    public string? DataDir { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool SizeGiven { get; set; }
    public int Seed { get; set; } = 1;
    public List<KeyValuePair<string, StoredValue>> Sets { get; } = new();
    public bool Headless { get; set; }

    /// <summary>Frames to run; null runs until the game quits (or, headless, until the replay ends).</summary>
    public int? Frames { get; set; }
    public string? InputFile { get; set; }

    /// <summary>Where the run's input is written as a script (see --record).</summary>
    public string? RecordFile { get; set; }
    public string? Screenshot { get; set; }

    /// <summary>The screenshot is taken after this many frames (counting from 1).</summary>
    public int? AtFrame { get; set; }
    public bool Bench { get; set; }
    public string? DumpFile { get; set; }
    public bool Help { get; set; }

    /// <summary>Every log line on the terminal, not only the warnings and errors.</summary>
    public bool Verbose { get; set; }
    public bool Version { get; set; }

    /// <summary>Folder to write the icon files into (packaging); the game does not start.</summary>
    public string? WriteIconDir { get; set; }
}
