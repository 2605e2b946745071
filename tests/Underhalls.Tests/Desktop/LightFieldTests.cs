using System.Numerics;
using Underhalls.Desktop.Rendering;

namespace Underhalls.Tests.Desktop;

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

    [Fact]
    public void Overlapping_lights_saturate_without_clipping_to_white()
    {
        var one = new LightField([new Vector3(10, 3, 10)], 8f);
        var four = new LightField([new Vector3(10, 3, 10), new Vector3(10.1f, 3, 10), new Vector3(10, 3, 10.1f), new Vector3(9.9f, 3, 10)], 8f);
        Assert.True(four.At(10, 10) > one.At(10, 10));
        Assert.True(four.At(10, 10) < 1f);
    }
}
