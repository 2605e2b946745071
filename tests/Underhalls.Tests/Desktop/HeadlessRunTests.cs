using System.Diagnostics;
using System.Text.Json;
using Underhalls.Desktop;
using Underhalls.Desktop.Hosting;

namespace Underhalls.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-host-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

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

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        var logFile = Path.Combine(dir, "state", "underhalls.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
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
        var dump = Path.Combine(dir, "out", "dump.json");
        var (code, _, _) = Run("--headless", "--frames", "12", "--data-dir", Path.Combine(dir, "data"), "--dump", dump,
            "--set", "Level=3", "--set", "Volume=0.5", "--set", "Name=Ann");
        Assert.Equal(0, code);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(12, root.GetProperty("frame").GetInt64());
        Assert.InRange(root.GetProperty("time").GetDouble(), 11 / 60.0, 13 / 60.0);
        var store = root.GetProperty("store");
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

    [Fact]
    public void Unknown_scene_stops_with_a_clear_message_and_code_2()
    {
        var (code, errors, _) = Run("--headless", "--scene", "Nowhere", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("no scene named \"Nowhere\"", errors);
        Assert.Contains("\"Main\"", errors);
    }

    [Fact]
    public void Bench_prints_one_closing_line_in_the_agreed_format()
    {
        var (code, _, output) = Run("--headless", "--frames", "150", "--bench", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, code);
        Assert.Matches(@"^bench: frames=90 median_ms=\d+\.\d+ p95_ms=\d+\.\d+ update_ms=\d+\.\d+ gen0=\d+\r?\n$", output);
    }

    [Fact]
    public void Replayed_input_drives_the_headless_run()
    {
        var script = Path.Combine(dir, "input.txt");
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
        info.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.True(File.Exists(Path.Combine(dir, "d.json")));
    }
}
