/*
 * Pins the settings QualitySettings.For gives for a level and a level count. One test fixes exact
 * values, the other compares neighbouring levels of three, so a retuned level must satisfy both.
 */
using Underhalls.Desktop.Rendering;

namespace Underhalls.Tests.Rendering;

public class QualitySettingsTests
{
    /// <summary>
    /// The last level gets full settings whatever the count: 2 of 3, 5 of 6 and 0 of 1 agree.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0.5f, 0.7f, false, false, true)]
    [InlineData(1, 3, 1f, 0.85f, true, false, true)]
    [InlineData(2, 3, 1f, 1f, true, true, false)]
    [InlineData(0, 1, 1f, 1f, true, true, false)]      // a single level is the best one
    [InlineData(5, 6, 1f, 1f, true, true, false)]
    public void Quality_levels_set_scale_distance_effects_and_filtering(int level, int count, float scale, float distance, bool vignette, bool grain, bool point)
    {
        var q = QualitySettings.For(level, count);
        Assert.Equal(scale, q.RenderScale, 3);
        Assert.Equal(distance, q.ViewDistance, 3);
        Assert.Equal(vignette, q.Vignette);
        Assert.Equal(grain, q.Grain);
        Assert.Equal(point, q.PointFiltering);
    }

    [Fact]
    public void Each_level_draws_no_more_than_the_one_above_it()
    {
        for (int level = 1; level < 3; level++)
        {
            QualitySettings lower = QualitySettings.For(level - 1, 3), upper = QualitySettings.For(level, 3);
            // Render scale may tie, as the upper two levels do at 1, but view distance must rise
            // strictly.
            Assert.True(lower.RenderScale <= upper.RenderScale && lower.ViewDistance < upper.ViewDistance);
            Assert.True((!lower.Grain || upper.Grain) && (!lower.Vignette || upper.Vignette) && (lower.PointFiltering || !upper.PointFiltering));
        }
    }
}
