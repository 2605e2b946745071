/*
 * Checks how StreamFill.Fill copies samples into an audio buffer, moves the caller's cursor and
 * reports whether any sample was used.
 */
using Underhalls.Desktop.Audio;
using Xunit;

namespace Underhalls.Tests.Desktop;

public class StreamFillTests
{
    /// <summary>
    /// In the fourth case the cursor starts at 2, so sample 3 is copied, then 1, 2, 3 after the
    /// wrap, then 1 again, leaving the cursor at 1.
    /// </summary>
    [Theory]
    // samples 1,2,3; start cursor, looping, buffer length -> buffer, cursor after, clip used
    [InlineData(0, false, 2, new short[] { 1, 2 }, 2, true)]
    [InlineData(2, false, 3, new short[] { 3, 0, 0 }, 3, true)]
    [InlineData(3, false, 2, new short[] { 0, 0 }, 3, false)]
    [InlineData(2, true, 5, new short[] { 3, 1, 2, 3, 1 }, 1, true)]
    [InlineData(3, true, 2, new short[] { 1, 2 }, 2, true)]
    public void Fills_from_the_cursor_wrapping_or_silent_past_the_end(int start, bool looping, int length, short[] expected, int cursorAfter, bool used)
    {
        short[] samples = [1, 2, 3];
        var into = new short[length];
        int cursor = start;

        bool any = StreamFill.Fill(samples, ref cursor, looping, into);

        Assert.Equal(expected, into);
        Assert.Equal(cursorAfter, cursor);
        Assert.Equal(used, any);
    }

    [Fact]
    public void An_empty_looping_clip_gives_silence_and_does_not_spin()
    {
        // Starting from nonzero values shows that silence is written, not merely left in place.
        var into = new short[] { 9, 9 };
        int cursor = 0;

        Assert.False(StreamFill.Fill([], ref cursor, looping: true, into));
        Assert.Equal(new short[] { 0, 0 }, into);
    }
}
