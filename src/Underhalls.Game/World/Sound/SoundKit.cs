using Underhalls.Engine.Audio;

namespace Underhalls.Game.World.Sound;

/// <summary>Sample-buffer helpers for the generated sounds: oscillators, envelopes, mixing and looping.</summary>
public static class SoundKit
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>A finished buffer as a named clip at the kit's rate.</summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, Rate, samples);

    /// <summary>Turns a seamless loop round so it begins where it rises through zero (the closest to zero of the
    /// crossings in its first quarter second): it then starts from silence and still wraps onto its own next sample.</summary>
    public static void StartAtZeroCrossing(float[] loop)
    {
        int best = 0;
        float bestLevel = float.MaxValue;
        for (int i = 1; i < Math.Min(loop.Length, Rate / 4); i++)
        {
            if (loop[i - 1] >= 0f || loop[i] < 0f || loop[i] >= bestLevel) continue;
            best = i;
            bestLevel = loop[i];
        }
        if (best == 0) return;
        var head = loop[..best];
        Array.Copy(loop, best, loop, 0, loop.Length - best);
        head.CopyTo(loop, loop.Length - best);
    }

    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>A sawtooth softened by its first harmonics only, so it does not fizz at this sample rate.</summary>
    public static float SoftSaw(float phase)
    {
        // Harmonics 1..5 by the sine recurrence sin((k+1)p) = 2 cos(p) sin(kp) - sin((k-1)p): two calls instead of five.
        float p = 2f * MathF.PI * (phase - MathF.Floor(phase));
        float s1 = MathF.Sin(p), c2 = 2f * MathF.Cos(p);
        float s2 = c2 * s1, s3 = c2 * s2 - s1, s4 = c2 * s3 - s2, s5 = c2 * s4 - s3;
        return (s1 + s2 * 0.5f + s3 * 0.333f + s4 * 0.25f + s5 * 0.2f) * 0.45f;
    }

    public static float Noise(System.Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    /// <summary>A fast attack and an exponential fall: 0 before <paramref name="start"/>.</summary>
    public static float Hit(float t, float start, float attack, float decay)
    {
        float u = t - start;
        if (u < 0f) return 0f;
        if (u < attack) return u / attack;
        return MathF.Exp(-(u - attack) / decay);
    }

    /// <summary>Rises over <paramref name="attack"/>, holds, falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length) return 0f;
        float up = attack > 0f ? Math.Clamp(t / attack, 0f, 1f) : 1f;
        float down = release > 0f ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return up * up * (3f - 2f * up) * down * down * (3f - 2f * down);
    }

    public static float Drive(float x, float amount) => MathF.Tanh(x * amount) / MathF.Tanh(amount);

    /// <summary>The highest sample level any clip may reach (-0.5 dBFS): headroom for the mixer's resampling.</summary>
    public const float Ceiling = 0.944f;

    /// <summary>Loudness of the loudest 50 ms of a clip, in dBFS (RMS): how loud it strikes the ear, whatever its length.</summary>
    public static float LoudestDb(float[] buf)
    {
        int window = Math.Min(buf.Length, Rate / 20), hop = Math.Max(1, window / 2);
        double best = 0;
        for (int start = 0; start + window <= buf.Length; start += hop)
        {
            double e = 0;
            for (int i = start; i < start + window; i++) e += buf[i] * buf[i];
            best = Math.Max(best, e / window);
        }
        return best > 0 ? (float)(10 * Math.Log10(best)) : -200f;
    }

    /// <summary>Sets a clip's level by its loudest 50 ms (<paramref name="loudestDb"/> dBFS), so clips of one kind
    /// sit together in the mix; never lets a peak pass <see cref="Ceiling"/>.</summary>
    public static void SetLoudness(float[] buf, float loudestDb)
    {
        float now = LoudestDb(buf);
        if (now < -190f) return;
        float k = MathF.Pow(10f, (loudestDb - now) / 20f);
        float max = 0f;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        k = MathF.Min(k, Ceiling / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Saturates the whole clip (peaks first brought to 1): loud and dense, with its transients flattened.</summary>
    public static void Squash(float[] buf, float amount)
    {
        Normalize(buf, 1f);
        for (int i = 0; i < buf.Length; i++) buf[i] = Drive(buf[i], amount);
    }

    /// <summary>Short fades at both ends of a one-shot, so it neither starts nor stops with a click.</summary>
    public static void FadeEdges(float[] buf, float inSeconds = 0.002f, float outSeconds = 0.02f)
    {
        int a = Math.Min(buf.Length / 2, (int)(inSeconds * Rate)), b = Math.Min(buf.Length / 2, (int)(outSeconds * Rate));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++)
        {
            float u = (float)i / b;
            buf[buf.Length - 1 - i] *= u * u;
        }
    }

    /// <summary>The end of every one-shot: DC out, edges faded, level set.</summary>
    public static void Finish(float[] buf, float loudestDb, float fadeOutSeconds = 0.02f)
    {
        BlockDc(buf);
        FadeEdges(buf, 0.002f, fadeOutSeconds);
        SetLoudness(buf, loudestDb);
    }

    /// <summary>Noise that loops: white noise through <paramref name="filter"/>, run round the loop twice so the
    /// filter's state at the end carries on into the start.</summary>
    public static float[] LoopNoise(System.Random rng, int length, Func<float, float> filter)
    {
        var white = new float[length];
        for (int i = 0; i < length; i++) white[i] = Noise(rng);
        var result = new float[length];
        for (int i = 0; i < length; i++) filter(white[i]);
        for (int i = 0; i < length; i++) result[i] = filter(white[i]);
        return result;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        foreach (float s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Takes out a constant offset with a gentle high-pass (for one-shot sounds: silence stays silent).</summary>
    public static void BlockDc(float[] buf)
    {
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float y = buf[i] - prevIn + 0.997f * prevOut;
            prevIn = buf[i];
            buf[i] = prevOut = y;
        }
    }

    /// <summary>Subtracts the mean (for loops, where a filter's start-up would break the seam).</summary>
    public static void RemoveMean(float[] buf)
    {
        double sum = 0;
        foreach (float v in buf) sum += v;
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    /// <summary>Mixes a reverb tail in; <paramref name="wet"/> 0..1.</summary>
    public static void AddReverb(float[] buf, float wet, float room = 0.82f, float damping = 0.45f)
    {
        var rev = new SimpleReverb(Rate, room, damping);
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * (1f - wet * 0.5f) + rev.Process(buf[i]) * wet;
    }

    /// <summary>Reverb for a loop: runs the loop through twice so the tail of the end rings into the start.</summary>
    public static void AddLoopReverb(float[] buf, float wet, float room = 0.85f, float damping = 0.5f)
    {
        var rev = new SimpleReverb(Rate, room, damping);
        for (int i = 0; i < buf.Length; i++) rev.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * (1f - wet * 0.5f) + rev.Process(buf[i]) * wet;
    }

    /// <summary>Frequency of a note: semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
