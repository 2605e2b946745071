/*
 * Checks how a clip turns a float sample into 16-bit PCM: clamped to -1..1, scaled by 32767 and
 * cut toward zero, so 0.5 (16383.5) is kept as 16383.
 */
using Underhalls.Engine.Audio;

namespace Underhalls.Tests.Engine;

public class AudioClipTests
{
    [Theory]
    // made from -> kept as 16-bit, as the device plays it
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(-0.00002f, 0)]
    public void Samples_are_kept_as_16_bit_clamped_to_full_scale(float made, short kept)
    {
        var clip = new AudioClip("c", 22050, [made]);

        Assert.Equal(kept, clip.Pcm[0]);
        Assert.Equal(kept / 32767f, clip.Sample(0));
    }
}
