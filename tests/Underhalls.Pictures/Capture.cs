using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Underhalls.Pictures;

/// <summary>Takes a case's picture through the real window: runs the game (or the bench's host) with a fresh
/// data folder, the fixed window size and the case's options, and reads back the screenshot it saves.</summary>
public sealed class Capture(string gameDll, string benchDll, string workFolder)
{
    public const string Size = "384x216";
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The screenshot of <paramref name="c"/> on the X display <paramref name="display"/> (one window a
    /// display: a window that loses the focus to another pauses its level); <paramref name="run"/> tells two runs
    /// of one case apart.</summary>
    public Engine.Rendering.PixelImage Take(PictureCase c, int run, string display)
    {
        ArgumentNullException.ThrowIfNull(c);
        string folder = Path.Combine(workFolder, $"{c.Name}-{run}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, "shot.png"), dump = Path.Combine(folder, "dump.json");

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(c.Bench ? benchDll : gameDll);
        if (c.Bench) start.ArgumentList.Add("window");
        foreach (var a in new[] { "--size", Size, "--data-dir", Path.Combine(folder, "data"), "--set", "Intro=1", "--set", "Quality=1", "--set", "FPS=1000" }) start.ArgumentList.Add(a);
        foreach (var a in c.Options) start.ArgumentList.Add(a);
        if (c.Script is not null)
        {
            string script = Path.Combine(folder, "input.txt");
            File.WriteAllText(script, c.Script);
            start.ArgumentList.Add("--input");
            start.ArgumentList.Add(script);
        }
        foreach (var a in new[] { "--screenshot", shot, "--at-frame", c.Frame.ToString(CultureInfo.InvariantCulture), "--frames", c.Frame.ToString(CultureInfo.InvariantCulture), "--dump", dump })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"no picture within {Limit.TotalSeconds} s");
        }
        if (process.ExitCode != 0 || !File.Exists(shot))
            throw new InvalidOperationException($"the run ended with code {process.ExitCode} and no picture:\n{output.Result}{errors.Result}");
        CheckMoment(c, dump);
        return PictureFiles.Read(shot);
    }

    /// <summary>The run ended in the case's scene, showing the label it names.</summary>
    private static void CheckMoment(PictureCase c, string dump)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(dump));
        string? scene = json.RootElement.GetProperty("scene").GetString();
        if (scene != c.Scene) throw new InvalidOperationException($"the run ended in scene \"{scene}\", not \"{c.Scene}\"");
        if (c.Shows is null) return;
        foreach (var label in json.RootElement.GetProperty("texts").EnumerateObject())
            if (label.Name.StartsWith(c.Shows, StringComparison.Ordinal)) return;
        throw new InvalidOperationException($"nothing under \"{c.Shows}\" is shown at frame {c.Frame}; the case no longer reaches its moment");
    }
}
