/*
 * Synthesises three families of clips in code from oscillators, filtered noise and envelopes.
 * Scary, Death and Scared each reduce their index to a recipe, pass it a fresh generator where it
 * needs one, and wrap the returned samples under a name that carries the full index. A recipe
 * allocates a buffer, computes it sample by sample with t in seconds, then applies reverb and
 * Finish in that order, so the finishing step also covers the tail. Only the seed is shared, so
 * clips can be requested in any order and repeated with the same result.
 */
using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Sound.SoundKit;

namespace Underhalls.Game.World.Sound;

/// <summary>The frightening sounds: what an enemy makes when it comes (scary), the catch (death) and the
/// player's own fright on an escape (scared). Deterministic for a seed.</summary>
public sealed class FrightSoundFactory
{
    private readonly int seed;

    public FrightSoundFactory(int seed) => this.seed = seed;

    /// <summary>
    /// A new generator per call keeps one clip's random draws from shifting another's. The salts
    /// start at 10, 50 and 80 for the three families, so their streams stay distinct while Scary
    /// indexes remain below 40 and Death indexes below 30.
    /// </summary>
    private System.Random Rng(int salt) => new(seed * 6271 + salt);

    /// <summary>0 a dissonant swell, 1 whispers, 2 a metal scrape.</summary>
    public AudioClip Scary(int index)
    {
        // The remainder picks the recipe but the whole index salts the noise: index 4 is whispers
        // again, as 4 % 3 = 1, but drawn with salt 14 instead of 11.
        var buf = (index % 3) switch
        {
            0 => DissonantSwell(Rng(10 + index)),
            1 => Whispers(Rng(10 + index)),
            _ => Scrape(Rng(10 + index)),
        };
        return Clip(AssetNames.Scary + index, buf);
    }

    private static float[] DissonantSwell(System.Random rng)
    {
        const float len = 3.6f;
        var buf = Buffer(len);
        // A, B flat, E flat and a high A: a cluster with a tritone in it.
        float[] notes = { 110f, 116.54f, 155.56f, 233.08f, 311.13f };
        var lp = Biquad.LowPass(Rate, 300f, 1.6f);
        var sub = Biquad.LowPass(Rate, 90f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float drift = 1f + 0.004f * Sine(0.3f * t + k * 0.25f);
                // Each note is two saws, the second 0.7 percent sharp and half a cycle on, so the
                // pair beats instead of merely doubling. Only the first one drifts.
                s += SoftSaw(notes[k] * drift * t) + SoftSaw(notes[k] * 1.007f * t + 0.5f);
            }
            // The exponent holds the swell back: halfway, at 1.5 s, rise is only about 0.22.
            float rise = MathF.Pow(Math.Clamp(t / 3.0f, 0f, 1f), 2.2f);
            // Both branches give 1 at 3.0 s, so the turn from swell to collapse makes no step. By
            // the end at 3.6 s the level is exp(-5), under one percent.
            float env = t < 3.0f ? rise : MathF.Exp(-(t - 3.0f) / 0.12f);
            // Brightness follows the swell, from 250 Hz to 2850 Hz, about 820 Hz at the halfway
            // point. Because rise stays at 1 after 3 s, the filter remains open while the level
            // drops.
            lp.Tune(250f + 2600f * rise, 1.6f);
            float rumble = sub.Process(Noise(rng)) * 5f;
            // A high minor second (B flat 6 against B 6) that only comes in near the top and grates as it beats.
            float shrill = (Sine(1864.7f * t) + Sine(1975.5f * t + 0.3f) + 0.5f * Sine(2637f * t)) * rise * rise * 0.05f;
            buf[i] = (lp.Process(s * 0.25f) + rumble + shrill) * env;
        }
        AddReverb(buf, 0.5f);
        Finish(buf, -10f, 0.05f);
        return buf;
    }

    private static float[] Whispers(System.Random rng)
    {
        const float len = 3.2f;
        var buf = Buffer(len);
        var f1 = Biquad.BandPass(Rate, 900f, 6f);
        var f2 = Biquad.BandPass(Rate, 2400f, 7f);
        var hiss = new OnePoleFilter(Rate, 5000f);
        // Syllables: bursts of breath with a formant pair each, overlapping a little.
        var syllables = new List<(float Start, float Length, float A, float B, float Gain)>();
        // These draws happen before any noise is drawn, so altering a syllable range or count also
        // changes the noise under it. Starts stop short of 2.8 s and lengths stay under 0.32 s, so
        // the last syllable ends before the 3.2 s buffer does.
        for (float at = 0.1f; at < len - 0.4f; at += 0.12f + (float)rng.NextDouble() * 0.22f)
            syllables.Add((at, 0.12f + (float)rng.NextDouble() * 0.2f, 500f + (float)rng.NextDouble() * 700f,
                1800f + (float)rng.NextDouble() * 1400f, 0.4f + (float)rng.NextDouble() * 0.6f));
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = 0f, a = 900f, b = 2400f;
            foreach (var s in syllables)
            {
                float u = (t - s.Start) / s.Length;
                if (u < 0f || u > 1f) continue;
                float e = MathF.Sin(u * MathF.PI);
                // Squares the half sine and applies the gain in one step, which makes both ends
                // ease in without a corner. A quarter of the way through with gain 0.8, e is 0.5 *
                // 0.8 = 0.4.
                e *= e * s.Gain;
                // Where syllables overlap the loudest one wins, supplying both level and formants;
                // they are not summed, since there is just one pair of filters to tune.
                if (e > env)
                {
                    env = e;
                    a = s.A;
                    b = s.B;
                }
            }
            f1.Tune(a, 6f);
            f2.Tune(b, 7f);
            float n = Noise(rng);
            // One noise sample feeds both formants and the high-passed hiss, so they move together
            // as a single breath.
            float voice = f1.Process(n) + f2.Process(n) * 0.8f + (n - hiss.LowPass(n)) * 0.15f;
            float fade = Swell(t, 0.3f, 0.5f, len);
            buf[i] = voice * env * fade;
        }
        AddReverb(buf, 0.6f, 0.86f, 0.35f);
        Finish(buf, -11f, 0.1f);
        return buf;
    }

    private static float[] Scrape(System.Random rng)
    {
        const float len = 2.6f;
        var buf = Buffer(len);
        var res = Biquad.BandPass(Rate, 800f, 12f);
        var res2 = Biquad.BandPass(Rate, 2300f, 18f);
        float stick = 0f, squeal = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // Climbs from about 700 Hz to 1900 Hz over the clip with a slow sway of 150 Hz; the
            // second resonance tracks it at 2.9 times the frequency.
            float sweep = 700f + 1200f * (t / len) + 150f * Sine(1.3f * t);
            res.Tune(sweep, 12f);
            res2.Tune(sweep * 2.9f, 18f);
            // Stick-slip: the drag catches and lets go tens of times a second, unevenly.
            stick += (35f + 25f * Sine(0.7f * t) + (float)rng.NextDouble() * 20f) / Rate;
            // Cubing narrows the pulses: at mid-cycle the base is 0.5 and catchAmp just 0.125. The
            // 0.3 floor below keeps some scrape sounding between catches.
            float catchAmp = MathF.Pow(0.5f + 0.5f * Sine(stick), 3f);
            squeal += (1550f + 120f * Sine(5.5f * t) + 60f * t) / Rate;
            float n = Noise(rng);
            float s = (res.Process(n) * 2.5f + res2.Process(n) * 1.5f) * (0.3f + 0.7f * catchAmp)
                + Sine(squeal) * 0.12f * Swell(t, 0.6f, 0.4f, 1.8f);
            buf[i] = Drive(s, 2f) * Swell(t, 0.08f, 0.5f, len);
        }
        AddReverb(buf, 0.45f);
        Finish(buf, -10f, 0.1f);
        return buf;
    }

    /// <summary>0 a distorted boom with a metallic clang, 1 a roaring hit with a shriek over it.</summary>
    public AudioClip Death(int index)
    {
        var rng = Rng(50 + index);
        var buf = index % 2 == 0 ? BoomClang(rng) : Roar(rng);
        return Clip(AssetNames.Death + index, buf);
    }

    private static float[] BoomClang(System.Random rng)
    {
        var buf = Buffer(2.2f);
        var crack = new OnePoleFilter(Rate, 3000f);
        float[] partials = { 341f, 527f, 811f, 1243f, 1717f };
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // The boom's pitch drops from 152 Hz to about 82 Hz after 0.06 s and settles towards
            // 42 Hz. Summing the phase lets the pitch fall without jumps.
            phase += (42f + 110f * MathF.Exp(-t / 0.06f)) / Rate;
            float boom = Sine(phase) * Hit(t, 0f, 0.002f, 0.45f) * 1.4f;
            float noise = crack.LowPass(Noise(rng)) * Hit(t, 0f, 0.001f, 0.18f) * 1.6f;
            float clang = 0f;
            // Higher partials start quieter and die faster: the first decays at 2.5 per second
            // with weight 1, the fifth at 6.5 with weight 1/3.
            for (int k = 0; k < partials.Length; k++) clang += Sine(partials[k] * t) * MathF.Exp(-t * (2.5f + k)) / (1 + k * 0.5f);
            buf[i] = Drive(boom + noise + clang * 0.5f, 4f);
        }
        AddReverb(buf, 0.4f);
        Squash(buf, 2.5f);
        Finish(buf, -4f, 0.25f);
        return buf;
    }

    private static float[] Roar(System.Random rng)
    {
        var buf = Buffer(2.4f);
        var throat = Biquad.LowPass(Rate, 1100f, 1.2f);
        float shriek = 0f, growl = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            growl += (68f + 8f * Sine(23f * t) - 18f * t) / Rate;
            shriek += (950f - 260f * t + 45f * Sine(9f * t)) / Rate;
            float env = Hit(t, 0f, 0.01f, 0.8f);
            // The second saw reads the same phase times 1.51, so growl must be left to run on.
            // Wrapping it to 0..1 would make that voice jump at each wrap.
            float body = throat.Process(Noise(rng) * 0.8f + SoftSaw(growl) + SoftSaw(growl * 1.51f) * 0.6f);
            float hit = Sine(38f * t) * Hit(t, 0f, 0.002f, 0.3f) * 1.5f;
            // The shriek stays out of the distortion: a driven sine would fold its overtones back down as whistles.
            buf[i] = Drive(body * 1.3f * env + hit, 6f) + Sine(shriek) * 0.3f * Swell(t, 0.05f, 0.8f, 1.8f) * env;
        }
        AddReverb(buf, 0.35f);
        // Comes after the reverb so the tail is squashed along with the hit, and before Finish,
        // which then works on the result.
        Squash(buf, 2f);
        Finish(buf, -4f, 0.25f);
        return buf;
    }

    /// <summary>Five different frights: a sharp inhale, shaky breaths, a string stinger, a low brass stab
    /// and a reversed swell into a heartbeat.</summary>
    public AudioClip Scared(int index)
    {
        var rng = Rng(80 + index);
        // The stinger and the brass take no generator, so they sound the same for any seed, and
        // index 7 repeats index 2 under another name.
        var buf = (index % 5) switch
        {
            0 => Gasp(rng, 0.7f, 900f, 1900f),
            1 => ShakyBreaths(rng),
            2 => StringStinger(),
            3 => BrassStab(),
            _ => ReverseSwellHeartbeat(rng),
        };
        return Clip(AssetNames.Scared + index, buf);
    }

    private static float[] Gasp(System.Random rng, float len, float fromHz, float toHz)
    {
        var buf = Buffer(len);
        var band = Biquad.BandPass(Rate, fromHz, 1.6f);
        var band2 = Biquad.BandPass(Rate, fromHz * 2.3f, 3f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / len;
            // The lower band reaches its target halfway through while the upper one glides for the
            // full length. With 900 to 1900 Hz, a quarter of the way in they sit at 1400 Hz and
            // 2645 Hz.
            band.Tune(fromHz + (toHz - fromHz) * MathF.Min(1f, u * 2f), 1.6f);
            band2.Tune((fromHz + (toHz - fromHz) * u) * 2.3f, 3f);
            // The intake peaks at 35 percent of the length, where both branches equal 1, then
            // falls to about one percent by the end.
            float env = u < 0.35f ? MathF.Pow(u / 0.35f, 0.6f) : MathF.Exp(-(u - 0.35f) * 7f);
            float n = Noise(rng);
            buf[i] = (band.Process(n) + band2.Process(n) * 0.6f) * env;
        }
        AddReverb(buf, 0.2f);
        Finish(buf, -11f, 0.05f);
        return buf;
    }

    private static float[] ShakyBreaths(System.Random rng)
    {
        var buf = Buffer(1.6f);
        var band = Biquad.BandPass(Rate, 1200f, 1.3f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // Three quick, uneven breaths, trembling.
            float env = Hit(t, 0f, 0.15f, 0.12f) + 0.8f * Hit(t, 0.45f, 0.12f, 0.1f) + 0.9f * Hit(t, 0.85f, 0.2f, 0.25f);
            float tremble = 0.65f + 0.35f * Sine(9f * t);
            // MathF.Sin takes radians, unlike the cycle-based Sine used for the tremble, so this
            // sways a little under once a second, between 500 and 1500 Hz.
            band.Tune(1000f + 500f * MathF.Sin(t * 6f), 1.3f);
            buf[i] = band.Process(Noise(rng)) * env * tremble;
        }
        AddReverb(buf, 0.2f);
        Finish(buf, -12f, 0.1f);
        return buf;
    }

    private static float[] StringStinger()
    {
        var buf = Buffer(1.9f);
        float[] notes = { 880f, 932.33f, 1244.5f, 1318.5f };
        var lp = Biquad.LowPass(Rate, 4200f, 0.9f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // The vibrato factor grows to its full 0.6 percent over the first quarter second,
            // leaving the attack steady. All voices share it.
            float vib = 1f + 0.006f * Sine(6.2f * t) * MathF.Min(1f, t * 4f);
            float s = 0f;
            for (int k = 0; k < notes.Length; k++) s += SoftSaw(notes[k] * vib * t + k * 0.17f) + SoftSaw(notes[k] * 1.003f * vib * t);
            float env = Hit(t, 0f, 0.015f, 0.55f) * 0.8f + Hit(t, 0f, 0.005f, 0.08f) * 0.6f;
            buf[i] = lp.Process(s) * env;
        }
        AddReverb(buf, 0.55f);
        Finish(buf, -10f, 0.2f);
        return buf;
    }

    private static float[] BrassStab()
    {
        var buf = Buffer(1.8f);
        float[] notes = { 55f, 77.78f, 110f, 116.54f };
        var lp = Biquad.LowPass(Rate, 500f, 1.1f);
        var soften = new OnePoleFilter(Rate, 1800f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Hit(t, 0f, 0.03f, 0.7f);
            float s = 0f;
            for (int k = 0; k < notes.Length; k++) s += SoftSaw(notes[k] * t) + SoftSaw(notes[k] * 0.995f * t + 0.4f);
            // The cutoff follows the envelope, up to 2100 Hz at full level, so the stab is
            // brightest when loudest and darkens as it fades.
            lp.Tune(300f + 1800f * env, 1.1f);
            // The driven chord crackles where its voices line up; a low-pass after the drive keeps the bite, not the crackle.
            buf[i] = soften.LowPass(Drive(lp.Process(s * 0.4f), 3f)) * env;
        }
        AddReverb(buf, 0.45f);
        Finish(buf, -9f, 0.25f);
        return buf;
    }

    private static float[] ReverseSwellHeartbeat(System.Random rng)
    {
        var buf = Buffer(1.6f);
        var hiss = Biquad.BandPass(Rate, 5000f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            // A cymbal played backwards: rising to a sudden cut at 0.7 s.
            float swell = t < 0.7f ? MathF.Pow(t / 0.7f, 3f) : 0f;
            // Overtones on the heartbeat so it still thumps on small speakers that cannot play 52 Hz.
            float beat = (Sine(52f * t) + 0.5f * Sine(104f * t + 0.1f) + 0.25f * Sine(156f * t + 0.2f))
                * (Hit(t, 0.72f, 0.005f, 0.07f) + 0.7f * Hit(t, 0.98f, 0.005f, 0.08f));
            // The first beat comes 0.02 s after the swell is cut, leaving a short gap before it.
            // The noise is still filtered after the cut, multiplied by zero.
            buf[i] = hiss.Process(Noise(rng)) * swell * 1.5f + beat * 1.2f;
        }
        AddReverb(buf, 0.3f);
        Finish(buf, -10f, 0.1f);
        return buf;
    }
}
