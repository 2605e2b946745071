using Underhalls.Engine.Audio;

namespace Underhalls.Tests.World;

/// <summary>Level measurements of a clip, made the way a mixing desk would: RMS over short windows, in dBFS.</summary>
public static class ClipMeasure
{
    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-10));

    public static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float v in s) e += v * v;
        return s.Length > 0 ? Math.Sqrt(e / s.Length) : 0;
    }

    /// <summary>The loudest 50 ms of the clip: how hard it strikes the ear, whatever its length.</summary>
    public static double LoudestDb(AudioClip clip)
    {
        var s = clip.Samples.AsSpan();
        int window = Math.Min(s.Length, clip.SampleRate / 20);
        double best = 0;
        for (int start = 0; start + window <= s.Length; start += window / 2) best = Math.Max(best, Rms(s.Slice(start, window)));
        return Db(best);
    }

    public static double Seconds(AudioClip clip, double from, double length, out int start, out int count)
    {
        start = (int)(from * clip.SampleRate);
        count = (int)(length * clip.SampleRate);
        return Db(Rms(clip.Samples.AsSpan(start, count)));
    }
}
