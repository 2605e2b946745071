
namespace Underhalls.Game.World.Sound;

/// <summary>A one-pole low-pass filter; the high-pass output is the input minus the low-pass.</summary>
public sealed class OnePoleFilter
{
    private readonly int rate;
    private float a;
    private float state;

    public OnePoleFilter(int sampleRate, float cutoffHz)
    {
        rate = sampleRate;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float cutoffHz)
        => a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, rate * 0.45f) / rate);

    public float LowPass(float x) => state += a * (x - state);
}
