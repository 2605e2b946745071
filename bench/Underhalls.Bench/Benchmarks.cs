using System.Diagnostics;
using System.Globalization;
using System.Text;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.GameJolt;

namespace Underhalls.Bench;

/// <summary>The benchmarks; each prints one line "name: key=value …".</summary>
public sealed class Benchmarks
{
    /// <summary>A frame at 150 Hz; the engine's update should take a small share of it.</summary>
    public const double FrameBudgetMs = 6.7;

    private const int PlayFrames = 18000;
    private readonly int seed;
    private readonly Assets assets;
    private readonly bool frameLog;
    private readonly double coldWallSeconds;

    public Benchmarks(int seed, bool frameLog = false)
    {
        this.seed = seed;
        this.frameLog = frameLog;
        assets = AssetFactory.Create(seed);
        // The first play runs on freshly compiled code; the runtime re-compiles hot code with optimisations a
        // moment later (tiered compilation). That cold play is timed and reported, then both kinds of play
        // (level and free exploration) run for a few seconds so every figure after it is taken on warm code.
        var cold = new LevelRun(assets, seed, 2) { Retry = true };
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < PlayFrames; i++) cold.Step();
        coldWallSeconds = watch.Elapsed.TotalSeconds;
        for (int round = 0; watch.Elapsed.TotalSeconds < coldWallSeconds + 3; round++)
        {
            var warm = new LevelRun(assets, seed + 1000 + round, round % 2 == 0 ? 2 : 5) { Retry = true };
            for (int i = 0; i < 6000; i++) warm.Step();
        }
    }

    /// <summary>Five minutes of "Main" at 60 Hz with the scripted walk, as fast as it runs.</summary>
    public void Headless()
    {
        var run = new LevelRun(assets, seed, 2, capacity: PlayFrames) { Retry = true };
        if (frameLog) run.AllocationLog = Console.Error.WriteLine;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < PlayFrames; i++) run.Step();
        watch.Stop();
        Print("headless_main",
            ("builder", run.Builder),
            ("frames", PlayFrames),
            ("load_ms", run.LoadMilliseconds),
            ("wall_s", watch.Elapsed.TotalSeconds),
            ("cold_wall_s", coldWallSeconds),
            ("update_median_ms", run.Update.Median),
            ("update_p95_ms", run.Update.P95),
            ("update_share_pct", run.Update.Median / FrameBudgetMs * 100),
            ("frame_max_ms", run.FrameCall.Max),
            ("alloc_bytes_per_frame", run.AllocatedPerFrame),
            ("alloc_frames", run.AllocatingFrames),
            ("alloc_max_frame_bytes", run.MaxFrameAllocation),
            ("gen0", run.Gen0),
            ("gen0_all_frames", run.Gen0All),
            ("walked_m", run.Walker.Distance),
            ("cells_visited", run.Walker.CellsVisited),
            ("retries", run.Retries),
            ("frames_measured", run.MeasuredFrames));
    }

    /// <summary>The same walk in a 64 × 64 and a 128 × 128 maze: the update should not grow with the maze.</summary>
    public void Growth()
    {
        const int frames = 7200;
        var small = new MazeOptions { CellsX = 64, CellsZ = 64 };
        var large = new MazeOptions { CellsX = 128, CellsZ = 128 };
        // Two rounds each, interleaved, so drift of the machine falls on both sizes alike.
        var smallRuns = new List<LevelRun>();
        var largeRuns = new List<LevelRun>();
        for (int round = 0; round < 2; round++)
        {
            smallRuns.Add(Play(small, frames, round));
            largeRuns.Add(Play(large, frames, round));
        }
        double smallMedian = smallRuns.Average(r => r.Update.Median);
        double largeMedian = largeRuns.Average(r => r.Update.Median);
        Print("growth",
            ("cells_small", small.CellsX * small.CellsZ),
            ("cells_large", large.CellsX * large.CellsZ),
            ("statics_small", smallRuns[0].Loop.ActiveScene!.Physics.StaticCount),
            ("statics_large", largeRuns[0].Loop.ActiveScene!.Physics.StaticCount),
            ("update_median_small_ms", smallMedian),
            ("update_median_large_ms", largeMedian),
            ("update_p95_small_ms", smallRuns.Average(r => r.Update.P95)),
            ("update_p95_large_ms", largeRuns.Average(r => r.Update.P95)),
            ("ratio", largeMedian / smallMedian));

        LevelRun Play(MazeOptions maze, int n, int round)
        {
            // Free exploration: the walk alone, so the figures differ only by the maze.
            var run = new LevelRun(assets, seed + round, 5, maze, capacity: n);
            for (int i = 0; i < n; i++) run.Step();
            return run;
        }
    }

    /// <summary>"Main" with the level running (countdown, figures, exit) against the same walk in free
    /// exploration (no figures, no exit); only frames while the level is still played count.</summary>
    public void Level()
    {
        const int seeds = 6;
        var level = new List<LevelRun>();
        var free = new List<LevelRun>();
        for (int s = 0; s < seeds; s++)
        {
            level.Add(Play(2, s));
            free.Add(Play(5, s));
        }
        double levelMedian = level.Average(r => r.Update.Median);
        double freeMedian = free.Average(r => r.Update.Median);
        Print("level",
            ("builder", level[0].Builder),
            ("seeds", seeds),
            ("frames_level", level.Sum(r => r.Update.Count)),
            ("frames_free", free.Sum(r => r.Update.Count)),
            ("update_median_level_ms", levelMedian),
            ("update_median_free_ms", freeMedian),
            ("update_p95_level_ms", level.Average(r => r.Update.P95)),
            ("update_p95_free_ms", free.Average(r => r.Update.P95)),
            ("ratio", levelMedian / freeMedian),
            ("extra_ms", levelMedian - freeMedian),
            ("extra_share_pct", (levelMedian - freeMedian) / FrameBudgetMs * 100),
            ("figures_met", level.Count(r => r.Level?.CurrentEnemy is not null)));

        LevelRun Play(int difficulty, int s)
        {
            var run = new LevelRun(assets, seed + 100 + s, difficulty, capacity: PlayFrames) { MeasureOnlyWhilePlaying = true };
            for (int i = 0; i < PlayFrames && (i < run.WarmupFrames || run.Playing); i++) run.Step();
            return run;
        }
    }

    /// <summary>The screens the level's figures leave out, held up with no input: the menu (its focus navigation
    /// runs every frame) and the level's fail screen, 600 frames each after they settle.</summary>
    public void Screens()
    {
        const int frames = 600;
        var figures = new List<(string, object)>();
        foreach (var screen in new[] { "menu", "fail" })
        {
            var run = new ScreenRun(assets, seed, screen);
            for (int i = 0; i < frames; i++) run.Step();
            figures.Add(($"{screen}_frames", run.Frames));
            figures.Add(($"{screen}_alloc_frames", run.AllocatingFrames));
            figures.Add(($"{screen}_alloc_bytes", run.AllocatedBytes));
        }
        Print("screens", [.. figures]);
    }

    /// <summary>A signed-in level against a local service that answers every request after 2 s, stepped at
    /// about 60 Hz of real time; every frame call is timed.</summary>
    public void Network(double seconds)
    {
        bool slowFrames = frameLog;
        using var server = new SlowGameJoltServer(TimeSpan.FromSeconds(2));
        int answers = 0, asked = 0;
        var run = new LevelRun(assets, seed, 2, capacity: (int)(seconds * 70) + 100, services: loop =>
        {
            loop.Store.SetString(GameJoltClient.UserKey, "bench");
            loop.Store.SetString(GameJoltClient.TokenKey, "bench-token");
            return new GameJoltClient(loop, new GameJoltConfig("123456", "bench-private-key", server.BaseUrl));
        })
        { WarmupFrames = 0 };

        var watch = Stopwatch.StartNew();
        long ticksPerFrame = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        long last = next;
        int frame = 0;
        // After the play, a few more seconds for the last answers (each takes 2 s to come).
        while (watch.Elapsed.TotalSeconds < seconds || (answers < asked && watch.Elapsed.TotalSeconds < seconds + 5))
        {
            // The calls the level makes at its end, every few seconds, on top of its own session check and pings.
            if (frame % 180 == 90 && watch.Elapsed.TotalSeconds < seconds)
            {
                asked += 3;
                run.Services.AddScore(1234, "1234", 0, "", _ => answers++);
                run.Services.UnlockTrophy(107620, _ => answers++);
                run.Services.CheckSession(_ => answers++);
            }
            long now = Stopwatch.GetTimestamp();
            run.Step((float)((now - last) / (double)Stopwatch.Frequency));
            if (slowFrames && run.FrameCall.Count > 0 && run.FrameCall.Last > 1.0)
                Console.Error.WriteLine($"slow_frame: frame={frame} ms={run.FrameCall.Last:0.###} update_ms={run.Loop.LastUpdateSeconds * 1000:0.###} scene_time_s={run.Loop.Time.TimeSinceSceneStart:0.00}");
            last = now;
            frame++;
            next += ticksPerFrame;
            long wait = next - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
            else next = Stopwatch.GetTimestamp();
        }
        watch.Stop();
        run.Services.Shutdown();
        Print("network",
            ("delay_ms", server.Delay.TotalMilliseconds),
            ("seconds", watch.Elapsed.TotalSeconds),
            ("frames", frame),
            ("requests", server.Requests),
            ("replies", server.Replies),
            ("asked", asked),
            ("answered", answers),
            ("frame_max_ms", run.FrameCall.Max),
            ("frame_p99_ms", run.FrameCall.Percentile(0.99)),
            ("frame_median_ms", run.FrameCall.Median),
            ("update_max_ms", run.Update.Max));
    }

    /// <summary>Not a figure: a long walk with the runtime's allocation samples counted by type, to find
    /// what the frames allocate (each sample stands for about 100 KB).</summary>
    public void AllocationSample()
    {
        using var sampler = new AllocationSampler();
        var run = new LevelRun(assets, seed, 2, capacity: 1) { Retry = true };
        for (int i = 0; i < 20 * PlayFrames; i++) run.Step();
        PrintSamples(sampler, "walk");
        Print("alloc_sample_total", ("frames", 20 * PlayFrames), ("bytes_per_frame", run.AllocatedPerFrame), ("retries", run.Retries));
        // The screens with no input, as long again each: a steady 64 bytes a frame comes to a few samples.
        foreach (var screen in new[] { "menu", "fail" })
        {
            var held = new ScreenRun(assets, seed, screen);
            sampler.Clear();
            for (int i = 0; i < 20 * PlayFrames; i++) held.Step();
            PrintSamples(sampler, screen);
            Print("alloc_sample_total", ("screen", screen), ("frames", held.Frames), ("bytes_per_frame", held.AllocatedBytes / (double)held.Frames));
        }
    }

    private static void PrintSamples(AllocationSampler sampler, string phase)
    {
        foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value))
            Console.WriteLine($"alloc_sample: phase={phase} type={type} samples={count}");
    }

    private static void Print(string name, params (string Key, object Value)[] figures)
    {
        var line = new StringBuilder(name).Append(':');
        foreach (var (key, value) in figures)
        {
            line.Append(' ').Append(key).Append('=');
            line.Append(value switch
            {
                double d => d.ToString(Math.Abs(d) >= 100 ? "0.#" : Math.Abs(d) >= 1 ? "0.###" : "0.######", CultureInfo.InvariantCulture),
                bool b => b ? "yes" : "no",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString(),
            });
        }
        Console.WriteLine(line.ToString());
    }
}
