using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;

namespace Underhalls.Tests.Rendering;

public class LightFieldTests
{
    [Fact]
    public void Light_is_brightest_under_a_panel_and_gone_beyond_its_range()
    {
        var field = new LightField([new Vector3(10, 3, 10)], range: 8f);

        float under = field.At(10, 10), near = field.At(12, 10), edge = field.At(17.5f, 10), far = field.At(30, 10);
        Assert.True(under > near && near > edge && edge > 0f, $"{under} {near} {edge}");
        Assert.Equal(0f, far);
        // The falloff is round: the same distance along z gives the same light.
        Assert.Equal(near, field.At(10, 12), 5);
    }

    [Fact]
    public void Lights_in_neighbouring_buckets_still_reach_a_point()
    {
        // Two lights either side of a bucket border (multiples of the range) light the point between them equally.
        var field = new LightField([new Vector3(7, 3, 1), new Vector3(9, 3, 1)], range: 8f);
        var one = new LightField([new Vector3(7, 3, 1)], range: 8f);
        Assert.True(field.At(8, 1) > one.At(8, 1));
        Assert.Equal(field.At(7.5f, 1), field.At(8.5f, 1), 5);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(40f, 10f)]
    [InlineData(-1e5f, 3e5f)]
    public void Each_light_counts_once_however_far_apart_the_lights_lie(float x, float z)
    {
        // Lights near and far (the far ones beyond what the buckets span without wrapping round): a point gets the
        // light of the ones near it only, and each of those once.
        Vector3[] near = [new(10, 3, 10), new(40, 3, 10)];
        Vector3[] spread = [.. near, new(-1e5f, 3, 3e5f), new(2e5f, 3, -1e5f), new(10 + 1024 * 8f, 3, 10)];
        var few = new LightField(near, 8f);
        var many = new LightField(spread, 8f);
        var alone = new LightField([new Vector3(x, 3, z)], 8f);
        Assert.Equal(alone.At(x, z), many.At(x, z));
        if (Array.Exists(near, l => l.X == x && l.Z == z)) Assert.Equal(few.At(x, z), many.At(x, z));
        Assert.Equal(0f, many.At(x + 100f, z));
    }

    [Fact]
    public void Overlapping_lights_saturate_without_clipping_to_white()
    {
        var one = new LightField([new Vector3(10, 3, 10)], 8f);
        var four = new LightField([new Vector3(10, 3, 10), new Vector3(10.1f, 3, 10), new Vector3(10, 3, 10.1f), new Vector3(9.9f, 3, 10)], 8f);
        Assert.True(four.At(10, 10) > one.At(10, 10));
        Assert.True(four.At(10, 10) < 1f);
    }

    [Fact]
    public void A_dark_room_is_darkest_in_its_middle_and_leaves_the_rooms_around_it_as_they_were()
    {
        // Lights all round a room of 8 x 8 m whose own lights are out: its middle keeps only a little of the spill,
        // its edge about half, and a point a few metres outside is lit as if the room were not there.
        Vector3[] lights = [new(-2, 3, 4), new(10, 3, 4), new(4, 3, -2), new(4, 3, 10)];
        var plain = new LightField(lights, 8.8f);
        var shaded = new LightField(lights, 8.8f, [new System.Numerics.Vector4(0, 0, 8, 8)]);

        Assert.Equal(plain.At(4, 4) * LightField.DarkLight, shaded.At(4, 4), 4);
        Assert.Equal(LightField.DarkAmbient, shaded.Ambient(4, 4), 4);
        Assert.InRange(shaded.At(0, 4) / plain.At(0, 4), LightField.DarkLight + 0.1f, 0.9f);
        Assert.Equal(plain.At(-2, 4), shaded.At(-2, 4), 5);
        Assert.Equal(1f, shaded.Ambient(-2, 4));
    }
}
