using Underhalls.Desktop.Audio;
using Xunit;

namespace Underhalls.Tests.Desktop;

public class StreamFillTests
{
    [Theory]
    // samples 1,2,3; start cursor, looping, buffer length -> buffer, cursor after, clip used
    [InlineData(0, false, 2, new[] { 1f, 2f }, 2, true)]
    [InlineData(2, false, 3, new[] { 3f, 0f, 0f }, 3, true)]
    [InlineData(3, false, 2, new[] { 0f, 0f }, 3, false)]
    [InlineData(2, true, 5, new[] { 3f, 1f, 2f, 3f, 1f }, 1, true)]
    [InlineData(3, true, 2, new[] { 1f, 2f }, 2, true)]
    public void Fills_from_the_cursor_wrapping_or_silent_past_the_end(int start, bool looping, int length, float[] expected, int cursorAfter, bool used)
    {
        float[] samples = [1f, 2f, 3f];
        var into = new float[length];
        int cursor = start;

        bool any = StreamFill.Fill(samples, ref cursor, looping, into);

        Assert.Equal(expected, into);
        Assert.Equal(cursorAfter, cursor);
        Assert.Equal(used, any);
    }

    [Fact]
    public void An_empty_looping_clip_gives_silence_and_does_not_spin()
    {
        var into = new[] { 9f, 9f };
        int cursor = 0;

        Assert.False(StreamFill.Fill([], ref cursor, looping: true, into));
        Assert.Equal(new[] { 0f, 0f }, into);
    }
}
