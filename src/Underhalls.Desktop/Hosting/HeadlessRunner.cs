using System.Diagnostics;

namespace Underhalls.Desktop.Hosting;

/// <summary>Steps the game through its driver as fast as it can: no window, no audio, no display.</summary>
public sealed class HeadlessRunner
{
    /// <summary>Frames run when neither --frames, a replay nor the game ends the run.</summary>
    public const int DefaultFrames = 600;

    private readonly GameHost host;

    public HeadlessRunner(GameHost host) => this.host = host;

    public void Run(BenchStats? bench)
    {
        var driver = host.Driver;
        var script = driver.Script;
        long frames = host.Options.Frames ?? (script is not null ? script.LastFrame + 1 : DefaultFrames);
        // The screen a headless run plays on: --size, else the default 1280 × 720 (a replay's own "size" lines win).
        if (host.Options.SizeGiven) host.Loop.Input.Raw.ScreenSize = new System.Numerics.Vector2(host.Options.Width, host.Options.Height);
        Engine.Core.Scene? shownScene = null;
        while (driver.FramesRun < frames && !host.QuitRequested)
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.RunFrame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The frame a scene became the active one is the frame that built it: the scene's first, not a hitch.
            bool sceneStart = !ReferenceEquals(shownScene, host.Loop.ActiveScene);
            shownScene = host.Loop.ActiveScene;
            bench?.Add(ms, host.Loop.LastUpdateSeconds * 1000.0, sceneStart);
        }
    }
}
