using System.Diagnostics;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;

namespace Underhalls.Bench;

/// <summary>The mixer's cost on the audio thread: a minute of the loudest scene the game makes (the hum, the dread,
/// the exit's call, footsteps, frights from figures walking round the listener, a catch's sting and death over
/// it), rendered in 10 ms blocks as the device asks for them, with a number of other threads kept busy.</summary>
public static class AudioRun
{
    private const int BlockFrames = AudioMixer.DefaultRate / 100;
    private const double BlockMs = 10.0;
    private const int Seconds = 60;

    public static int Run(int seed, int busyThreads)
    {
        var assets = AssetFactory.Create(seed);
        var mixer = new AudioMixer();
        var loops = new[] { AssetNames.Hum, AssetNames.DreadTone, AssetNames.Changeling, AssetNames.ExitSound + "0" };
        var ones = new[] { AssetNames.Footstep + "0", AssetNames.Footstep + "1", AssetNames.Scary + "0", AssetNames.Scared + "1", AssetNames.Heartbeat, AssetNames.Sting, AssetNames.Death + "0" };
        var figures = new List<int>();
        foreach (var name in loops) figures.Add(mixer.Start(assets.Sound(name), true, VoiceMix.Of(1f, 0f)));

        using var stop = new CancellationTokenSource();
        var busy = Enumerable.Range(0, busyThreads).Select(_ => new Thread(() =>
        {
            double x = 0;
            while (!stop.IsCancellationRequested) x += Math.Sqrt(x + 1);
            GC.KeepAlive(x);
        })
        { IsBackground = true }).ToList();
        busy.ForEach(t => t.Start());

        var block = new float[2 * BlockFrames];
        // Two seconds untimed first, so the figures are of compiled code.
        for (int b = 0; b < 200; b++) mixer.Render(block);
        var times = new FrameStats(Seconds * 100);
        int late = 0, voicesMost = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int b = 0; b < Seconds * 100; b++)
        {
            // A game frame about every 16 ms: the figures walk round the listener and sounds start.
            if (b % 2 == 0)
            {
                float t = b / 100f;
                for (int i = 0; i < figures.Count; i++)
                {
                    var at = new Vector3(MathF.Sin(t * 0.7f + i) * 6f, 0f, MathF.Cos(t * 0.7f + i) * 6f);
                    var (rear, lateral) = SpatialMix.Around(at, 1f, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
                    var (volume, pan) = SpatialMix.Hear(at, 1f, 1f, 30f, Vector3.Zero, Vector3.UnitX);
                    mixer.Steer(figures[i], VoiceMix.Of(volume, pan, rear, lateral));
                }
                if (b % 50 == 0) mixer.Start(assets.Sound(ones[b / 50 % ones.Length]), false, VoiceMix.Of(1f, MathF.Sin(t), 0.5f, MathF.Sin(t)));
                if (b % 12 == 0) mixer.Start(assets.Sound(ones[b / 12 % 2]), false, VoiceMix.Of(0.6f, 0f));
            }
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(block);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms);
            if (ms > BlockMs) late++;
            voicesMost = Math.Max(voicesMost, mixer.Voices);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        stop.Cancel();
        busy.ForEach(t => t.Join());

        Console.WriteLine(FormattableString.Invariant(
            $"audio: busy_threads={busyThreads} voices_most={voicesMost} block_ms={BlockMs} render_median_ms={times.Median:0.###} render_p99_ms={times.Percentile(0.99):0.###} render_max_ms={times.Max:0.###} budget_share_pct={100 * times.Median / BlockMs:0.##} late_blocks={late} alloc_bytes={allocated}"));
        return 0;
    }
}
