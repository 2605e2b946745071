using System.Diagnostics;

namespace Underhalls.Desktop.Hosting;

/// <summary>Steps the game with fixed 1/60 s frames as fast as it can: no window, no audio, no display.</summary>
public sealed class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames run when neither --frames, a replay nor the game ends the run.</summary>
    public const int DefaultFrames = 600;

    private readonly GameHost host;

    public HeadlessRunner(GameHost host) => this.host = host;

    public void Run(BenchStats? bench)
    {
        var loop = host.Loop;
        var script = host.Script;
        long frames = host.Options.Frames ?? (script is not null ? script.LastFrame + 1 : DefaultFrames);
        for (long f = 0; f < frames && !host.QuitRequested; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            script?.Apply(f, loop.Input.Raw);
            loop.Frame(FrameSeconds);
            host.Notifications?.Tick(FrameSeconds);
            bench?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, loop.LastUpdateSeconds * 1000.0);
        }
    }
}
