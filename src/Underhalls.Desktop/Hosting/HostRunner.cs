using System.Runtime.InteropServices;
using Underhalls.Desktop.Hosting.Files;

namespace Underhalls.Desktop.Hosting;

/// <summary>Runs one game from parsed options: builds the host, steps it headless or in a window, finishes it.</summary>
public static class HostRunner
{
    /// <summary>The whole command: parses <paramref name="args"/>, then runs; a bad command line is one message and code 2.</summary>
    public static int RunCommandLine(IReadOnlyList<string> args, HostEnvironment env)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        if (options is null)
        {
            env.ErrorWriter?.WriteLine($"underhalls: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            env.Output.WriteLine(HostOptionsParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            env.Output.WriteLine($"underhalls {AppVersion.Text}");
            return 0;
        }
        if (options.WriteIconDir is not null) return IconFiles.Write(options.WriteIconDir, env.Output, env.ErrorWriter ?? TextWriter.Null);
        return Run(options, env);
    }

    /// <summary>Returns the process exit code: 0 done, 1 a run that failed (no window could be opened, an unexpected
    /// error, or its recording or dump could not be written), 2 a run that could not start. A stop signal (SIGTERM,
    /// SIGINT: Ctrl+C) ends the run as a quit does; a second one ends the process at once.</summary>
    public static int Run(HostOptions options, HostEnvironment env)
    {
        using var host = GameHost.Create(options, env, out var error);
        if (host is null)
        {
            env.ErrorWriter?.WriteLine($"underhalls: {error}");
            return 2;
        }
        // Room for the frames asked for only: a megabyte-sized array would sit in the process's memory, which the
        // benchmark reports.
        var bench = options.Bench ? new BenchStats(options.Headless ? 60 : 120, options.Frames is int n ? Math.Clamp(n, 1, BenchStats.MaxFrames) : BenchStats.MaxFrames) : null;
        using var terminate = StopOn(PosixSignal.SIGTERM, host);
        using var interrupt = StopOn(PosixSignal.SIGINT, host);
        bool ran = true;
        try
        {
            if (options.Headless)
                new HeadlessRunner(host).Run(bench);
            else
                ran = new Window.WindowRunner(host).Run(bench);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The log file keeps the whole story; the store and the dump are still written below.
            host.Loop.Log.Error($"The game stopped on an unexpected error: {e}");
            ran = false;
        }
        finally
        {
            ran &= host.Finish();
        }
        if (bench is not null && ran) env.Output.WriteLine(bench.Line());
        return ran ? 0 : 1;
    }

    private static PosixSignalRegistration? StopOn(PosixSignal signal, GameHost host)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                // The second signal is not caught: a run that does not stop is ended by the system.
                if (host.StopRequested) return;
                context.Cancel = true;
                host.Loop.Log.Info($"Stopping on {context.Signal}: the run ends as a quit does.");
                host.Stop();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
