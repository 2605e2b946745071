/*
 * Runs the host without a window and checks what it leaves behind: exit code, terminal messages,
 * dump, log, saved settings and recordings. Run parses the options itself and hands them to
 * HostRunner.Run, while RunLine gives the raw arguments to HostRunner.RunCommandLine, so that
 * parse errors take the program's own path. Both work in this process with offline services and a
 * log under the test's folder; the last test starts a child process instead, since only there can
 * the display variables be taken away. The tests share nothing but the path of their folder, which
 * the constructor creates and Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using Underhalls.Desktop;
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;

namespace Underhalls.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own random folder and
    /// cannot see another's settings or logs.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// For command lines that must parse: a refused one fails the test at once with the parser's
    /// message. Output is captured apart from the errors because the bench line is written there.
    /// </summary>
    private (int Code, string Errors, string Output) Run(params string[] args)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        Assert.True(options is not null, error);
        var errors = new StringWriter();
        var output = new StringWriter();
        int code = HostRunner.Run(options, new HostEnvironment
        {
            ErrorWriter = errors,
            Output = output,
            LogFile = Path.Combine(dir, "state", "underhalls.log"),
            OfflineServices = true,
        });
        return (code, errors.ToString(), output.ToString());
    }

    /// <summary>The whole command as the program runs it, a bad command line included.</summary>
    private (int Code, string Errors) RunLine(params string[] args)
    {
        var errors = new StringWriter();
        // Attribute arguments must be constants, so the cases write {dir} and the real folder is
        // put in here.
        int code = HostRunner.RunCommandLine(args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)).ToList(), new HostEnvironment
        {
            ErrorWriter = errors,
            LogFile = Path.Combine(dir, "state", "underhalls.log"),
            OfflineServices = true,
        });
        return (code, errors.ToString());
    }

    [Theory]
    [InlineData(null, "--input|", "--input needs a file name")]
    [InlineData(null, "--dump|", "--dump needs a file name")]
    [InlineData(null, "--record| ", "--record needs a file name")]
    [InlineData(null, "--input|/dev/zero", "it is not a regular file")]
    [InlineData(null, "--input|{dir}/zero-link", "it is not a regular file")]
    [InlineData(null, "--input|{dir}", "it is a folder")]
    [InlineData(null, "--input|{dir}/missing.txt", "there is no such file")]
    [InlineData(null, "--input|{dir}/huge.txt", "it is larger than 16 MB")]
    [InlineData("0 hold 99\n", "--input|{dir}/in.txt", "input line 1: \"99\" is not a key name")]
    [InlineData("0 hold W\n5 hold -1\n", "--input|{dir}/in.txt", "input line 2: \"-1\" is not a key name")]
    [InlineData("# x\n\n0 mouse NaN NaN\n", "--input|{dir}/in.txt", "input line 3: mouse expects two numbers")]
    [InlineData("0 look Infinity 0\n", "--input|{dir}/in.txt", "input line 1: look expects two numbers from -1 to 1")]
    [InlineData(null, "--write-icon|{dir}/huge.txt/icons", "the icon could not be written")]
    public void Bad_input_files_and_names_stop_with_one_clear_message_and_code_2(string? script, string line, string expected)
    {
        if (script is not null) File.WriteAllText(Path.Combine(dir, "in.txt"), script);
        // The link has a harmless name but leads to a device, so a check of the name alone would
        // not refuse it. Reading /dev/zero would never reach an end.
        File.CreateSymbolicLink(Path.Combine(dir, "zero-link"), "/dev/zero");
        // SetLength gives the file its size without writing the data: one byte above the limit,
        // the smallest size that must be refused. The --write-icon case also uses this file as if
        // it were a folder, so creating anything below it fails.
        using (var huge = File.Create(Path.Combine(dir, "huge.txt"))) huge.SetLength(InputFile.MaxBytes + 1);

        var (code, errors) = RunLine(["--headless", "--data-dir", "{dir}/data", .. line.Split('|')]);

        Assert.Equal(2, code);
        // Exactly one non-empty line is allowed, so a stack trace or a second message fails the
        // case.
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("underhalls: ", message);
        Assert.Contains(expected, message);
        Assert.DoesNotContain("unexpected", message);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_dump_masks_the_stored_token_and_the_dump_and_log_are_for_the_user_alone()
    {
        var dump = Path.Combine(dir, "dump.json");
        File.WriteAllText(dump, "old");
        // The bits are rw-r--r--, readable by everyone. The dump exists before the run, so the
        // host has to narrow the mode of an old file as well as choose one for a new file.
        File.SetUnixFileMode(dump, (UnixFileMode)0b110_100_100);
        var (code, _, _) = Run("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--dump", dump,
            "--set", "GameJolt.User=ann", "--set", "GameJolt.Token=tok-4f9a1c");
        Assert.Equal(0, code);

        var text = File.ReadAllText(dump);
        // Searches the whole text, so the token may not slip out through the log or the texts
        // either; the user name stays readable.
        Assert.DoesNotContain("tok-4f9a1c", text);
        using var doc = JsonDocument.Parse(text);
        var store = doc.RootElement.GetProperty("store");
        Assert.Equal("***", store.GetProperty("GameJolt.Token").GetString());
        Assert.Equal("ann", store.GetProperty("GameJolt.User").GetString());
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(dump));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(dir, "state", "underhalls.log")));
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_dump()
    {
        // A walk through the first level with turns, a run, a pause and a resume by a click on its button.
        var walk = Path.Combine(dir, "walk.txt");
        // Escape is tapped on two consecutive frames, to pause and to resume, and the same spot is
        // clicked on two consecutive frames. Such neighbours are where a recording could merge two
        // presses into one.
        File.WriteAllText(walk, string.Join('\n',
            "0 hold W", "0 hold LeftShift", "20 mouse 33.5 1.25", "60 mouse -71 -2.5", "90 release LeftShift",
            "120 tap Escape", "121 tap Escape", "200 click 640 360", "201 click 640 360", "240 hold D", "260 mouse 0.125 0",
            "300 release D", "301 type ok # now", "302 stick 0.5 -1", "400 look 0.25 0", "500 stick 0 0", ""));
        // The run goes on to frame 700, well past the last event at 500, so that a small
        // difference early on has time to show in the dump. Both runs get the same fixed length,
        // whatever the recording's last line is.
        string[] level = ["--headless", "--scene", "Main", "--set", "Intro=1", "--set", "Difficulty=4", "--frames", "700"];
        var first = Path.Combine(dir, "first.json");
        var again = Path.Combine(dir, "again.json");
        var recording = Path.Combine(dir, "recorded.txt");

        // Each run has its own data folder, so settings saved by the first cannot change the
        // second.
        Assert.Equal(0, Run([.. level, "--input", walk, "--record", recording, "--data-dir", Path.Combine(dir, "one"), "--dump", first]).Code);
        Assert.Equal(0, Run([.. level, "--input", recording, "--data-dir", Path.Combine(dir, "two"), "--dump", again]).Code);

        var recorded = File.ReadAllText(recording);
        // A tap is recorded as a hold on its frame and a release on the next. The tap of frame 120
        // is therefore released on 121, and that release must stand before the new hold of the
        // same frame, or the second press would be lost.
        Assert.Contains("121 release Escape\n121 hold Escape\n122 release Escape", recorded);
        Assert.Contains("20 mouse 33.5 1.25", recorded);
        Assert.Equal(Played(first), Played(again));
    }

    /// <summary>The dump without its log, which names the run's own folders.</summary>
    private static string Played(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // Raw JSON text is compared, so the order of the properties and the last digit of each
        // number count as well.
        return string.Join('\n', doc.RootElement.EnumerateObject().Where(p => p.Name != "log").Select(p => $"{p.Name}={p.Value.GetRawText()}"));
    }

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        var logFile = Path.Combine(dir, "state", "underhalls.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        // Stands for an earlier run's log. It has to be in place before the host starts, because
        // the run moves it to the name ending in .1 and begins an empty one; the assertions below
        // check both halves.
        File.WriteAllText(logFile, "the last line before a crash\n");
        var (code, _, _) = Run("--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, code);
        Assert.Equal("the last line before a crash\n", File.ReadAllText(logFile + ".1"));
        var log = File.ReadAllText(logFile);
        Assert.Contains("Scene \"Menu\" loaded", log);
        Assert.DoesNotContain("crash", log);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(logFile));
    }

    [Fact]
    public void Dump_holds_scene_frame_time_store_notifications_log_and_texts()
    {
        // The folder "out" does not exist yet, so the host has to create it for the dump.
        var dump = Path.Combine(dir, "out", "dump.json");
        var (code, _, _) = Run("--headless", "--frames", "12", "--data-dir", Path.Combine(dir, "data"), "--dump", dump,
            "--set", "Level=3", "--set", "Volume=0.5", "--set", "Name=Ann");
        Assert.Equal(0, code);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(12, root.GetProperty("frame").GetInt64());
        // Twelve frames of 1/60 s make 0.2 s; the range leaves one frame on either side, about
        // 0.183 to 0.217.
        Assert.InRange(root.GetProperty("time").GetDouble(), 11 / 60.0, 13 / 60.0);
        var store = root.GetProperty("store");
        // A value set as 3 must be a JSON number, not the string "3".
        Assert.Equal(JsonValueKind.Number, store.GetProperty("Level").ValueKind);
        Assert.Equal(3, store.GetProperty("Level").GetInt32());
        Assert.Equal(0.5, store.GetProperty("Volume").GetDouble());
        Assert.Equal("Ann", store.GetProperty("Name").GetString());
        Assert.Equal(JsonValueKind.Array, root.GetProperty("notifications").ValueKind);
        foreach (var n in root.GetProperty("notifications").EnumerateArray())
        {
            Assert.Equal(JsonValueKind.String, n.GetProperty("text").ValueKind);
            Assert.True(n.GetProperty("warning").ValueKind is JsonValueKind.True or JsonValueKind.False);
        }
        Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetString() == "Scene \"Menu\" loaded");
        var texts = root.GetProperty("texts");
        Assert.Equal(JsonValueKind.Object, texts.ValueKind);
        Assert.Contains(texts.EnumerateObject(), p => p.Name.StartsWith("Canvas/", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.String);

        // The values were saved on quit, and the run's log went to its file.
        Assert.Contains("\"Level\"", File.ReadAllText(Path.Combine(dir, "data", "settings.json")));
        Assert.Contains("Scene \"Menu\" loaded", File.ReadAllText(Path.Combine(dir, "state", "underhalls.log")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_warnings_and_errors_and_with_verbose_every_line(bool verbose)
    {
        var dump = Path.Combine(dir, "dump.json");
        string[] args = ["--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data"), "--dump", dump];
        // Only the terminal depends on --verbose: the log file and the dump must hold the scene
        // line in both cases.
        var (code, errors, _) = Run(verbose ? [.. args, "--verbose"] : args);
        Assert.Equal(0, code);

        const string loaded = "Scene \"Menu\" loaded";
        Assert.Equal(verbose, errors.Contains(loaded, StringComparison.Ordinal));
        Assert.Contains(loaded, File.ReadAllText(Path.Combine(dir, "state", "underhalls.log")));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.Contains(doc.RootElement.GetProperty("log").EnumerateArray(), l => l.GetString() == loaded);
    }

    [Fact]
    public void Unknown_scene_stops_with_a_clear_message_and_code_2()
    {
        var (code, errors, _) = Run("--headless", "--scene", "Nowhere", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"Nowhere\"", errors);
        // The message also names scenes that do exist, so the user can correct the option.
        Assert.Contains("\"Main\"", errors);
    }

    [Fact]
    public void Bench_prints_one_closing_line_in_the_agreed_format()
    {
        var (code, _, output) = Run("--headless", "--frames", "150", "--bench", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, code);
        // Of the 150 frames run, 90 are counted and 60 are left out of the statistics. The anchors
        // make this the whole output, one line and its line break.
        Assert.Matches(@"^bench: frames=90 median_ms=\d+\.\d+ p95_ms=\d+\.\d+ update_ms=\d+\.\d+ gen0=\d+ max_ms=\d+\.\d+ first_ms=\d+\.\d+ slow_frames=\d+ peak_mb=\d+\.\d+ alloc_frames=\d+ alloc_bytes=\d+\r?\n$", output);
        // The frame that built the menu is its scene's first, reported apart from the steady frames.
        double first = double.Parse(System.Text.RegularExpressions.Regex.Match(output, @"first_ms=(\S+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(first > 0, output);
    }

    [Fact]
    public void Bench_counts_a_scenes_first_frame_apart_from_the_slow_frames()
    {
        // With no warm-up, each frame added below counts from the first.
        var stats = new BenchStats(warmupFrames: 0);
        // The menu's build, a hitch, a steady frame, then a level's build.
        stats.Add(80.0, 1.0, sceneStart: true);
        stats.Add(60.0, 1.0);
        stats.Add(2.0, 1.0);
        stats.Add(120.0, 1.0, sceneStart: true);
        var line = stats.Line();
        // The 60 ms hitch is the longest steady frame and the only slow one. Were the scene starts
        // of 80 and 120 ms counted with the rest, max_ms would be 120 and slow_frames 3.
        Assert.Contains(" max_ms=60.000 first_ms=120.000 slow_frames=1 ", line);
    }

    [Fact]
    public void Replayed_input_drives_the_headless_run()
    {
        var script = Path.Combine(dir, "input.txt");
        // Frames count from 0, so a last event on frame 29 makes a replay of 30 frames.
        File.WriteAllText(script, "# nothing but time\n0 pointer 10 10\n29 mouse 1 1\n");
        var dump = Path.Combine(dir, "dump.json");
        var (code, _, _) = Run("--headless", "--input", script, "--data-dir", Path.Combine(dir, "data"), "--dump", dump);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        // Without --frames the run lasts as long as the replay.
        Assert.Equal(30, doc.RootElement.GetProperty("frame").GetInt64());
    }

    [Fact]
    public async Task Headless_run_needs_no_display()
    {
        var dll = typeof(Program).Assembly.Location;
        // The dotnet command sets DOTNET_HOST_PATH to its own executable, so the child runs on the
        // same host; without it, dotnet is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--headless", "--frames", "20", "--data-dir", Path.Combine(dir, "data"), "--dump", Path.Combine(dir, "d.json") })
            info.ArgumentList.Add(a);
        // No display, and no Game Jolt settings from the machine: the child stays offline and local.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("UNDERHALLS_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(key);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        // No HostEnvironment can be handed to a child process, so these variables keep its state
        // and configuration inside the test's folder.
        info.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        using var p = Process.Start(info)!;
        // Reading of stderr starts before stdout is awaited, so neither pipe can fill up and block
        // the child. The text becomes the failure message if the exit code is not 0.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.True(File.Exists(Path.Combine(dir, "d.json")));
    }
}
