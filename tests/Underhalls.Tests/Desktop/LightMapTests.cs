/*
 * Checks a light map baked from panel positions, and the render settings a quality level maps to.
 * Each test builds its own map from an origin, a size, a texel size, a list of lights and a range,
 * then reads it with At. At takes texel indices, not world units, so with half-unit texels index
 * 20 lies about 10 units from the origin.
 */
using System.Numerics;
using Underhalls.Desktop.Rendering;

namespace Underhalls.Tests.Desktop;

public class LightMapTests
{
    [Fact]
    public void Light_is_brightest_under_a_panel_and_gone_beyond_its_range()
    {
        var map = new LightMap(Vector2.Zero, new Vector2(40, 40), 0.5f, [new Vector3(10, 3, 10)], range: 8f);

        // With the light at (10, 10), these texels lie about 0, 2, 7.5 and 20 units away, so only
        // the last is beyond the range of 8.
        float under = map.At(20, 20), near = map.At(24, 20), edge = map.At(35, 20), far = map.At(60, 20);
        Assert.True(under > near && near > edge, $"{under} {near} {edge}");
        Assert.Equal(0f, far);
        // The map is drawn in world x and z: the same distance along z gives the same light.
        Assert.Equal(near, map.At(20, 24));
    }

    [Fact]
    public void Overlapping_lights_saturate_without_clipping_to_white()
    {
        var one = new LightMap(Vector2.Zero, new Vector2(20, 20), 0.5f, [new Vector3(10, 3, 10)], 8f);
        var four = new LightMap(Vector2.Zero, new Vector2(20, 20), 0.5f,
            [new Vector3(10, 3, 10), new Vector3(10.1f, 3, 10), new Vector3(10, 3, 10.1f), new Vector3(9.9f, 3, 10)], 8f);
        Assert.True(four.At(20, 20) > one.At(20, 20));
        Assert.True(four.At(20, 20) < 1f);
    }

    [Fact]
    public void Huge_floor_plans_keep_the_map_within_its_size_limit()
    {
        // At 0.5 units a texel this plan would ask for 8000 × 2000 texels. Extent is checked too,
        // so the limit can't be met by leaving part of the plan uncovered.
        var map = new LightMap(Vector2.Zero, new Vector2(4000, 1000), 0.5f, [], 8f);
        Assert.True(map.Width <= LightMap.MaxSize && map.Height <= LightMap.MaxSize);
        Assert.True(map.Extent.X >= 4000 && map.Extent.Y >= 1000);
    }

    [Theory]
    [InlineData(0, 3, 0.5f, 0.7f, false)]
    [InlineData(1, 3, 0.75f, 0.85f, true)]
    [InlineData(2, 3, 1f, 1f, true)]
    [InlineData(0, 1, 1f, 1f, true)]      // a single level is the best one
    [InlineData(5, 6, 1f, 1f, true)]
    public void Quality_levels_set_scale_distance_and_effects(int level, int count, float scale, float distance, bool effects)
    {
        var q = QualitySettings.For(level, count);
        Assert.Equal(scale, q.RenderScale, 3);
        Assert.Equal(distance, q.ViewDistance, 3);
        Assert.Equal(effects, q.PostEffects);
    }
}
