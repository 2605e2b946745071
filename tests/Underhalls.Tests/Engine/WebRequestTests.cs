/*
 * Tests how a web request goes from pending to answered as the game loop runs frames, using
 * in-memory transports in place of a network. A request is started through the loop's Web and read
 * back after Frame, since an answer is delivered by a frame and not by the call that asks for it.
 * One test covers decoding the body by its character set, the other a loop without a network and
 * answers held back until released.
 */
using System.Text;
using Underhalls.Engine;
using Underhalls.Engine.Web;

namespace Underhalls.Tests.Engine;

public sealed class WebRequestTests
{
    /// <summary>
    /// With no character set the bytes are read as UTF-8, where C3 A9 is é. A malformed byte such
    /// as FF becomes U+FFFD without an error, while a refused character set gives an error and
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(null, new byte[] { 0x63, 0x61, 0x66, 0xC3, 0xA9 }, "café", null)]
    [InlineData("utf-8", new byte[] { 0x61, 0xFF, 0x62 }, "a\uFFFDb", null)]
    [InlineData("\"UTF-8\"", new byte[] { 0x63, 0x61, 0x66, 0xC3, 0xA9 }, "café", null)]
    [InlineData("iso-8859-1", new byte[] { 0x63, 0x61, 0x66, 0xE9 }, "café", null)]
    [InlineData("windows-1252", new byte[] { 0x80, 0x31 }, "€1", null)]
    [InlineData("utf-7", new byte[] { 0x2B, 0x41, 0x4B, 0x45, 0x2D }, "", "the reply's character set \"utf-7\" cannot be decoded")]
    [InlineData("x-no-such-charset", new byte[] { 0x61 }, "", "the reply's character set \"x-no-such-charset\" cannot be decoded")]
    public void The_reply_text_follows_its_character_set_and_one_that_cannot_be_decoded_fails(string? charSet, byte[] body, string text, string? error)
    {
        var loop = new GameLoop(new LoopOptions { Web = new MemoryWebTransport(_ => MemoryWebTransport.Bytes(body, charSet)) });

        var request = loop.Web.Get("https://news.example.org/news.txt");
        Assert.False(request.IsDone);
        loop.Frame(1f / 60f);

        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        Assert.Equal(text, request.Text);
    }

    [Fact]
    public void A_loop_given_no_network_fails_every_request_and_a_held_answer_arrives_on_the_frame_after_its_release()
    {
        var offline = new GameLoop();
        var nowhere = offline.Web.Get("https://news.example.org/news.txt");
        offline.Frame(1f / 60f);
        Assert.Equal(NoNetworkTransport.Reason, nowhere.Error);

        var web = new MemoryWebTransport(url => MemoryWebTransport.Text("for " + url)) { Hold = true };
        var loop = new GameLoop(new LoopOptions { Web = web });
        var first = loop.Web.Get("https://a.example.org/");
        var second = loop.Web.Get("https://b.example.org/");
        for (int i = 0; i < 3; i++) loop.Frame(1f / 60f);
        Assert.False(first.IsDone || second.IsDone);

        // The filter matches only the second address, so one answer is released, and the second
        // request still waits for the next frame to be done.
        Assert.Equal(1, web.Release(url => url.Contains("b.", StringComparison.Ordinal)));
        Assert.False(second.IsDone);
        loop.Frame(1f / 60f);

        Assert.Equal(("for https://b.example.org/", false), (second.Text, first.IsDone));
        // The first request stays held, so releasing out of order must leave it pending.
        Assert.Equal(new[] { "https://a.example.org/" }, web.Pending);
        Assert.Equal(Encoding.UTF8.GetBytes("for https://b.example.org/"), second.Bytes);
    }
}
