using Underhalls.Game.World.Sound;

namespace Underhalls.Tests.World;

public class SawOscillatorTests
{
    [Theory]
    [InlineData(55f, 0f)]
    [InlineData(329.6f, 0.3f)]
    [InlineData(1318.5f, 0.75f)]
    public void Turning_the_phasor_gives_the_soft_saw_even_after_a_long_pad(float hz, float phase)
    {
        var osc = new SawOscillator(SoundKit.Rate, hz, phase);
        double worst = 0;
        // Half a minute of samples: the phasor must not drift off the wave it stands for.
        for (int i = 0; i < 30 * SoundKit.Rate; i++)
        {
            double exact = SoundKit.SoftSaw((float)((double)hz * i / SoundKit.Rate % 1.0) + phase);
            worst = Math.Max(worst, Math.Abs(osc.Next() - exact));
        }
        Assert.True(worst < 1e-4, $"drifts by {worst}");
    }
}
