using System.Globalization;

namespace Underhalls.Bench;

/// <summary>Scenes against each other in a window under a virtual screen: each pair of <see cref="Pairs"/> runs
/// turn about (first, second, first, second …) so both see the same load on the machine, and one line per
/// pair and game build gives both medians and their ratio (medians of the rounds); several builds (--game, repeated)
/// take their turns in the same rounds, for before-and-after figures. A pair's side is the game's own command line,
/// or the bench's "window" host for the renderer's test scene.</summary>
public sealed class ScenesRun
{
    private readonly ScenesRunOptions options;
    private readonly string work;

    public ScenesRun(ScenesRunOptions options)
    {
        this.options = options;
        work = Path.Combine(Path.GetTempPath(), "underhalls-scenes-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
    }

    /// <summary>The pairs measured, first side against second; a new comparison is one more entry here.</summary>
    private static IEnumerable<ScenePair> Pairs()
    {
        string[] level = ["--set", "Difficulty=5", "--set", "Intro=1"];
        // One figure 1.2 m ahead against the same line-up out of sight (the figure's cost over the walk).
        yield return new ScenePair("figure_near",
            new SceneSide(true, "--scene", "HostTest", "--set", "hosttest.lineup=1", "--set", "hosttest.distance=1.2"),
            new SceneSide(true, "--scene", "HostTest", "--set", "hosttest.lineup=1", "--set", "hosttest.distance=500.0"));
        // The three figures and a guide at 3, 7, 12 and 18 m against the empty hall.
        yield return new ScenePair("figures_lineup",
            new SceneSide(true, "--scene", "HostTest", "--set", "hosttest.lineup=5"),
            new SceneSide(true, "--scene", "HostTest", "--set", "hosttest.lineup=1", "--set", "hosttest.distance=500.0"));
        // The headset view against the same level drawn straight to the window, both standing still at the start.
        yield return new ScenePair("vr_vs_main",
            new SceneSide(false, ["--scene", "VR", .. level]),
            new SceneSide(false, ["--scene", "Main", .. level]));
        // The menu against a level standing still at its start (free exploration: no countdown, no figures),
        // and against the render run's walk (the same recorded walk through "Main" at Medium, High quality).
        yield return new ScenePair("menu_vs_main",
            new SceneSide(false, "--scene", "Menu"),
            new SceneSide(false, ["--scene", "Main", .. level]));
        yield return new ScenePair("menu_vs_walk",
            new SceneSide(false, "--scene", "Menu"),
            new SceneSide(false, "--scene", "Main", "--set", "Difficulty=2", "--set", "Intro=1", "--set", "Quality=2", "--input", WalkScript));
    }

    /// <summary>Stands for the path of the recorded walk in a side's arguments.</summary>
    private const string WalkScript = "{walk}";

    private string? walk;

    /// <summary>The render run's walk, recorded once for this run's frames.</summary>
    private string Walk() => walk ??= RenderRun.RecordWalk(options.Seed, 2, options.Frames, work).Script;

    public int Run()
    {
        try
        {
            var games = options.Games.Count > 0
                ? options.Games
                : [RenderRun.BuildOutside(work, Path.Combine(RenderRun.RepoRoot(), "src", "Underhalls.Desktop"), "game", "underhalls.dll")];
            foreach (var pair in Pairs().Where(p => options.Pairs.Count == 0 || options.Pairs.Contains(p.Name)))
            {
                var first = games.Select(_ => new List<Dictionary<string, double>>()).ToArray();
                var second = games.Select(_ => new List<Dictionary<string, double>>()).ToArray();
                for (int round = 0; round < options.Rounds; round++)
                    for (int g = 0; g < games.Count; g++)
                    {
                        first[g].Add(RunSide(games[g], pair.First));
                        second[g].Add(RunSide(games[g], pair.Second));
                    }
                for (int g = 0; g < games.Count; g++) Console.WriteLine(Line(pair, games[g], first[g], second[g]));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private string Line(ScenePair pair, string game, List<Dictionary<string, double>> first, List<Dictionary<string, double>> second)
    {
        double a = RenderRun.MedianOf(first, "median_ms"), b = RenderRun.MedianOf(second, "median_ms");
        double a95 = RenderRun.MedianOf(first, "p95_ms"), b95 = RenderRun.MedianOf(second, "p95_ms");
        return $"scenes: pair={pair.Name} game={Path.GetFileName(Path.GetDirectoryName(game))} " + RenderRun.Figures(
            ("lp_threads", options.Threads), ("rounds", options.Rounds), ("frames", options.Frames),
            ("first_median_ms", a), ("second_median_ms", b), ("ratio_median", a / b),
            ("first_p95_ms", a95), ("second_p95_ms", b95), ("ratio_p95", a95 / b95),
            ("first_max_ms", RenderRun.MaxOf(first, "max_ms")), ("second_max_ms", RenderRun.MaxOf(second, "max_ms")),
            ("first_slow_frames", RenderRun.MaxOf(first, "slow_frames")), ("second_slow_frames", RenderRun.MaxOf(second, "slow_frames")),
            ("first_peak_mb", RenderRun.MaxOf(first, "peak_mb")), ("second_peak_mb", RenderRun.MaxOf(second, "peak_mb")),
            ("first_alloc_frames", RenderRun.MaxOf(first, "alloc_frames")), ("second_alloc_frames", RenderRun.MaxOf(second, "alloc_frames")));
    }

    private Dictionary<string, double> RunSide(string game, SceneSide side)
    {
        var args = new List<string>();
        if (side.TestScene) args.Add("window");
        args.AddRange(side.Args.Select(a => a == WalkScript ? Walk() : a));
        args.AddRange(["--seed", options.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(work, "data"),
            "--frames", options.Frames.ToString(CultureInfo.InvariantCulture), "--bench"]);
        // The test scene lives in the bench's own host; everything else is the game's build.
        string dll = side.TestScene ? typeof(ScenesRun).Assembly.Location : game;
        return RenderRun.RunWindowed(options.Threads, dll, [.. args]);
    }
}
