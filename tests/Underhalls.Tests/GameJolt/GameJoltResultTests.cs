/*
 * Checks how raw reply bytes become a GameJoltResult, and how the trophy and score lists are read
 * from one. Parse sorts a reply into success, refusal by the service, or transport error when the
 * reply can't be understood. The ListFrom methods then read rows from that result, leaving out
 * broken ones without losing the rest.
 */
using System.Text;
using Underhalls.GameJolt.Api;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltResultTests
{
    /// <summary>
    /// The success field may be text or a JSON boolean, but another value such as "maybe" counts as
    /// a missing field. A refusal keeps the service's message, with an empty one turned into null.
    /// Whatever lacks the response object, or is cut off halfway, is a transport error with a
    /// reason of its own.
    /// </summary>
    [Theory]
    [InlineData("""{"response":{"success":"true"}}""", GameJoltOutcome.Success, null)]
    [InlineData("""{"response":{"success":true}}""", GameJoltOutcome.Success, null)]
    [InlineData("""{"response":{"success":"false"}}""", GameJoltOutcome.Refused, null)]
    [InlineData("""{"response":{"success":false,"message":""}}""", GameJoltOutcome.Refused, null)]
    [InlineData("""{"response":{"success":"false","message":"Incorrect trophy ID."}}""", GameJoltOutcome.Refused, "Incorrect trophy ID.")]
    [InlineData("""{"response":{"message":"no success field"}}""", GameJoltOutcome.TransportError, "the reply has no success field")]
    [InlineData("""{"response":{"success":"maybe"}}""", GameJoltOutcome.TransportError, "the reply has no success field")]
    [InlineData("""{"success":"true"}""", GameJoltOutcome.TransportError, "the reply has no response object")]
    [InlineData("""[1,2,3]""", GameJoltOutcome.TransportError, "the reply has no response object")]
    [InlineData("<html>502 Bad Gateway</html>", GameJoltOutcome.TransportError, "the reply is not JSON")]
    [InlineData("""{"response":{"success":"true" """, GameJoltOutcome.TransportError, "the reply is not JSON")]
    public void Replies_are_read_leniently(string body, GameJoltOutcome outcome, string? message)
    {
        var r = GameJoltResult.Parse(Encoding.UTF8.GetBytes(body));
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(message, r.Message);
    }

    public static TheoryData<string, byte[]> BrokenText => new()
    {
        { "lone high surrogate escape in a title", Encoding.UTF8.GetBytes("""{"response":{"success":"true","trophies":[{"id":"1","title":"Nap\uD800"}]}}""") },
        { "lone low surrogate escape in a message", Encoding.UTF8.GetBytes("""{"response":{"success":"false","message":"\uDC00"}}""") },
        { "invalid UTF-8 in a title", Utf8With("""{"response":{"success":"true","trophies":[{"id":"1","title":"N""", new byte[] { 0xC3, 0x28 }, "\"}]}}") },
        { "invalid UTF-8 in a key", Utf8With("""{"response":{"success":"true","t""", new byte[] { 0xFF }, "\":\"x\"}}") },
    };

    /// <summary>
    /// Joins bytes instead of strings, because encoding a C# string would never produce invalid
    /// UTF-8.
    /// </summary>
    private static byte[] Utf8With(string before, byte[] broken, string after)
        => Encoding.UTF8.GetBytes(before).Concat(broken).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void A_reply_with_broken_text_is_a_failure_that_no_reader_trips_over(string what, byte[] body)
    {
        var r = GameJoltResult.Parse(body);

        // Assert.True is used for its message, which names the broken row when the test fails.
        Assert.True(r.Outcome == GameJoltOutcome.TransportError, what);
        Assert.Equal("the reply holds broken text", r.Message);
        // Two of the replies claim success and have a trophy row, yet the list must be empty and
        // reading it must not throw.
        Assert.Empty(GameJoltTrophy.ListFrom(r));
    }

    [Fact]
    public void Lists_accept_numbers_as_strings_or_numbers_and_skip_broken_rows()
    {
        // The second row has a numeric sort, an empty user, so the guest name is taken, and no
        // "stored", which becomes "". The last two are skipped: one has no score text and the
        // other is a bare number.
        var scores = GameJoltScore.ListFrom(GameJoltResult.Parse(Encoding.UTF8.GetBytes("""
            {"response":{"success":"true","scores":[
              {"score":"1200 points","sort":"1200","user":"alice","guest":"","stored":"1 week ago"},
              {"score":"900 points","sort":900,"user":"","guest":"Visitor","stored_timestamp":5},
              {"sort":"1"}, 7]}}
            """)));
        Assert.Equal(new[] { new GameJoltScore("1200 points", 1200, "alice", "1 week ago"), new GameJoltScore("900 points", 900, "Visitor", "") }, scores);

        // "achieved" holds either the text "false" or the time of unlocking, so "1 month ago"
        // counts as achieved. The second row lacks description and difficulty and is still kept;
        // the third goes because "x" is no number.
        var trophies = GameJoltTrophy.ListFrom(GameJoltResult.Parse(Encoding.UTF8.GetBytes("""
            {"response":{"success":"true","trophies":[
              {"id":"107620","title":"A","description":"d","difficulty":"Bronze","achieved":"1 month ago"},
              {"id":107621,"title":"B","achieved":"false"},
              {"id":"x","title":"broken"}]}}
            """)));
        Assert.Equal(new[] { 107620, 107621 }, trophies.Select(t => t.Id));
        Assert.True(trophies[0].IsAchieved);
        Assert.False(trophies[1].IsAchieved);
    }
}
