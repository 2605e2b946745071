using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Sound.SoundKit;

namespace Underhalls.Game.World.Sound;

/// <summary>The sounds of being watched and caught: a heartbeat and a tight drone that grow while a figure is in
/// view, a rising shriek when it is first seen, the sting of the catch and the bright swell of the way out.
/// Deterministic for a seed.</summary>
public sealed class DreadSoundFactory
{
    private readonly int seed;

    public DreadSoundFactory(int seed) => this.seed = seed;

    private System.Random Rng(int salt) => new(seed * 4729 + salt);

    /// <summary>One lub-dub a loop, 0.8 s (75 a minute): two low, muffled thumps.</summary>
    public static AudioClip Heartbeat()
    {
        var buf = Buffer(0.8f);
        var lp = Biquad.LowPass(Rate, 140f, 0.9f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float thump = Sine(52f * t - 18f * t * t) * Hit(t, 0f, 0.006f, 0.09f) + 0.7f * Sine(46f * t) * Hit(t, 0.21f, 0.008f, 0.11f);
            buf[i] = lp.Process(thump * 1.6f);
        }
        RemoveMean(buf);
        FadeEdges(buf, 0.001f, 0.05f);
        SetLoudness(buf, -6f);
        return Clip(AssetNames.Heartbeat, buf);
    }

    /// <summary>Four seconds of a close, beating minor second up high over a low tritone; loops exactly.</summary>
    public static AudioClip Drone()
    {
        const float len = 4f;
        var buf = Buffer(len);
        float[] freqs = { 55f, 77.75f, 880f, 932.25f, 1318.5f };
        float[] amps = { 0.5f, 0.35f, 0.16f, 0.16f, 0.07f };
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            for (int k = 0; k < freqs.Length; k++) s += Sine(freqs[k] * t) * amps[k] * (1f + 0.3f * Sine(0.25f * (k + 1) * t));
            buf[i] = Drive(s, 1.5f);
        }
        SetLoudness(buf, -12f);
        StartAtZeroCrossing(buf);
        return Clip(AssetNames.DreadTone, buf);
    }

    /// <summary>Two seconds of a shriek that climbs and tightens as it goes.</summary>
    public AudioClip Rise()
    {
        var rng = Rng(1);
        const float len = 2.2f;
        var buf = Buffer(len);
        var bp = Biquad.BandPass(Rate, 900f, 4f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float k = t / len;
            float f = 180f * MathF.Pow(2f, k * 3.2f);
            phase += f / Rate;
            bp.Tune(600f + 3000f * k, 4f);
            float voice = SoftSaw(phase) + SoftSaw(phase * 1.059f);
            float air = bp.Process(Noise(rng)) * 0.8f;
            buf[i] = (voice * 0.3f + air) * MathF.Pow(k, 1.5f) * (t > len - 0.05f ? (len - t) / 0.05f : 1f);
        }
        AddReverb(buf, 0.3f);
        RemoveMean(buf);
        Finish(buf, -8f, 0.05f);
        return Clip(AssetNames.Rise, buf);
    }

    /// <summary>The catch: a slammed, distorted chord and a burst of noise over a falling boom.</summary>
    public AudioClip Sting()
    {
        var rng = Rng(2);
        const float len = 1.6f;
        var buf = Buffer(len);
        float[] chord = { 146.8f, 155.6f, 207.7f, 311.1f, 622.3f, 659.3f };
        var low = new OnePoleFilter(Rate, 1200f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            foreach (float f in chord) s += SoftSaw(f * t);
            float hit = Hit(t, 0f, 0.003f, 0.45f);
            float boom = Sine(70f * t - 25f * t * t) * Hit(t, 0f, 0.002f, 0.6f) * 2.5f;
            float n = Noise(rng);
            float burst = (n - low.LowPass(n)) * Hit(t, 0f, 0.001f, 0.12f) * 1.5f;
            buf[i] = Drive(s * 0.3f * hit + boom + burst, 2.5f);
        }
        AddReverb(buf, 0.35f);
        BlockDc(buf);
        Finish(buf, -2f, 0.2f);
        return Clip(AssetNames.Sting, buf);
    }

    /// <summary>The way out: a wide, bright major chord that swells up like a door opening on daylight.</summary>
    public static AudioClip Daylight()
    {
        const float len = 3f;
        var buf = Buffer(len);
        float[] chord = { 220f, 277.2f, 329.6f, 440f, 554.4f, 659.3f, 880f };
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            for (int k = 0; k < chord.Length; k++) s += Sine(chord[k] * t * (1f + 0.002f * k)) / (1f + k * 0.3f);
            buf[i] = s * Swell(t, 0.5f, 1.8f, len);
        }
        AddReverb(buf, 0.5f);
        RemoveMean(buf);
        Finish(buf, -10f, 0.3f);
        return Clip(AssetNames.Daylight, buf);
    }
}
