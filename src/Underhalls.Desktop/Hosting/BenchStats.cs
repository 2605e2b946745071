using System.Globalization;

namespace Underhalls.Desktop.Hosting;

/// <summary>Frame-time figures of a run: whole-frame times, engine update times, gen-0 collections and what the
/// frames allocated on the thread that runs them, leaving out the warm-up frames; and the pacing of every frame:
/// the longest first frame of a scene (where the scene is built) and the frames over 50 ms after it.</summary>
public sealed class BenchStats
{
    private readonly double[] frameMs;
    private readonly double[] updateMs;
    private int count;
    private int seen;
    private int gen0AtStart = -1;
    private int gen0AtEnd;
    private double firstOfScene;
    private int slowFrames;
    private double maxFrame;
    private long allocatedAtLast = -1;
    private long allocated;
    private int allocatingFrames;

    /// <summary>A frame longer than this, other than a scene's first, is a hitch a player feels.</summary>
    public const double SlowFrameMs = 50.0;

    /// <summary>Frames a run records at most; later ones count towards the pacing figures only.</summary>
    public const int MaxFrames = 1 << 20;

    public BenchStats(int warmupFrames = 120, int capacity = MaxFrames)
    {
        WarmupFrames = warmupFrames;
        frameMs = new double[capacity];
        updateMs = new double[capacity];
    }

    public int WarmupFrames { get; }
    public int Count => count;

    /// <summary>Records one frame (milliseconds of the whole frame and of the engine's update); the first frame
    /// of a scene is counted apart.</summary>
    public void Add(double frame, double update, bool sceneStart = false)
    {
        seen++;
        // What this thread allocated since the last call: one frame, as the runners call this once a frame.
        long now = GC.GetAllocatedBytesForCurrentThread();
        long since = allocatedAtLast < 0 ? 0 : now - allocatedAtLast;
        allocatedAtLast = now;
        if (sceneStart) firstOfScene = Math.Max(firstOfScene, frame);
        else
        {
            if (frame > SlowFrameMs) slowFrames++;
            maxFrame = Math.Max(maxFrame, frame);
        }
        if (seen <= WarmupFrames) return;
        if (gen0AtStart < 0) gen0AtStart = GC.CollectionCount(0);
        gen0AtEnd = GC.CollectionCount(0);
        allocated += since;
        if (since > 0) allocatingFrames++;
        if (count >= frameMs.Length) return;
        frameMs[count] = frame;
        updateMs[count] = update;
        count++;
    }

    /// <summary>The closing line: bench: frames=N median_ms=X p95_ms=Y update_ms=Z gen0=N max_ms=X first_ms=X
    /// slow_frames=N peak_mb=X alloc_frames=N alloc_bytes=N (max over all frames but the scenes' first; peak
    /// resident memory of the process; measured frames that allocated on the frame's thread, and how much in all).</summary>
    public string Line()
    {
        double median = Percentile(frameMs, 0.5), p95 = Percentile(frameMs, 0.95), upd = Percentile(updateMs, 0.5);
        int gen0 = gen0AtStart < 0 ? 0 : gen0AtEnd - gen0AtStart;
        return string.Create(CultureInfo.InvariantCulture, $"bench: frames={count} median_ms={median:0.000} p95_ms={p95:0.000} update_ms={upd:0.000} gen0={gen0} max_ms={maxFrame:0.000} first_ms={firstOfScene:0.000} slow_frames={slowFrames} peak_mb={PeakMegabytes():0.0} alloc_frames={allocatingFrames} alloc_bytes={allocated}");
    }

    /// <summary>The process's peak resident size. On Linux read straight from /proc: the process classes would be
    /// loaded for it at the end of the run, and their own memory could become the peak they report.</summary>
    private static double PeakMegabytes()
    {
        if (OperatingSystem.IsLinux())
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                    return kb / 1024.0;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private double Percentile(double[] data, double q)
    {
        if (count == 0) return 0;
        var copy = new double[count];
        Array.Copy(data, copy, count);
        Array.Sort(copy);
        int i = (int)Math.Clamp(Math.Ceiling(q * count) - 1, 0, count - 1);
        return copy[i];
    }
}
