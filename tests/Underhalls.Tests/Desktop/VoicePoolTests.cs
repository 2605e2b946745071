using Underhalls.Desktop.Audio;
using Xunit;

namespace Underhalls.Tests.Desktop;

public class VoicePoolTests
{
    [Fact]
    public void A_free_voice_is_taken_before_any_playing_one()
    {
        var pool = new VoicePool(3);
        Assert.Equal(0, pool.Take([false, false, false]));
        Assert.Equal(1, pool.Take([true, false, false]));
        Assert.Equal(2, pool.Take([true, true, false]));
        // Voice 0 finished: it is free again, though it started first.
        Assert.Equal(0, pool.Take([false, true, true]));
    }

    [Fact]
    public void When_all_play_the_one_started_longest_ago_is_cut()
    {
        var pool = new VoicePool(3);
        bool[] all = [true, true, true];
        pool.Take([false, false, false]); // 0
        pool.Take([true, false, false]); // 1
        pool.Take([true, true, false]); // 2
        // Voice 1 ends and is taken again, so voice 0 is now the oldest, then 2, then 1.
        Assert.Equal(1, pool.Take([true, false, true]));
        Assert.Equal(0, pool.Take(all));
        Assert.Equal(2, pool.Take(all));
        Assert.Equal(1, pool.Take(all));
        Assert.Equal(0, pool.Take(all));
    }
}
