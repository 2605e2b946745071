
namespace Underhalls.Game.World.Sound;

/// <summary>The soft sawtooth of <see cref="SoundKit.SoftSaw"/> at a fixed pitch, made by turning a phasor one step a
/// sample instead of calling sine and cosine each time: the same wave, several times cheaper for long pads.</summary>
public sealed class SawOscillator
{
    private readonly double stepCos, stepSin;
    private double cos, sin;

    public SawOscillator(int sampleRate, float hz, float phase = 0f)
    {
        double w = 2 * Math.PI * hz / sampleRate, p = 2 * Math.PI * phase;
        stepCos = Math.Cos(w);
        stepSin = Math.Sin(w);
        cos = Math.Cos(p);
        sin = Math.Sin(p);
    }

    /// <summary>The wave at the current sample; then moves on one sample.</summary>
    public float Next()
    {
        float s1 = (float)sin, c2 = 2f * (float)cos;
        float s2 = c2 * s1, s3 = c2 * s2 - s1, s4 = c2 * s3 - s2, s5 = c2 * s4 - s3;
        double c = cos * stepCos - sin * stepSin;
        sin = sin * stepCos + cos * stepSin;
        cos = c;
        return (s1 + s2 * 0.5f + s3 * 0.333f + s4 * 0.25f + s5 * 0.2f) * 0.45f;
    }
}
