using Underhalls.Engine.Audio;

namespace Underhalls.Tests.World;

/// <summary>Level measurements of a clip, made the way a mixing desk would: RMS over short windows, in dBFS.</summary>
public static class ClipMeasure
{
    public static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-10));

    /// <summary>RMS of <paramref name="count"/> samples of the clip from <paramref name="start"/>.</summary>
    public static double Rms(AudioClip clip, int start, int count)
    {
        double e = 0;
        for (int i = start; i < start + count; i++) e += clip.Sample(i) * clip.Sample(i);
        return count > 0 ? Math.Sqrt(e / count) : 0;
    }

    /// <summary>The loudest 50 ms of the clip: how hard it strikes the ear, whatever its length.</summary>
    public static double LoudestDb(AudioClip clip)
    {
        int window = Math.Min(clip.SampleCount, clip.SampleRate / 20);
        double best = 0;
        for (int start = 0; start + window <= clip.SampleCount; start += window / 2) best = Math.Max(best, Rms(clip, start, window));
        return Db(best);
    }

    public static double Seconds(AudioClip clip, double from, double length, out int start, out int count)
    {
        start = (int)(from * clip.SampleRate);
        count = (int)(length * clip.SampleRate);
        return Db(Rms(clip, start, count));
    }
}
