
/*
 * Filters a signal one sample at a time. The factories fix the mode and call Tune for the
 * coefficients, which Process applies to the last two inputs and outputs. Tune keeps that history,
 * so it can run between samples.
 */
namespace Underhalls.Game.World.Sound;

/// <summary>A two-pole filter (band-pass or low-pass) whose centre can move while it runs.</summary>
public sealed class Biquad
{
    private readonly int rate;
    private readonly bool bandPass;
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    private Biquad(int sampleRate, bool bandPass)
    {
        rate = sampleRate;
        this.bandPass = bandPass;
    }

    public static Biquad BandPass(int sampleRate, float centreHz, float q)
    {
        var f = new Biquad(sampleRate, true);
        f.Tune(centreHz, q);
        return f;
    }

    public static Biquad LowPass(int sampleRate, float cutoffHz, float q = 0.707f)
    {
        var f = new Biquad(sampleRate, false);
        f.Tune(cutoffHz, q);
        return f;
    }

    /// <summary>Moves the centre (band-pass) or the cutoff (low-pass); the band-pass keeps unit gain at its centre.</summary>
    public void Tune(float hz, float q)
    {
        // The upper clamp keeps w below pi, where alpha would fall to zero; at a rate of 48000,
        // 30000 Hz becomes 21600.
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, rate * 0.45f) / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float a0 = 1f + alpha;
        if (bandPass)
        {
            b0 = alpha / a0;
            b1 = 0f;
            b2 = -alpha / a0;
        }
        else
        {
            // b0 + b1 + b2 equals 1 + a1 + a2, so a steady input settles at unit gain.
            b0 = (1f - cos) * 0.5f / a0;
            b1 = (1f - cos) / a0;
            b2 = b0;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older slots are filled first, or x would land in both.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
