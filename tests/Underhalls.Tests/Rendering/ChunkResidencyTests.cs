using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;

namespace Underhalls.Tests.Rendering;

public class ChunkResidencyTests
{
    // A row of 10 chunks of 16 m along x (chunk i spans x = 16 i .. 16 i + 16), one chunk deep.
    private static readonly ChunkGrid Row = new(Vector2.Zero, 4f, 40, 4, 4);

    [Fact]
    public void Chunks_within_reach_are_asked_for_nearest_first_a_few_at_a_time()
    {
        var r = new ChunkResidency(Row);
        var into = new int[16];
        // From x = 72 (chunk 4) with a reach of 20 m: chunks 3, 4, 5 and 6 lie within it (3 and 5 at 8 m, 6 at 24 m is not).
        Assert.Equal(2, r.Ask(72, 2, 20f, maxAsked: 2, into));
        Assert.Equal([4, 3], into[..2]); // nearest first; of two at the same distance, the lower number
        Assert.Equal(1, r.Ask(72, 2, 20f, maxAsked: 3, into));
        Assert.Equal(5, into[0]);
        Assert.Equal(0, r.Ask(72, 2, 20f, maxAsked: 8, into)); // nothing else within reach
        Assert.Equal(3, r.Asked);
    }

    [Fact]
    public void A_chunk_is_up_once_it_arrives_still_wanted_and_let_go_when_it_falls_far_behind()
    {
        var r = new ChunkResidency(Row);
        var into = new int[16];
        r.Ask(8, 2, 20f, 8, into); // chunks 0 and 1
        Assert.True(r.Arrived(0, 8, 2, keep: 40f));
        // The player ran on before chunk 1 arrived: further than keep, it is thrown away and absent again.
        Assert.False(r.Arrived(1, 100, 2, keep: 20f));
        Assert.True(r.IsUp(0) && !r.IsUp(1));
        Assert.Equal((0, 1), (r.Asked, r.Up));
        Assert.Throws<InvalidOperationException>(() => r.Arrived(2, 8, 2, 40f));

        Assert.Equal(0, r.LetGo(40, 2, keep: 40f, into)); // chunk 0 is 24 m away: kept
        Assert.Equal(1, r.LetGo(60, 2, keep: 40f, into)); // 44 m: let go
        Assert.Equal(0, into[0]);
        Assert.False(r.IsUp(0));
        // Both are asked for again on the way back.
        int asked = r.Ask(8, 2, 20f, 8, into);
        Assert.Equal([0, 1], into[..asked]);
    }

    [Fact]
    public void Letting_go_some_chunks_keeps_track_of_every_other_one_up()
    {
        var r = new ChunkResidency(Row);
        var into = new int[16];
        int asked = r.Ask(40, 2, 39f, 16, into); // chunks 0 to 4 (chunk 5 begins 40 m away)
        Assert.Equal(5, asked);
        foreach (int c in into[..asked].ToArray()) Assert.True(r.Arrived(c, 40, 2, keep: 60f));

        // From x = 8 with keep 30 m: chunks 3 (40 m away) and 4 go, 0 to 2 stay.
        int gone = r.LetGo(8, 2, keep: 30f, into);
        Assert.Equal([3, 4], into[..gone].ToArray().Order());
        Assert.Equal(3, r.Up);
        // Far off, the rest go, each once.
        gone = r.LetGo(400, 2, keep: 30f, into);
        Assert.Equal([0, 1, 2], into[..gone].ToArray().Order());
        Assert.Equal(0, r.Up);
        Assert.All(Enumerable.Range(0, Row.ChunkCount), c => Assert.False(r.IsUp(c)));
    }
}
