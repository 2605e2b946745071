/*
 * Drives HttpWebTransport over real sockets: a test sets the server's Reply and then fetches
 * through Get, which blocks until the answer is there. Failures come back as an Error text in the
 * WebResponse and not as exceptions, so the tests compare that text and the absent body. The last
 * test goes one level up, through GameLoop.Web, and has to run frames while it waits.
 */
using System.Text;
using Underhalls.Engine;
using Underhalls.Engine.Web;
using Response = Underhalls.Tests.Engine.LocalHttpServer.Response;
using Stall = Underhalls.Tests.Engine.LocalHttpServer.Stall;

namespace Underhalls.Tests.Engine;

/// <summary>The HTTP transport against a loopback server: what only real sockets show.</summary>
public sealed class HttpWebTransportTests : IDisposable
{
    private readonly LocalHttpServer server = new((_, _) => LocalHttpServer.Text("ok"));

    public void Dispose() => server.Dispose();

    private static WebResponse Get(HttpWebTransport transport, string url)
    {
        var answer = transport.GetAsync(url, CancellationToken.None);
        // Generous: a transport without a working timeout never ends, one with it ends long before this.
        Assert.True(answer.Wait(TimeSpan.FromSeconds(60)), "the request never ended");
        return answer.Result;
    }

    [Theory]
    [InlineData(Stall.BeforeHeaders)]
    [InlineData(Stall.AfterHeaders)]
    [InlineData(Stall.MidBody)]
    public void The_timeout_covers_the_whole_request_body_included(Stall stall)
    {
        // The body is 9 bytes, so MidBody sends 4 and hangs: headers and part of the body have
        // arrived, and the 300 ms limit must still end the request.
        server.Reply = (_, _) => new Response(200, Encoding.UTF8.GetBytes("k|T|B|L|U"), StallAt: stall);
        using var transport = new HttpWebTransport(TimeSpan.FromMilliseconds(300));

        var r = Get(transport, server.Url("/news.txt"));

        Assert.Equal("timed out", r.Error);
        Assert.Null(r.Body);
    }

    [Theory]
    [InlineData(true, "reply too large")]
    [InlineData(false, "reply larger than")]
    public void A_reply_far_bigger_than_the_cap_fails(bool sendLength, string error)
    {
        // With a Content-Length the size is known before the body; without one it shows only while
        // reading, hence the two error texts.
        var huge = new byte[12 * 1024 * 1024];
        Array.Fill(huge, (byte)'|');
        server.Reply = (_, _) => new Response(200, huge, SendLength: sendLength);
        using var transport = new HttpWebTransport();

        var r = Get(transport, server.Url("/news.txt"));

        Assert.StartsWith(error, r.Error);
        Assert.Null(r.Body);
    }

    [Fact]
    public void A_reply_within_the_limits_keeps_its_status_body_and_character_set()
    {
        // A lone 0xE9 is not valid UTF-8, so the bytes must come through undecoded, with the
        // character set named beside them.
        server.Reply = (path, _) => path == "/missing" ? new Response(404, Encoding.UTF8.GetBytes("gone"))
            : new Response(200, new byte[] { 0x63, 0x61, 0x66, 0xE9 }, "text/plain; charset=windows-1252");
        using var transport = new HttpWebTransport();

        var ok = Get(transport, server.Url("/news.txt"));
        var missing = Get(transport, server.Url("/missing"));

        Assert.Equal((200, (string?)null, "windows-1252"), (ok.Status, ok.Error, ok.CharSet));
        Assert.Equal(new byte[] { 0x63, 0x61, 0x66, 0xE9 }, ok.Body);
        Assert.Equal((404, "HTTP 404"), (missing.Status, missing.Error));
        Assert.Equal("not an http or https address", Get(transport, "file:///etc/passwd").Error);
    }

    [Fact]
    public void An_unknown_character_set_over_the_wire_fails_the_request()
    {
        server.Reply = (_, _) => new Response(200, Encoding.UTF8.GetBytes("k|T|B|L|U"), "text/plain; charset=utf-7");
        using var transport = new HttpWebTransport();
        var loop = new GameLoop(new LoopOptions { Web = transport });

        var request = loop.Web.Get(server.Url("/news.txt"));
        // Up to 6000 rounds of at least 1 ms give the socket some six seconds; IsDone ends the
        // wait early.
        for (int i = 0; i < 6000 && !request.IsDone; i++)
        {
            Thread.Sleep(1);
            loop.Frame(1f / 60f);
        }

        Assert.True(request.IsDone);
        Assert.Equal("the reply's character set \"utf-7\" cannot be decoded", request.Error);
    }
}
