using Raylib_cs;
using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

/// <summary>The glyph atlas shaped for upload: coverage alone, and only the rows its glyphs reach.</summary>
public class GlyphAtlasTests
{
    [Fact]
    public void Coverage_is_the_second_byte_of_each_pair_rewritten_in_place()
    {
        // Luminance is white in raylib's atlas; odd values here show that it is not what is kept.
        byte[] pairs = [255, 0, 254, 17, 253, 128, 252, 255, 251, 3];
        var coverage = GlyphAtlas.KeepCoverage(pairs);
        Assert.Equal(new byte[] { 0, 17, 128, 255, 3 }, coverage.ToArray());
        Assert.Equal(new byte[] { 0, 17, 128, 255, 3 }, pairs[..5]);
    }

    [Theory]
    [InlineData("last row ends mid-block: rounded up to 64 rows", 600f, 40f, 1024, 704)]
    [InlineData("padding below the lowest glyph is kept", 580f, 58f, 1024, 704)]
    [InlineData("exactly on a block after padding", 596f, 40f, 1024, 640)]
    [InlineData("a fractional edge counts as the whole texel row", 595f, 41.5f, 1024, 704)]
    [InlineData("never more than the atlas", 1010f, 20f, 1024, 1024)]
    [InlineData("an atlas that is not a whole number of blocks", 60f, 40f, 90, 90)]
    public void Kept_rows_reach_past_the_lowest_glyph(string name, float lowestTop, float lowestHeight, int height, int expected)
    {
        _ = name;
        Rectangle[] glyphs = [new(4, 4, 30, 44), new(40, lowestTop, 28, lowestHeight), new(80, 4, 50, 48)];
        Assert.Equal(expected, GlyphAtlas.UsedHeight(glyphs, 4, height));
    }
}
