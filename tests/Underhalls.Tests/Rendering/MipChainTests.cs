using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Textures;

namespace Underhalls.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 4, 9)]
    [InlineData(128, 64, 4, 8)]
    [InlineData(1024, 640, 1, 11)]
    [InlineData(1, 1, 2, 1)]
    public void The_chain_holds_every_level_down_to_one_texel(int width, int height, int channels, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        int size = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) size += w * h * channels;
        Assert.Equal(size, MipChain.Size(width, height, channels));
        // Building fits that size exactly (a smaller one would be written past its end).
        var chain = new byte[size];
        MipChain.Build(new byte[width * height * channels], width, height, channels, chain);
    }

    [Fact]
    public void Each_level_averages_two_by_two_texels_rounding_each_row_then_the_rows()
    {
        // Two channels of 2 × 2 texels. The second channel's 0, 1 over 0, 0 rounds its rows first, to 1 and 0, then
        // to 1, where the plain average, 1/4, would give 0: the rasteriser's own mipmaps give 1.
        byte[] pixels = [1, 0, 2, 1, 2, 0, 2, 0];
        var chain = new byte[MipChain.Size(2, 2, 2)];
        MipChain.Build(pixels, 2, 2, 2, chain);
        Assert.Equal(pixels, chain[..8]);
        Assert.Equal([2, 1], chain[8..]);

        // 4 × 2 of one channel: two texels for the level below, then one for the last.
        byte[] wide = [0, 10, 200, 201, 20, 30, 202, 203];
        chain = new byte[MipChain.Size(4, 2, 1)];
        MipChain.Build(wide, 4, 2, 1, chain);
        Assert.Equal([15, 202, 109], chain[8..]);
    }
}
