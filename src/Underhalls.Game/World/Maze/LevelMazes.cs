using Underhalls.Engine.Sequences;

namespace Underhalls.Game.World.Maze;

/// <summary>The level maze of a run and its spawn points, made once off the frame (started when the game is set
/// up, so the first level scene finds it ready) and shared by every level scene with the same seed and options:
/// nothing changes a layout after it is generated, and the same seed always gives the same maze.</summary>
public sealed class LevelMazes
{
    private readonly IJobRunner jobs;
    private readonly int exitPoints;
    private int seed;
    private MazeOptions? options;
    private Task<LevelMaze>? made;

    public LevelMazes(IJobRunner jobs, int exitPoints)
    {
        this.jobs = jobs;
        this.exitPoints = exitPoints;
    }

    /// <summary>Starts making the maze for that seed and options unless it is already made or on its way.</summary>
    public void BuildAhead(int seed, MazeOptions options)
    {
        if (made is not null && this.seed == seed && options.Equals(this.options)) return;
        this.seed = seed;
        this.options = options;
        made = jobs.Run(() => LevelMaze.Make(seed, options, exitPoints));
    }

    /// <summary>The maze for that seed and options, waiting for it when it is still being made.</summary>
    public LevelMaze Get(int seed, MazeOptions options)
    {
        BuildAhead(seed, options);
        return made!.GetAwaiter().GetResult();
    }
}
