namespace Underhalls.Pictures;

/// <summary>Checks the reference pictures, or takes them again on purpose:
/// Underhalls.Pictures --game GAME.dll --bench BENCH.dll --reference DIR --results DIR --displays :N,:M,... [--refresh]
/// [--only NAME,...]; the cases run side by side, one on each display.
/// A check takes each picture once and compares it with its reference; a failed one leaves the new picture and
/// the difference (NAME.png, NAME.diff.png) in the results folder. A refresh takes each picture twice, refuses a
/// case whose two runs disagree, and writes the first into the reference folder. Exit code 0 when all passed.</summary>
public static class Program
{
    /// <summary>The largest reference file kept in the repository.</summary>
    private const int MaxBytes = 100 * 1024;

    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>();
        bool refresh = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--refresh") refresh = true;
            else if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length) options[args[i][2..]] = args[++i];
            else return Usage($"unknown argument {args[i]}");
        }
        foreach (var key in new[] { "game", "bench", "reference", "results", "displays" })
            if (!options.ContainsKey(key)) return Usage($"--{key} is missing");

        var cases = PictureCases.All;
        if (options.TryGetValue("only", out var only))
        {
            var names = only.Split(',');
            cases = [.. cases.Where(c => names.Contains(c.Name))];
            if (cases.Length != names.Length) return Usage($"--only names a case that does not exist ({only})");
        }

        string results = Path.GetFullPath(options["results"]), reference = Path.GetFullPath(options["reference"]);
        Directory.CreateDirectory(results);
        Directory.CreateDirectory(reference);
        var capture = new Capture(Path.GetFullPath(options["game"]), Path.GetFullPath(options["bench"]), Path.Combine(results, "runs"));
        var displays = new System.Collections.Concurrent.ConcurrentBag<string>(options["displays"].Split(','));
        int workers = displays.Count;
        var lines = new string[cases.Length];
        var passed = new bool[cases.Length];
        Parallel.For(0, cases.Length, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            if (!displays.TryTake(out var display)) throw new InvalidOperationException("more workers than displays");
            try
            {
                (passed[i], lines[i]) = refresh ? Refresh(capture, cases[i], reference, display) : Check(capture, cases[i], reference, results, display);
            }
            catch (InvalidOperationException e)
            {
                (passed[i], lines[i]) = (false, $"{cases[i].Name}: FAILED: {e.Message}");
            }
            finally
            {
                displays.Add(display);
            }
        });
        foreach (var line in lines) Console.WriteLine(line);
        int failed = passed.Count(p => !p);
        if (failed > 0 && !refresh) Console.WriteLine($"new pictures and differences: {results}");
        Console.WriteLine($"pictures: {cases.Length - failed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private static (bool, string) Check(Capture capture, PictureCase c, string reference, string results, string display)
    {
        var picture = capture.Take(c, 1, display);
        string file = Path.Combine(reference, c.Name + ".png");
        if (!File.Exists(file))
        {
            PictureFiles.Write(Path.Combine(results, c.Name + ".png"), picture);
            return (false, $"{c.Name}: FAILED: no reference picture {file}");
        }
        var diff = PictureDiff.Compare(PictureFiles.Read(file), picture);
        if (diff.Passes) return (true, $"{c.Name}: ok, {diff}");
        PictureFiles.Write(Path.Combine(results, c.Name + ".png"), picture);
        if (diff.Picture is not null) PictureFiles.Write(Path.Combine(results, c.Name + ".diff.png"), diff.Picture);
        return (false, $"{c.Name}: FAILED: {diff}");
    }

    private static (bool, string) Refresh(Capture capture, PictureCase c, string reference, string display)
    {
        var first = capture.Take(c, 1, display);
        var again = PictureDiff.Compare(first, capture.Take(c, 2, display));
        if (!again.Passes) return (false, $"{c.Name}: FAILED: two runs disagree, {again}; the reference is kept");
        var png = PngWriter.Encode(first);
        if (png.Length > MaxBytes) return (false, $"{c.Name}: FAILED: {png.Length / 1024} KB, over the {MaxBytes / 1024} KB a reference may take; the reference is kept");
        File.WriteAllBytes(Path.Combine(reference, c.Name + ".png"), png);
        return (true, $"{c.Name}: taken ({png.Length / 1024} KB), a second run: {again}");
    }

    private static int Usage(string problem)
    {
        Console.Error.WriteLine($"{problem}\nusage: Underhalls.Pictures --game GAME.dll --bench BENCH.dll --reference DIR --results DIR --displays :N,... [--refresh] [--only NAME,...]");
        return 2;
    }
}
