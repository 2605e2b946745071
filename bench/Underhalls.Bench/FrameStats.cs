/*
 * Collects samples into an array sized up front, so adding one allocates nothing, while the
 * percentiles and the maximum copy the filled part on each read.
 */
namespace Underhalls.Bench;

/// <summary>Per-frame samples in milliseconds, stored without allocating while the run is measured.</summary>
public sealed class FrameStats
{
    private readonly double[] samples;

    public FrameStats(int capacity) => samples = new double[capacity];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        // Once the array is full, later samples are dropped silently.
        if (Count < samples.Length) samples[Count++] = milliseconds;
    }

    public double Last => Count == 0 ? 0 : samples[Count - 1];

    public double Median => Percentile(0.5);
    public double P95 => Percentile(0.95);
    public double Max => Count == 0 ? 0 : samples.AsSpan(0, Count).ToArray().Max();

    /// <summary>Nearest-rank percentile of the samples so far.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        // Sorting a copy keeps arrival order, which Last relies on.
        var sorted = samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Ten samples at 0.95 give ceiling(9.5) - 1 = index 9; p = 0 gives -1, which the clamp
        // lifts to 0.
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
