namespace Underhalls.Engine.Audio;

/// <summary>The master bus's limiter: keeps every sample of a stereo mix at or under a ceiling without clipping.
/// It looks a little ahead (the output is late by that much): the gain a coming peak needs is held over the look-ahead
/// and averaged over it, so the gain has already eased down when the peak comes out, and afterwards it
/// returns smoothly. Mixes that stay under the ceiling pass untouched.</summary>
public sealed class PeakLimiter
{
    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delayedLeft, delayedRight;
    private readonly float[] needed;
    private readonly float[] held;
    private int pos, neededPos;
    private float hold = 1f;
    private double heldSum;

    public PeakLimiter(int sampleRate, float ceiling, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        this.ceiling = ceiling;
        int length = Math.Max(1, (int)(lookAheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        delayedLeft = new float[length];
        delayedRight = new float[length];
        // A peak held for one sample more than the delay, so every gain averaged for its output is the peak's.
        needed = new float[length + 1];
        held = new float[length];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        heldSum = length;
    }

    /// <summary>How many samples late the output is.</summary>
    public int Latency => delayedLeft.Length;

    /// <summary>The gain applied to the sample that last came out (1 when nothing was loud).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        int length = delayedLeft.Length;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            needed[neededPos] = peak > ceiling ? ceiling / peak : 1f;
            neededPos = neededPos + 1 == needed.Length ? 0 : neededPos + 1;
            float least = 1f;
            for (int k = 0; k < needed.Length; k++) least = MathF.Min(least, needed[k]);
            hold = MathF.Min(least, hold + (1f - hold) * release);
            heldSum += hold - held[pos];
            held[pos] = hold;
            float gain = (float)(heldSum / length);
            Gain = gain;
            float outL = delayedLeft[pos] * gain, outR = delayedRight[pos] * gain;
            delayedLeft[pos] = l;
            delayedRight[pos] = r;
            pos = pos + 1 == length ? 0 : pos + 1;
            // The average is exact up to rounding; this only catches the rounding.
            stereo[i] = Math.Clamp(outL, -ceiling, ceiling);
            stereo[i + 1] = Math.Clamp(outR, -ceiling, ceiling);
        }
    }
}
