using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Sound.SoundKit;

namespace Underhalls.Game.World.Sound;

/// <summary>The ambient sounds of the Underhalls: the fluorescent hum, footsteps on damp carpet, the landing,
/// the exit's calling tones, the changeling drone and the menu music. Deterministic for a seed.</summary>
public sealed class SoundFactory
{
    private readonly int seed;

    public SoundFactory(int seed) => this.seed = seed;

    private System.Random Rng(int salt) => new(seed * 7919 + salt);

    /// <summary>Four seconds of tube hum that loop exactly: the 120 Hz buzz of the ballasts with its harmonics and
    /// rasp, a faint high whine and a slow flutter. Every partial and every wobble fits a whole number of cycles
    /// into the loop, and the hiss is filtered round the loop, so the seam is not there to hear.</summary>
    public AudioClip Hum()
    {
        const float len = 4f;
        var rng = Rng(1);
        var buf = Buffer(len);
        int n = buf.Length;
        var hissFilter = new OnePoleFilter(Rate, 1800f);
        var hiss = LoopNoise(rng, n, hissFilter.LowPass);
        var raspFilter = Biquad.BandPass(Rate, 1900f, 1.2f);
        var rasp = LoopNoise(rng, n, raspFilter.Process);
        float[] partials = { 60f, 120f, 180f, 240f, 360f, 480f, 600f, 720f };
        float[] amps = { 0.12f, 1f, 0.08f, 0.45f, 0.28f, 0.15f, 0.09f, 0.05f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            for (int k = 0; k < partials.Length; k++) s += Sine(partials[k] * t + k * 0.13f) * amps[k];
            // The ballast's buzz: sharp spikes twice per mains cycle, and a rasp of noise that rides on them.
            float spike = Sine(60f * t);
            for (int k = 0; k < 5; k++) spike *= spike; // the 32nd power
            float flicker = 1f + 0.25f * Sine(0.75f * t + 0.2f) + 0.1f * Sine(5.25f * t);
            s += (spike * 0.5f + rasp[i] * spike * 0.7f) * flicker;
            float flutter = 1f + 0.06f * Sine(0.5f * t) + 0.03f * Sine(3.25f * t) + 0.015f * Sine(7.5f * t);
            // The whine of a failing tube, wandering a few hertz; 7350 Hz and its 0.5 Hz sway both fit the loop.
            float whine = (Sine(7350f * t + 2f * Sine(0.5f * t)) + 0.5f * Sine(7351.25f * t)) * 0.02f * (0.6f + 0.4f * Sine(0.25f * t));
            buf[i] = s * flutter + hiss[i] * 0.35f + whine;
        }
        RemoveMean(buf);
        SetLoudness(buf, -20f);
        StartAtZeroCrossing(buf);
        return Clip(AssetNames.Hum, buf);
    }

    /// <summary>A soft footfall on wet carpet: a dull thump and a cloth scuff, varied by index.</summary>
    public AudioClip Footstep(int index)
    {
        var rng = Rng(100 + index);
        var buf = Buffer(0.32f);
        float pitch = 70f + index * 9f + (float)rng.NextDouble() * 12f;
        float scuffCut = 700f + index * 180f + (float)rng.NextDouble() * 300f;
        float toe = 0.045f + (float)rng.NextDouble() * 0.04f;
        float squelch = index % 2 == 0 ? 0.25f : 0.1f;
        var scuff = Biquad.LowPass(Rate, scuffCut, 0.9f);
        var click = Biquad.BandPass(Rate, 1800f + index * 200f, 1.2f);
        var wet = Biquad.BandPass(Rate, 450f + index * 60f, 4f);
        var dull = new OnePoleFilter(Rate, 2200f + index * 250f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = pitch * (1f + 1.5f * MathF.Exp(-t / 0.01f));
            phase += f / Rate;
            float thump = Sine(phase) * Hit(t, 0f, 0.004f, 0.035f);
            float n = Noise(rng);
            float cloth = scuff.Process(n) * (Hit(t, 0.002f, 0.012f, 0.055f) + 0.5f * Hit(t, toe, 0.01f, 0.04f));
            float tick = click.Process(n) * Hit(t, toe, 0.002f, 0.015f) * 0.2f;
            float damp = wet.Process(n) * Hit(t, 0.01f, 0.02f, 0.06f) * squelch * 3f;
            // Damp carpet swallows the top: the whole step through a gentle low-pass.
            buf[i] = dull.LowPass(thump * 0.9f + cloth * 1.4f + tick + damp);
        }
        Finish(buf, -19f);
        return Clip(AssetNames.Footstep + index, buf);
    }

    /// <summary>Landing after a fall: a heavier thump with a falling pitch and a muffled crunch.</summary>
    public AudioClip Land()
    {
        var rng = Rng(200);
        var buf = Buffer(0.6f);
        var body = Biquad.LowPass(Rate, 420f, 0.8f);
        var crunch = Biquad.BandPass(Rate, 1400f, 0.8f);
        var muffle = new OnePoleFilter(Rate, 2500f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            phase += (45f + 60f * MathF.Exp(-t / 0.03f)) / Rate;
            float n = Noise(rng);
            // An octave on the thump so it lands on small speakers too; the carpet muffles the crunch's top.
            buf[i] = muffle.LowPass((Sine(phase) + 0.35f * Sine(2f * phase)) * Hit(t, 0f, 0.003f, 0.11f)
                + body.Process(n) * Hit(t, 0f, 0.005f, 0.12f) * 1.6f
                + crunch.Process(n) * Hit(t, 0.004f, 0.003f, 0.04f) * 0.8f);
        }
        Finish(buf, -14f, 0.05f);
        return Clip(AssetNames.Land, buf);
    }

    /// <summary>The exit's call: 0 a warm pulsing chord with a chime, 1 a slow three-note figure over a low bed.
    /// Both are six-second loops.</summary>
    public AudioClip ExitSound(int index)
    {
        const float len = 6f;
        var rng = Rng(300 + index);
        var buf = Buffer(len);
        int n = buf.Length;
        if (index % 2 == 0)
        {
            // Frequencies are multiples of 1/6 Hz so the chord loops exactly; the upper voices carry it through the halls.
            float[] chord = { 110f, 165f, 220f, 277.5f, 330f, 440f, 555f };
            float[] weights = { 0.6f, 0.45f, 0.6f, 0.5f, 0.5f, 0.4f, 0.3f };
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float s = 0f;
                for (int k = 0; k < chord.Length; k++)
                    s += Sine(chord[k] * t + k * 0.21f) * (0.5f + 0.5f * Sine(1f / 6f * t + k * 0.2f)) * weights[k];
                buf[i] = s * (0.75f + 0.25f * Sine(0.5f * t));
            }
            AddBell(buf, 0f, SoundKit.Note(3), 0.9f);
            AddBell(buf, 3f, SoundKit.Note(-2), 0.75f);
        }
        else
        {
            float[] notes = { SoundKit.Note(7), SoundKit.Note(3), SoundKit.Note(0) };
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                buf[i] = Sine(55f * t) * 0.1f + Sine(110f * t) * 0.1f + Sine(165f * t) * 0.05f;
            }
            for (int k = 0; k < notes.Length; k++)
            {
                int start = (int)(k * 2f * Rate);
                float f = notes[k] * (1f + ((float)rng.NextDouble() - 0.5f) * 0.004f);
                for (int j = 0; j < 3 * Rate; j++)
                {
                    float t = j / (float)Rate;
                    float env = Swell(t, 0.5f, 1.6f, 3f);
                    float v = (Sine(f * t) + 0.45f * Sine(2f * f * t) + 0.2f * Sine(3.01f * f * t)) * env * (1f + 0.1f * Sine(5f * t));
                    buf[(start + j) % n] += v * 0.5f;
                }
            }
        }
        AddLoopReverb(buf, 0.45f);
        SetLoudness(buf, -13f);
        StartAtZeroCrossing(buf);
        return Clip(AssetNames.ExitSound + index, buf);
    }

    /// <summary>A struck bell written round the loop (its ring wraps into the start).</summary>
    private static void AddBell(float[] buf, float at, float f, float gain)
    {
        int start = (int)(at * Rate), n = buf.Length;
        float[] ratios = { 1f, 2.76f, 5.4f, 8.93f };
        float[] weights = { 1f, 0.45f, 0.25f, 0.12f };
        const float ring = 2.8f;
        for (int j = 0; j < (int)(ring * Rate); j++)
        {
            float t = j / (float)Rate;
            float v = 0f;
            for (int k = 0; k < ratios.Length; k++) v += Sine(f * ratios[k] * t) * weights[k] * MathF.Exp(-t * (1.2f + k * 1.5f));
            // A 3 ms strike, and the ring's last half second taken down to nothing so it does not stop with a tick.
            buf[(start + j) % n] += v * gain * MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (ring - t) / 0.5f);
        }
    }

    /// <summary>The guides' drone: low voices that beat and sway out of tune under a thin whine, a four-second loop
    /// (all its cycles fit the loop; the filters run round it twice so their state carries over the seam).</summary>
    public AudioClip Changeling()
    {
        const float len = 4f;
        var rng = Rng(400);
        var buf = Buffer(len);
        int n = buf.Length;
        var filter = Biquad.LowPass(Rate, 400f, 2.5f);
        var air = Biquad.BandPass(Rate, 3000f, 2f);
        var breath = LoopNoise(rng, n, air.Process);
        float[] voices = { 49.5f, 50.25f, 73.5f, 98.25f, 104f };
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float s = 0f;
            // Each voice drifts in pitch on its own slow cycle (0.25 or 0.5 Hz), so the chord never settles.
            for (int k = 0; k < voices.Length; k++)
                s += SoftSaw(voices[k] * t + k * 0.37f + (1.2f + 0.6f * k) * Sine((k % 2 == 0 ? 0.25f : 0.5f) * t + k * 0.2f));
            raw[i] = s * 0.3f;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                filter.Tune(300f + 450f * (0.5f + 0.5f * Sine(0.25f * t)), 3f);
                float low = filter.Process(raw[i]);
                if (pass == 0) continue;
                float whine = (Sine(740f * t + 1.5f * Sine(0.75f * t)) + Sine(741.25f * t)) * 0.05f * (0.6f + 0.4f * Sine(0.75f * t));
                buf[i] = Drive(low, 1.8f) + whine + breath[i] * 0.15f * (0.5f + 0.5f * Sine(0.5f * t + 0.3f));
            }
        }
        RemoveMean(buf);
        SetLoudness(buf, -14f);
        StartAtZeroCrossing(buf);
        return Clip(AssetNames.Changeling, buf);
    }

    /// <summary>Twenty-four seconds of slow, slightly wrong music for the menu: dark pad chords, a drone and a
    /// detuned music box. Loops seamlessly (notes and reverb tails wrap round).</summary>
    public AudioClip MenuMusic()
    {
        const float len = 24f;
        var rng = Rng(500);
        var buf = Buffer(len);
        int n = buf.Length;
        // Semitones from A4 of each chord's notes: Am(add9), Fmaj7 / E, Dm with a tritone, E with a flat ninth.
        int[][] chords =
        {
            new[] { -24, -17, -9, -10 + 12 },
            new[] { -28, -21, -12, -5 },
            new[] { -31, -24, -16, -13 },
            new[] { -29, -22, -16, -6 },
        };
        for (int c = 0; c < chords.Length; c++)
        {
            int start = (int)(c * 6f * Rate);
            var lp = Biquad.LowPass(Rate, 700f, 0.8f);
            // Each note is two saws a few cents apart.
            var saws = chords[c].SelectMany(note => new[]
            {
                new SawOscillator(Rate, SoundKit.Note(note)), new SawOscillator(Rate, SoundKit.Note(note) * 1.004f, 0.3f),
            }).ToArray();
            for (int j = 0; j < (int)(8.5f * Rate); j++)
            {
                float t = j / (float)Rate;
                float env = Swell(t, 2.2f, 2.8f, 8.5f);
                float s = 0f;
                for (int k = 0; k < saws.Length; k += 2) s += saws[k].Next() + saws[k + 1].Next() * 0.8f;
                if ((j & 63) == 0) lp.Tune(500f + 300f * env, 0.8f);
                buf[(start + j) % n] += lp.Process(s) * env * 0.12f;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // A1 drone, a whole number of cycles in 24 s (55 Hz), swaying by 1/24 Hz.
            buf[i] += (Sine(55f * t) * 0.18f + Sine(82.5f * t) * 0.05f) * (0.7f + 0.3f * Sine(t / 24f));
        }
        int[] box = { 12, 15, 19, 17, 24, 22, 15, 14, 12, 10, 7, 12, 19, 18 };
        for (int k = 0; k < 14; k++)
        {
            float at = 0.8f + k * 1.7f + (float)rng.NextDouble() * 0.3f;
            float cents = ((float)rng.NextDouble() - 0.5f) * 40f;
            float f = SoundKit.Note(box[k] + cents / 100f);
            AddMusicBoxNote(buf, at, f, 0.16f + (float)rng.NextDouble() * 0.06f);
        }
        AddLoopReverb(buf, 0.55f, 0.88f, 0.5f);
        SetLoudness(buf, -14f);
        StartAtZeroCrossing(buf);
        return Clip(AssetNames.MenuMusic, buf);
    }

    private static void AddMusicBoxNote(float[] buf, float at, float f, float gain)
    {
        int start = (int)(at * Rate), n = buf.Length;
        const float ring = 1.8f;
        for (int j = 0; j < (int)(ring * Rate); j++)
        {
            float t = j / (float)Rate;
            float v = Sine(f * t) * MathF.Exp(-t * 2.2f) + Sine(f * 4.07f * t) * 0.25f * MathF.Exp(-t * 7f)
                + Sine(f * 2f * t) * 0.15f * MathF.Exp(-t * 4f);
            buf[(start + j) % n] += v * gain * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (ring - t) / 0.3f);
        }
    }
}
