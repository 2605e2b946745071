/*
 * Checks how the Game Jolt client answers when its transport hangs, throws or returns nothing, and
 * when a reply is larger than the configured cap. Both tests go through Run, which starts a call,
 * waits for its task to end, and only then steps frames so that the posted answer can arrive. The
 * first test plugs in a broken transport; the second sends real HTTP requests to a local fake
 * server.
 */
using Underhalls.Engine;
using Underhalls.Engine.Web;
using Underhalls.GameJolt;
using Underhalls.GameJolt.Api;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltApiTests
{
    /// <summary>Transports that misbehave in ways HttpClient never would.</summary>
    private sealed class BrokenTransport(string how) : IWebTransport
    {
        /// <summary>
        /// The hanging task also ignores the cancel token, so only the client's own timeout can end
        /// that request. The throw happens before any task exists, so awaiting alone is not what
        /// meets it.
        /// </summary>
        public Task<WebResponse> GetAsync(string url, CancellationToken cancel) => how switch
        {
            "hangs" => new TaskCompletionSource<WebResponse>().Task,
            "throws" => throw new InvalidOperationException("boom"),
            _ => Task.FromResult(new WebResponse(null, null)),
        };
    }

    private static List<GameJoltResult> Run(GameJoltApi api, GameLoop loop, Func<Action<GameJoltResult>, Task> call)
    {
        var results = new List<GameJoltResult>();
        var task = call(results.Add);
        // The request ends off the main thread (a timeout runs on the wall clock); its answer waits for a frame.
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the request never ended");
        Assert.Empty(results);
        // Twenty frames, not one, leave room for a second answer to turn up, which the callers'
        // Assert.Single would then catch.
        new HeadlessDriver(loop).RunFrames(20);
        return results;
    }

    [Theory]
    [InlineData("hangs", "timed out")]
    [InlineData("throws", "InvalidOperationException")]
    [InlineData("empty", "empty reply")]
    public void A_misbehaving_transport_still_gives_one_answer_on_the_main_thread(string how, string reason)
    {
        var loop = new GameLoop();
        var config = new GameJoltConfig("1", "key") { Timeout = TimeSpan.FromMilliseconds(300) };
        var api = new GameJoltApi(config, loop.MainThread, loop.Log, new BrokenTransport(how));
        int mainThread = Environment.CurrentManagedThreadId;
        int answeredOn = -1;

        var results = Run(api, loop, done => api.FetchTables(r =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            done(r);
        }));

        var r = Assert.Single(results);
        Assert.Equal((GameJoltOutcome.TransportError, reason), (r.Outcome, r.Message));
        Assert.Equal(mainThread, answeredOn);
    }

    [Fact]
    public void Replies_beyond_the_size_cap_are_failures()
    {
        var site = new FakeGameJoltSite();
        using var server = new FakeGameJoltServer(site);
        // 200 entries of 21 characters and 199 commas come to 4,399 characters, well over the
        // 1,024 byte cap, in well-formed JSON with status 200.
        site.Overrides["scores/tables/"] = (200, """{"response":{"success":"true","tables":[""" + string.Join(",", Enumerable.Repeat("""{"id":"1","name":"x"}""", 200)) + "]}}");
        var loop = new GameLoop();
        var config = new GameJoltConfig(FakeGameJoltSite.GameId, FakeGameJoltSite.PrivateKey, server.BaseUrl) { MaxReplyBytes = 1024 };
        using var transport = new HttpWebTransport();
        var api = new GameJoltApi(config, loop.MainThread, loop.Log, transport);

        var r = Assert.Single(Run(api, loop, api.FetchTables));

        Assert.Equal(GameJoltOutcome.TransportError, r.Outcome);
        Assert.Contains("large", r.Message);
    }
}
