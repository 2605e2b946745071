using System.Numerics;
using Underhalls.Engine.Audio;

namespace Underhalls.Tests.Engine;

public class SpatialMixTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]     // 2D: full volume, centred, wherever it is
    [InlineData(1f, 0f, 0f, 1f, 0f)]     // 3D on the listener
    [InlineData(1f, 0f, 15f, 0.5f, 0f)]  // halfway to the max distance, straight ahead
    [InlineData(1f, 0f, 40f, 0f, 0f)]    // beyond it
    public void Volume_falls_linearly_to_the_max_distance(float blend, float x, float z, float volume, float pan)
    {
        var (v, p) = SpatialMix.Hear(new Vector3(x, 0, z), 1f, blend, 30f, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(volume, v, 3);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void A_sound_on_the_listeners_right_pans_right_and_turning_round_swaps_it()
    {
        var (_, facing) = SpatialMix.Hear(new Vector3(5, 0, 0), 1f, 1f, 30f, Vector3.Zero, Vector3.UnitX);
        var (_, turned) = SpatialMix.Hear(new Vector3(5, 0, 0), 1f, 1f, 30f, Vector3.Zero, -Vector3.UnitX);
        // Pan runs from -1 (left) to 1 (right).
        Assert.True(facing > 0f);
        Assert.True(turned < 0f);
    }
}
