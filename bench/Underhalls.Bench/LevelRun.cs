using System.Diagnostics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.GameJolt;

namespace Underhalls.Bench;

/// <summary>One headless play of the level scene with the scripted walk, measured frame by frame: the
/// engine's own update time, the whole frame call, and the bytes the frame call allocated.</summary>
public sealed class LevelRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames a retry waits on the level's end screen (2 s).</summary>
    public const int EndScreenFrames = 120;

    private readonly MazeWalker walker;
    private long frames;
    private long settleUntil;
    private int endedFrames;
    private Scene? levelScene;

    /// <param name="maze">Maze of the stand-in level; null plays the game's own "Main" scene (or the stand-in at
    /// full size while that scene has no level in it).</param>
    public LevelRun(Assets assets, int seed, int difficulty, MazeOptions? maze = null, int capacity = 20000,
        Func<GameLoop, IGameServices>? services = null, Action<GameLoop>? beforeLoad = null)
    {
        Loop = new GameLoop(new LoopOptions { Seed = seed, Web = new HttpWebTransport() });
        Driver = new HeadlessDriver(Loop);
        Loop.Services.Set(assets);
        var gameServices = services?.Invoke(Loop) ?? new OfflineGameServices(Loop);
        _ = new GameSetup(Loop, gameServices, seed);
        Services = gameServices;
        Loop.Store.SetInt(StoreKeys.Difficulty, difficulty);
        beforeLoad?.Invoke(Loop);

        if (maze is null)
        {
            Builder = "game";
            Load();
            if (Level is null)
            {
                Builder = "stand-in";
                Register(assets, new MazeOptions(), seed);
                Load();
            }
        }
        else
        {
            Builder = "stand-in";
            Register(assets, maze, seed);
            Load();
        }
        if (Level is null) throw new InvalidOperationException("The level scene has no level controller.");

        walker = new MazeWalker(seed);
        Update = new FrameStats(capacity);
        FrameCall = new FrameStats(capacity);
    }

    public GameLoop Loop { get; }

    /// <summary>Steps the loop, as in the game's headless runs and tests.</summary>
    public HeadlessDriver Driver { get; }
    public IGameServices Services { get; }
    public Player? Level { get; private set; }

    /// <summary>"game" for the game's own scene builder, "stand-in" for <see cref="StandInLevelScene"/>.</summary>
    public string Builder { get; private set; }

    public MazeWalker Walker => walker;

    /// <summary>The frame that built the level scene (maze, world, player, HUD), ms.</summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>Engine update per measured frame (physics, behaviours, visibility), ms.</summary>
    public FrameStats Update { get; }

    /// <summary>The whole frame call per measured frame, ms.</summary>
    public FrameStats FrameCall { get; }

    public long AllocatedBytes { get; private set; }
    public int AllocatingFrames { get; private set; }
    public long MaxFrameAllocation { get; private set; }
    public int Gen0 { get; private set; }

    /// <summary>Gen-0 collections during every frame call, warm-up and scene loads included.</summary>
    public int Gen0All { get; private set; }
    public long MeasuredFrames { get; private set; }

    /// <summary>Measured frames are those after this many frames of warm-up.</summary>
    public int WarmupFrames { get; set; } = 600;

    /// <summary>Only frames while the level is still being played count (not the end or fail screens).</summary>
    public bool MeasureOnlyWhilePlaying { get; set; }

    public bool Playing => Level is { } l && l.Exists() && !l.Ended;

    /// <summary>When the level ends, wait two seconds on its end screen, then play it again (as a player retries).</summary>
    public bool Retry { get; set; }

    /// <summary>Frames after a retry's scene load that are left out of the figures, like the first warm-up.</summary>
    public int SettleFrames { get; set; } = 120;

    public int Retries { get; private set; }

    /// <summary>Told of each measured frame that allocated (for finding what does).</summary>
    public Action<string>? AllocationLog { get; set; }

    /// <summary>Sees each frame's input after the walk has written it, before the frame runs.</summary>
    public Action<Engine.Input.RawInput>? InputWritten { get; set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> with the walk's input.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        if (Retry && Level is { Ended: true } && ++endedFrames == EndScreenFrames)
        {
            Loop.Scenes.LoadScene(SceneNames.Main);
            settleUntil = frames + 1 + SettleFrames;
            endedFrames = 0;
            Retries++;
        }
        walker.Apply(Loop);
        InputWritten?.Invoke(Loop.Input.Raw);
        bool measure = frames >= WarmupFrames && frames >= settleUntil && (!MeasureOnlyWhilePlaying || Playing);
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        Driver.RunFrame(seconds);
        long t1 = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        frames++;
        Gen0All += GC.CollectionCount(0) - gen0;
        if (Loop.ActiveScene != levelScene) FindLevel();
        if (!measure) return;
        MeasuredFrames++;
        Gen0 += GC.CollectionCount(0) - gen0;
        AllocatedBytes += allocated;
        if (allocated > 0) AllocatingFrames++;
        if (allocated > 0) AllocationLog?.Invoke($"alloc_frame: frame={frames} scene_time_s={Loop.Time.TimeSinceSceneStart:0.00} bytes={allocated}");
        if (allocated > MaxFrameAllocation) MaxFrameAllocation = allocated;
        Update.Add(Loop.LastUpdateSeconds * 1000.0);
        FrameCall.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
    }

    public double AllocatedPerFrame => MeasuredFrames == 0 ? 0 : AllocatedBytes / (double)MeasuredFrames;

    private void Register(Assets assets, MazeOptions maze, int seed)
        => Loop.Scenes.Register(SceneNames.Main, scene => StandInLevelScene.Build(scene, assets, maze, seed));

    private void Load()
    {
        Loop.Scenes.LoadScene(SceneNames.Main);
        // Builds the scene and starts the level without moving the clock.
        long t0 = Stopwatch.GetTimestamp();
        Driver.RunFrame(0f);
        LoadMilliseconds = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        FindLevel();
    }

    private void FindLevel()
    {
        Level = null;
        var scene = levelScene = Loop.ActiveScene;
        if (scene is null) return;
        foreach (var b in scene.Behaviours)
        {
            if (b is not Player p) continue;
            Level = p;
            break;
        }
    }
}
