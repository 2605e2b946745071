/*
 * Turns the command line into one benchmark run and returns the exit code. A leading "window"
 * passes the remaining arguments straight to the game's host with the test scene registered;
 * ScenesRun starts this same program that way for sides that need that scene. Otherwise one loop
 * reads the options and the benchmark name in whatever order they come, and no benchmark starts
 * until the whole line has been accepted. Audio, render and scenes then return through runners of
 * their own, while the remaining names share one Benchmarks object.
 */
using System.Globalization;
using Underhalls.Bench.HostTest;
using Underhalls.Desktop.Hosting;

namespace Underhalls.Bench;

/// <summary>Headless benchmarks of the game: prints one line of figures per benchmark.
/// Usage: Underhalls.Bench [headless|growth|network|level|screens|all|alloc-sample|render|scenes|audio] [--seed N] [--seconds S] [--frame-log] [--busy N (audio)],
/// and for render: [--rounds N] [--frames N] [--threads 15,4] [--difficulty N] [--quality N] [--baseline DIR] [--game DLL]... [--size 1920x1080];
/// for scenes: [--rounds N] [--frames N] [--threads N] [--game DLL]... [--pairs figure_near,figures_lineup,vr_vs_main,menu_vs_main];
/// or Underhalls.Bench window [game options]: the game's own host with the renderer's test scene "HostTest" added.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Only the first position counts: "window" later in the line reaches the loop below and is
        // rejected as unknown.
        if (args.Length > 0 && args[0] == "window")
        {
            // As the game's own program does before its window opens.
            NativeHeap.Configure();
            return HostRunner.RunCommandLine(args[1..], new HostEnvironment
            {
                ErrorWriter = Console.Error,
                Output = Console.Out,
                AddScenes = loop => loop.Scenes.Register(HostTestSceneBuilder.SceneName, HostTestSceneBuilder.Build),
            });
        }

        string which = "all";
        // Null means "not given", so each run can apply its own default: 1 for render and scenes,
        // 7 for the others. The frame count below works the same way, with 3000 for render and 900
        // for scenes.
        int? seedGiven = null;
        double networkSeconds = 35;
        bool frameLog = false;
        int busy = 4;
        int rounds = 3, difficulty = 2, quality = 2;
        int? frames = null;
        int[] threads = [15, 4];
        string? baseline = null;
        // Left empty, this makes the render and scenes runs build the game from the repository; an
        // empty pair list likewise selects every pair.
        var games = new List<string>();
        var pairs = new List<string>();
        int width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            // The guards keep args[++i] inside the array. An option that ends the line without its
            // value, as in "render --seed", fails its guard, falls to the default case and returns
            // 2.
            switch (args[i])
            {
                case "--seed" when i + 1 < args.Length:
                    seedGiven = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seconds" when i + 1 < args.Length:
                    networkSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--difficulty" when i + 1 < args.Length:
                    difficulty = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--quality" when i + 1 < args.Length:
                    quality = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--threads" when i + 1 < args.Length:
                    // Split yields at least one element, so threads[0] exists for the scenes run.
                    // With "15,4" render measures at 15 and then at 4, while scenes uses only 15.
                    threads = args[++i].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--baseline" when i + 1 < args.Length:
                    baseline = Path.GetFullPath(args[++i]);
                    break;
                case "--game" when i + 1 < args.Length:
                    // Reports label a build by the folder holding its DLL, so a bare file name
                    // needs its full path to have one. Repeating the option adds another build to
                    // the same rounds.
                    games.Add(Path.GetFullPath(args[++i]));
                    break;
                case "--size" when i + 1 < args.Length:
                    var wh = args[++i].Split('x');
                    // "1920x1080" splits into two numbers; "1920" gives one part and "1920x" an
                    // empty second one, and both end with exit code 2.
                    if (wh.Length != 2 || !int.TryParse(wh[0], CultureInfo.InvariantCulture, out width) || !int.TryParse(wh[1], CultureInfo.InvariantCulture, out height))
                    {
                        Console.Error.WriteLine($"--size expects WIDTHxHEIGHT, got \"{args[i]}\"");
                        return 2;
                    }
                    break;
                case "--pairs" when i + 1 < args.Length:
                    pairs.AddRange(args[++i].Split(','));
                    break;
                case "--busy" when i + 1 < args.Length:
                    busy = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frame-log":
                    frameLog = true;
                    break;
                // The last name given wins: "level render" runs only render.
                case "headless" or "growth" or "network" or "level" or "screens" or "all" or "alloc-sample" or "render" or "scenes" or "audio":
                    which = args[i];
                    break;
                default:
                    Console.Error.WriteLine($"unknown argument \"{args[i]}\"");
                    Console.Error.WriteLine("usage: Underhalls.Bench [headless|growth|network|level|screens|all|alloc-sample|render|scenes|audio] [--seed N] [--seconds S] [--frame-log] [--busy N] [--rounds N] [--frames N] [--threads 15,4] [--difficulty N] [--quality N] [--baseline DIR] [--game DLL]... [--size WxH] [--pairs a,b] | window [game options]");
                    return 2;
            }
        }

        if (which == "audio") return AudioRun.Run(seedGiven ?? 7, busy);

        // The render run plays the default maze of the game (seed 1); the headless runs have their own.
        if (which == "render")
            return new RenderRun(new RenderRunOptions(seedGiven ?? 1, difficulty, quality, frames ?? 3000, rounds, threads, baseline, games, width, height)).Run();
        if (which == "scenes")
            return new ScenesRun(new ScenesRunOptions(seedGiven ?? 1, frames ?? 900, rounds, threads[0], games, pairs)).Run();

        // "all" goes through these in the order written, ending with network; alloc-sample runs
        // only when named.
        var benches = new Benchmarks(seedGiven ?? 7, frameLog);
        if (which is "headless" or "all") benches.Headless();
        if (which is "growth" or "all") benches.Growth();
        if (which is "level" or "all") benches.Level();
        if (which is "screens" or "all") benches.Screens();
        if (which is "network" or "all") benches.Network(networkSeconds);
        if (which is "alloc-sample") benches.AllocationSample();
        return 0;
    }
}
