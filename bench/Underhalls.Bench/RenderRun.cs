using System.Diagnostics;
using System.Globalization;
using System.Text;
using Underhalls.Engine.Input;
using Underhalls.Game.World.Art;

namespace Underhalls.Bench;

/// <summary>The renderer against a bare raylib program: the game's "Main" in a window under a virtual screen,
/// playing the scripted walk, and the baseline program drawing a maze of the same wall count, run turn about
/// so both see the same load on the machine. Several builds of the game (--game, repeated) take their turns
/// in the same rounds, for before-and-after figures. Prints one line per game and rasteriser thread count.</summary>
public sealed class RenderRun
{
    private readonly RenderRunOptions options;
    private readonly string work;

    public RenderRun(RenderRunOptions options)
    {
        this.options = options;
        // The process id in the name keeps runs that overlap in time out of each other's folder,
        // which Run deletes at its end.
        work = Path.Combine(Path.GetTempPath(), "underhalls-render-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
    }

    public int Run()
    {
        try
        {
            return RunIn(RepoRoot());
        }
        finally
        {
            // The builds, the script and the data folder are the run's own.
            Directory.Delete(work, recursive: true);
        }
    }

    private int RunIn(string repo)
    {
        string baselineSource = options.Baseline ?? Path.GetFullPath(Path.Combine(repo, "..", "shared", "render-baseline"));
        if (!File.Exists(Path.Combine(baselineSource, "Program.cs")))
        {
            Console.Error.WriteLine($"render: the baseline program is not at {baselineSource}; give --baseline DIR");
            return 2;
        }
        var (script, walls) = RecordWalk(options.Seed, options.Difficulty, options.Frames, work);
        string baseline = BuildOutside(work, baselineSource, "baseline", "render-baseline.dll");
        var games = options.Games.Count > 0
            ? options.Games
            : [BuildOutside(work, Path.Combine(repo, "src", "Underhalls.Desktop"), "game", "underhalls.dll")];
        foreach (int threads in options.Threads)
        {
            var gameRuns = games.Select(_ => new List<Dictionary<string, double>>()).ToArray();
            var baseRuns = new List<Dictionary<string, double>>();
            for (int round = 0; round < options.Rounds; round++)
            {
                baseRuns.Add(RunBaseline(baseline, walls, threads));
                for (int g = 0; g < games.Count; g++) gameRuns[g].Add(RunGame(games[g], script, threads));
            }
            double bMed = MedianOf(baseRuns, "median_ms"), bP95 = MedianOf(baseRuns, "p95_ms");
            for (int g = 0; g < games.Count; g++)
            {
                var runs = gameRuns[g];
                double gMed = MedianOf(runs, "median_ms"), gP95 = MedianOf(runs, "p95_ms");
                Console.WriteLine($"render: game={Path.GetFileName(Path.GetDirectoryName(games[g]))} " + Figures(
                    ("lp_threads", threads), ("width", options.Width), ("height", options.Height), ("walls", walls), ("rounds", options.Rounds), ("frames", options.Frames),
                    ("game_median_ms", gMed), ("game_p95_ms", gP95), ("game_max_ms", MaxOf(runs, "max_ms")),
                    ("base_median_ms", bMed), ("base_p95_ms", bP95), ("base_max_ms", MaxOf(baseRuns, "max_ms")),
                    ("ratio_median", gMed / bMed), ("ratio_p95", gP95 / bP95),
                    ("game_first_ms", MaxOf(runs, "first_ms")), ("game_slow_frames", MaxOf(runs, "slow_frames")),
                    ("game_peak_mb", MaxOf(runs, "peak_mb")), ("base_peak_mb", MaxOf(baseRuns, "peak_mb")),
                    ("game_alloc_frames", MaxOf(runs, "alloc_frames"))));
            }
        }
        return 0;
    }

    /// <summary>Plays the walk headless at 60 Hz and writes what it pressed as a replay script; measures the
    /// level's walls in cell lengths, the baseline's unit (one wall box a cell edge).</summary>
    internal static (string Script, int Walls) RecordWalk(int seed, int difficulty, int frames, string work)
    {
        var run = new LevelRun(AssetFactory.Create(seed), seed, difficulty) { Retry = true };
        var geometry = run.Loop.ActiveScene!.Geometry;
        float length = 0f;
        foreach (var b in geometry.Boxes)
            if (b.Surface == WorldSurfaces.Wallpaper) length += MathF.Max(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z);
        int walls = (int)MathF.Round(length / geometry.CellSize);
        var text = new StringBuilder();
        var held = new bool[(int)Key.Count];
        int frame = 0;
        run.InputWritten = raw =>
        {
            foreach (var key in new[] { Key.W, Key.LeftShift, Key.Space })
            {
                bool now = raw.KeysHeld[(int)key];
                if (now != held[(int)key]) text.Append(CultureInfo.InvariantCulture, $"{frame} {(now ? "hold" : "release")} {key}\n");
                held[(int)key] = now;
            }
            if (raw.MouseDelta != System.Numerics.Vector2.Zero)
                text.Append(CultureInfo.InvariantCulture, $"{frame} mouse {raw.MouseDelta.X:0.###} {raw.MouseDelta.Y:0.###}\n");
        };
        for (; frame < frames; frame++) run.Step();
        string path = Path.Combine(work, "walk.txt");
        File.WriteAllText(path, text.ToString());
        return (path, walls);
    }

    private Dictionary<string, double> RunBaseline(string dll, int walls, int threads)
        => RunWindowed(threads, dll, options.Width, options.Height, "--walls", walls.ToString(CultureInfo.InvariantCulture), "--mode", "mesh", "--cull", "raycast",
            "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture),
            "--frames", options.Frames.ToString(CultureInfo.InvariantCulture));

    private Dictionary<string, double> RunGame(string dll, string script, int threads)
        => RunWindowed(threads, dll, options.Width, options.Height, "--size", $"{options.Width}x{options.Height}",
            "--scene", "Main", "--seed", options.Seed.ToString(CultureInfo.InvariantCulture),
            "--set", $"Difficulty={options.Difficulty}", "--set", "Intro=1", "--set", $"Quality={options.Quality}",
            "--data-dir", Path.Combine(work, "data"), "--input", script,
            "--frames", options.Frames.ToString(CultureInfo.InvariantCulture), "--bench");

    /// <summary>Runs a program (a .dll through dotnet, else the file itself) under xvfb-run, polls its peak resident memory, and reads its last key=value line.</summary>
    internal static Dictionary<string, double> RunWindowed(int threads, string dll, params string[] args)
        => RunWindowed(threads, dll, 1280, 720, args);

    /// <summary>As above on a virtual screen of the given size.</summary>
    internal static Dictionary<string, double> RunWindowed(int threads, string dll, int width, int height, params string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24" }) start.ArgumentList.Add(a);
        // A game given as a program of its own (a packaged build, natively compiled or not) runs as it is.
        if (dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LP_NUM_THREADS"] = threads.ToString(CultureInfo.InvariantCulture);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        long peakKb = 0;
        while (!process.WaitForExit(100)) peakKb = Math.Max(peakKb, PeakOfDescendants(process.Id));
        string line = output.Result.Split('\n').LastOrDefault(l => l.Contains("median_ms=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no figures from {Path.GetFileName(dll)}: {errors.Result}");
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            if (eq > 0 && double.TryParse(word[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[word[..eq]] = v;
        }
        figures["peak_mb"] = peakKb / 1024.0;
        return figures;
    }

    /// <summary>Largest peak resident size (VmHWM, kB) among the dotnet processes below a process.</summary>
    private static long PeakOfDescendants(int root)
    {
        // Maps each process id to its parent's, a snapshot that lets the second loop climb from
        // any process towards root.
        var parent = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            // A process can end between the listing and the read; it is then left out of the
            // snapshot.
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The command name stands in parentheses and may itself contain spaces or
                // parentheses, so splitting starts after the last closing one. "42 (a b) S 7 1"
                // gives S, 7, 1, and rest[1] is the parent id, 7.
                var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parent[pid] = int.Parse(rest[1], CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        long best = 0;
        foreach (var (pid, _) in parent)
        {
            // Climbs until it meets root, process 1 or an id missing from the snapshot.
            int p = pid;
            while (p > 1 && p != root && parent.TryGetValue(p, out int up)) p = up;
            // Only a climb that ended at root marks a descendant, and root itself is left out. The
            // program's name is not looked at, so the virtual X server takes part in the maximum
            // too.
            if (p != root || pid == root) continue;
            try
            {
                foreach (var l in File.ReadLines($"/proc/{pid}/status"))
                    if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                        best = Math.Max(best, long.Parse(l[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return best;
    }

    /// <summary>Copies a project to the temporary folder <paramref name="work"/> and builds it there in Release (never inside the repository).</summary>
    internal static string BuildOutside(string work, string source, string name, string dll)
    {
        string output = Path.Combine(work, name + "-out");
        string project = source;
        if (name == "baseline")
        {
            project = Path.Combine(work, name + "-src");
            Directory.CreateDirectory(project);
            foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(project, Path.GetFileName(file)), true);
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", "-c", "Release", project, "-o", output }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"building {name} failed:\n{log}");
        return Path.Combine(output, dll);
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Underhalls.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    internal static double MedianOf(List<Dictionary<string, double>> runs, string key)
    {
        var values = runs.Select(r => r.GetValueOrDefault(key)).Order().ToArray();
        return values.Length == 0 ? 0 : values[values.Length / 2];
    }

    internal static double MaxOf(List<Dictionary<string, double>> runs, string key) => runs.Count == 0 ? 0 : runs.Max(r => r.GetValueOrDefault(key));

    internal static string Figures(params (string Key, double Value)[] figures)
        => string.Join(' ', figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key}={Math.Round(f.Value, 3)}")));
}

/// <summary>Options of the render run: seed, difficulty and quality of the level, frames a run, rounds of
/// game-and-baseline pairs, rasteriser thread counts, and where the two programs are.</summary>
public sealed record RenderRunOptions(int Seed, int Difficulty, int Quality, int Frames, int Rounds, int[] Threads, string? Baseline, IReadOnlyList<string> Games, int Width = 1280, int Height = 720);
