/*
 * Checks the list of fullscreen sizes offered for a monitor, from large to small and without its
 * own size, and the reading of a stored resolution.
 */
using Underhalls.Desktop.Window;
using Underhalls.Engine.Platform;

namespace Underhalls.Tests.Settings;

public class DisplayModesTests
{
    [Theory]
    // The monitor's own size is offered apart, as the monitor's own.
    [InlineData(1920, 1080, "1680x1050 1600x900 1440x900 1366x768 1280x800 1280x720 1024x768 800x600")]
    [InlineData(1366, 700, "800x600")]
    public void Fullscreen_sizes_are_the_common_ones_that_fit_besides_the_monitors_own(int w, int h, string expected)
        => Assert.Equal(expected, string.Join(' ', DisplayModes.Modes(w, h)));

    /// <summary>
    /// A missing or extra number, a minus sign or a zero width makes the whole text read as 0x0, so
    /// w == 0 also tells whether the size must be empty.
    /// </summary>
    [Theory]
    [InlineData("2560x1440", 2560, 1440)]
    [InlineData("", 0, 0)]
    [InlineData("1920x", 0, 0)]
    [InlineData("-1x600", 0, 0)]
    [InlineData("0x600", 0, 0)]
    [InlineData("1920x1080x2", 0, 0)]
    public void A_stored_resolution_reads_back_or_means_the_monitors_own(string text, int w, int h)
    {
        var size = ScreenSize.Parse(text);
        Assert.Equal(new ScreenSize(w, h), size);
        Assert.Equal(w == 0, size.IsEmpty);
    }
}
