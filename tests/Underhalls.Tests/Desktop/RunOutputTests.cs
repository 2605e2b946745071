using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Underhalls.Desktop;
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Input;

namespace Underhalls.Tests.Desktop;

/// <summary>The files a run writes (--dump, --record) and how a run ends when it cannot write them or is stopped.</summary>
public sealed class RunOutputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "uh-out-" + Guid.NewGuid().ToString("N"));

    private readonly List<Process> children = new();

    public RunOutputTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A run a failed test left going is ended here.
        foreach (var child in children)
        {
            if (!child.HasExited) child.Kill();
            child.Dispose();
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Errors) RunLine(params string[] args)
    {
        var errors = new StringWriter();
        int code = HostRunner.RunCommandLine(args, new HostEnvironment
        {
            ErrorWriter = errors,
            LogFile = Path.Combine(dir, "state", "underhalls.log"),
            OfflineServices = true,
        });
        return (code, errors.ToString());
    }

    [Theory]
    [InlineData("--dump", "pipe")]
    [InlineData("--record", "pipe")]
    [InlineData("--dump", "device")]
    [InlineData("--record", "device")]
    [InlineData("--dump", "folder")]
    [InlineData("--screenshot", "pipe")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Outputs_that_are_not_regular_files_are_refused_before_the_run_and_left_as_they_are(string option, string kind)
    {
        string target = kind == "device" ? NullDevice(Path.Combine(dir, kind)) : Path.Combine(dir, kind);
        // A reader holds the pipe open, so a write to it would not wait: the refusal is the check's, not a hang.
        using var reader = kind == "pipe" ? OpenPipeWithReader(target) : null;
        if (kind == "folder") Directory.CreateDirectory(target);
        var modeBefore = File.GetUnixFileMode(target);

        // A screenshot needs a window; the check comes before it opens.
        string mode = option == "--screenshot" ? "--fullscreen" : "--headless";
        var (code, errors) = RunLine(mode, "--frames", "3", "--data-dir", Path.Combine(dir, "data"), option, target);

        Assert.Equal(2, code);
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"underhalls: cannot write {option} {target}: ", message);
        Assert.Contains(kind == "folder" ? "it is a folder" : "it is not a regular file", message);
        Assert.Equal(modeBefore, File.GetUnixFileMode(target));
    }

    /// <summary>A null device of the test's own where it may make one (as root), else the system's (whose mode a
    /// user who is not root cannot change in any case).</summary>
    private static string NullDevice(string path)
    {
        var info = new ProcessStartInfo("mknod") { ArgumentList = { path, "c", "1", "3" }, RedirectStandardError = true };
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0 ? path : "/dev/null";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "/dev/null";
        }
    }

    private static FileStream OpenPipeWithReader(string path)
    {
        Assert.Equal(0, MakeFifo(path, 0b110_100_100));
        // Opened to read without waiting for a writer.
        int fd = Open(path, 0x800);
        Assert.True(fd >= 0);
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_pipe_swapped_in_after_the_check_fails_to_open_at_once_and_a_regular_file_is_emptied_for_its_user()
    {
        var pipe = Path.Combine(dir, "pipe");
        Assert.Equal(0, MakeFifo(pipe, 0b110_100_100));
        var e = Assert.ThrowsAny<IOException>(() => PrivateFile.OpenChecked(pipe, 0));
        Assert.Contains("not a regular file", e.Message);
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(pipe));

        var file = Path.Combine(dir, "old.json");
        File.WriteAllText(file, "an older run's longer text");
        File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
        using (var stream = PrivateFile.OpenChecked(file, 0)!) stream.Write("new"u8);
        Assert.Equal("new", File.ReadAllText(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_one_error_and_the_play_goes_on()
    {
        var log = new GameLog();
        var terminal = new StringWriter();
        log.ProblemWriters.Add(terminal);
        var disk = new FullDisk(room: 2000);
        var writer = new RecordingWriter(disk, "rec.txt", log);
        var recorder = new ScriptRecorder(writer);
        var raw = new RawInput();
        for (int frame = 0; frame < 5 * ScriptRecorder.FlushFrames; frame++)
        {
            raw.MouseDelta = new System.Numerics.Vector2(frame, 1);
            recorder.Record(frame, raw);
        }
        recorder.Flush();
        writer.Dispose();

        Assert.True(writer.Failed);
        var line = Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: The recording rec.txt could not be written (No space left on device)", line);
        // What fitted was written while the play went on, not held back until the end.
        Assert.StartsWith("# recorded input", System.Text.Encoding.UTF8.GetString(disk.Written));
        Assert.True(disk.Closed);
    }

    /// <summary>A file that takes <c>room</c> bytes, then fails every write as a full disk does.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        public bool Closed { get; private set; }

        public byte[] Written => ToArray();

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>The program itself, in a process of its own (stop signals and file-size limits are the process's).</summary>
    private Process Start(string shellPrefix, params string[] args)
    {
        var dll = typeof(Program).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(shellPrefix + " exec \"$0\" \"$@\"");
        info.ArgumentList.Add(dotnet);
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("UNDERHALLS_", StringComparison.Ordinal)).ToList())
            info.Environment.Remove(key);
        info.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        // The runtime's write-xor-execute mapping is a file of its own that a file-size limit would cut short.
        info.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        var p = Process.Start(info)!;
        children.Add(p);
        return p;
    }

    private string MouseScript(int frames)
    {
        var script = Path.Combine(dir, "moves.txt");
        File.WriteAllLines(script, Enumerable.Range(0, frames).Select(f => $"{f} mouse 1.5 -2.25"));
        return script;
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_full_disk_under_the_recording_leaves_the_save_and_the_dump_written()
    {
        var dump = Path.Combine(dir, "dump.json");
        var data = Path.Combine(dir, "data");
        // Files may grow to 16 KB: the dump, the log and the save fit, the recording of 900 mouse moves does not.
        // The size signal is ignored, so a write past the limit fails as on a full disk.
        var p = Start("trap '' XFSZ; ulimit -f 16;", "--headless", "--input", MouseScript(900), "--record", Path.Combine(dir, "rec.txt"),
            "--data-dir", data, "--dump", dump, "--set", "Marker=7");
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(120)).Token);
        string errors = await stderr;

        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {errors}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The recording", line);
        Assert.Contains("could not be written", line);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.Equal(900, doc.RootElement.GetProperty("frame").GetInt64());
        Assert.Contains("\"Marker\"", File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.InRange(new FileInfo(Path.Combine(dir, "rec.txt")).Length, 1, 16 * 1024);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_stop_signal_ends_the_run_as_a_quit_does(int signal, string name)
    {
        var dump = Path.Combine(dir, "dump.json");
        var data = Path.Combine(dir, "data");
        var recording = Path.Combine(dir, "rec.txt");
        var p = Start("", "--headless", "--input", MouseScript(100), "--frames", "2000000000", "--record", recording,
            "--data-dir", data, "--dump", dump, "--set", "Marker=7");
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The recording reaches the file as the play goes: once the replay's moves are in it, the run is well under way.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        while (!(File.Exists(recording) && File.ReadAllText(recording).Contains("99 mouse 1.5 -2.25", StringComparison.Ordinal)))
        {
            if (p.HasExited) Assert.Fail($"exit {p.ExitCode}: {await stderr}");
            await Task.Delay(20, timeout.Token);
        }
        Assert.Equal(0, Kill(p.Id, signal));
        await p.WaitForExitAsync(timeout.Token);
        await stdout;

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        long frame = doc.RootElement.GetProperty("frame").GetInt64();
        Assert.True(frame >= 100, $"frame {frame}");
        // The recording ends with the last frame played, so its replay lasts as long.
        Assert.EndsWith($"{frame - 1} delta 0.016666668\n", File.ReadAllText(recording));
        Assert.Contains("\"Marker\"", File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Contains($"Stopping on {name}", File.ReadAllText(Path.Combine(dir, "state", "underhalls", "underhalls.log")));
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
