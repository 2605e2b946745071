using System.Text;
using Underhalls.Engine.UI;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Tests.Menu;
using Response = Underhalls.Tests.Scenes.LocalHttpServer.Response;

namespace Underhalls.Tests.Scenes;

public sealed class NewsTests : IDisposable
{
    private const string TextPath = "/news.txt";
    private const string PicturePath = "/news.png";
    private static readonly byte[] Picture = TestPictures.Png(3, 2, 200, 180, 40);

    private readonly LocalHttpServer server;

    public NewsTests() => server = new LocalHttpServer((path, _) => path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text("k|T|B|L|https://news.example.org/item"));

    public void Dispose() => server.Dispose();

    private NewsConfig Config => new()
    {
        TextUrl = server.Url(TextPath),
        ImageUrl = server.Url(PicturePath),
        SiteHost = "news.example.org",
        DevlogHost1 = "devlog.example.org",
        DevlogHost2 = "blog.example.net",
    };

    private (GameHarness H, Halvo_News News) StartMenu(string? storedKey = null)
    {
        var h = new GameHarness(news: Config);
        if (storedKey is not null) h.Loop.Store.SetString(StoreKeys.NewsKey, storedKey);
        h.Load(SceneNames.Menu);
        return (h, h.Find<Halvo_News>());
    }

    private void Serve(Func<string, int, Response> reply) => server.Reply = reply;

    [Fact]
    public void A_new_item_opens_the_panel_and_an_item_already_seen_only_fills_it()
    {
        var (h, news) = StartMenu();
        Assert.False(news.newsPanel!.ActiveSelf);
        h.RunUntilReal(() => news.NewsPic!.Texture != news.LoadingPic, "picture shown");

        Assert.True(news.newsPanel.ActiveSelf);
        Assert.Equal("k", h.Loop.Store.GetString(StoreKeys.NewsKey));
        Assert.Equal(("T", "B", "L"), (news.title!.Value, news.newsText!.Value, news.newsLinkTitle!.Value));
        Assert.Equal("https://news.example.org/item", news.newsLink);
        Assert.Equal((3, 2), (news.NewsPic!.Texture!.Width, news.NewsPic.Texture.Height));
        Assert.Equal(new byte[] { 200, 180, 40, 255 }, news.NewsPic.Texture.Rgba[..4]);

        var (h2, again) = StartMenu(storedKey: "k");
        h2.RunUntilReal(() => again.NewsPic!.Texture != again.LoadingPic, "picture shown again");
        Assert.False(again.newsPanel!.ActiveSelf);
        Assert.Equal("T", again.title!.Value);
    }

    [Theory]
    [InlineData("k|T|B|L|U|sixth|seventh", "T", "B", "L", "U", true)]
    [InlineData("k||B|L|U", "", "B", "L", "U", true)]
    [InlineData("k|T|line one\nline two| L |U", "T", "line one\nline two", " L ", "U", true)]
    [InlineData("k|T|B", "T", "B", "Loading News Link...", "", false)]
    [InlineData("k", "Loading News Title...", "Loading News, Please wait...", "Loading News Link...", "", false)]
    public void News_text_fields(string reply, string title, string body, string caption, string link, bool pictureFetched)
    {
        Serve((path, _) => path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text(reply));
        var (h, news) = StartMenu();
        h.RunUntilReal(() => news.newsString.Length > 0, "news text");
        if (pictureFetched) h.RunUntilReal(() => news.NewsPic!.Texture != news.LoadingPic, "picture");
        else
        {
            var until = DateTime.UtcNow.AddMilliseconds(300);
            h.RunUntilReal(() => DateTime.UtcNow > until, "a moment");
        }

        Assert.True(news.newsString.Length <= Halvo_News.FieldCount);
        Assert.Equal(title, news.title!.Value);
        Assert.Equal(body, news.newsText!.Value);
        Assert.Equal(caption, news.newsLinkTitle!.Value);
        Assert.Equal(link, news.newsLink);
        Assert.Equal(pictureFetched ? 1 : 0, server.Hits(PicturePath));
        Assert.Equal(0, news.retries);
    }

    [Fact]
    public void A_key_too_long_to_store_is_kept_as_its_digest_and_still_tells_new_items_from_seen_ones()
    {
        var longKey = new string('k', 2 * 1024 * 1024); // a reply without any "|" is all key
        Serve((path, _) => path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text(longKey));
        var (h, news) = StartMenu();
        h.RunUntilReal(() => news.newsString.Length > 0, "news text");
        Assert.True(news.newsPanel!.ActiveSelf);
        var stored = h.Loop.Store.GetString(StoreKeys.NewsKey);
        Assert.True(stored.Length <= Halvo_News.MaxStoredKeyChars, $"stored {stored.Length} characters");
        Assert.DoesNotContain(h.Loop.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));

        foreach (var (reply, opens) in new[] { (longKey, false), (longKey + "x", true) })
        {
            Serve((path, _) => path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text(reply));
            var (again, seen) = StartMenu(storedKey: stored);
            again.RunUntilReal(() => seen.newsString.Length > 0, "news text again");
            Assert.Equal(opens, seen.newsPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void With_no_network_eleven_failures_restart_and_the_twelfth_gives_up()
    {
        Serve((_, _) => new Response(500, Encoding.UTF8.GetBytes("down")));
        var (h, news) = StartMenu();
        var panel = news.newsPanel!;

        h.RunUntilReal(() => !news.Exists(), "news gave up");

        Assert.Equal(11, news.retries);
        Assert.Equal("Failed Loading News Title...", news.title!.Value);
        Assert.Equal("Failed Loading Link...", news.newsLinkTitle!.Value);
        Assert.Equal(
            "Failed Loading News; Even after 10 tries, still can't fetch news from news.example.org. Please check your internet connection or give this game access to internet. If problem remains, You can always visit game's devlog at devlog.example.org or blog.example.net to get the latest news!",
            news.newsText!.Value);
        // The tab stays, so the failure text can still be read, whether the panel was open or not.
        Assert.False(panel.ActiveSelf);
        h.Click(h.Widget<Button>("Canvas/NewsButton"));
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Failed Loading News Title...", h.Widget<Text>("Canvas/NewsPanel/Title").Value);

        // Requests already on their way may still arrive; after that nothing new is asked.
        var settle = DateTime.UtcNow.AddMilliseconds(500);
        h.RunUntilReal(() => DateTime.UtcNow > settle, "in-flight requests");
        int hits = server.Hits(TextPath) + server.Hits(PicturePath);
        Assert.True(hits >= 12, $"{hits} requests");
        var until = DateTime.UtcNow.AddMilliseconds(500);
        h.RunUntilReal(() => DateTime.UtcNow > until, "a moment");
        Assert.Equal(hits, server.Hits(TextPath) + server.Hits(PicturePath));
    }

    [Fact]
    public void Reload_shows_the_loading_state_at_once_and_keeps_the_restart_count()
    {
        bool up = false;
        Serve((path, _) => !up ? new Response(503, Array.Empty<byte>())
            : path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text("k2|Back|Again|Link|https://news.example.org/2"));
        var (h, news) = StartMenu();
        h.RunUntilReal(() => news.retries >= 2, "two restarts");
        up = true;
        news.NewsPic!.Texture = null;

        news.Reload();
        int atReload = news.retries;

        Assert.Equal(("Loading News Title...", "Loading News, Please wait...", "Loading News Link..."),
            (news.title!.Value, news.newsText!.Value, news.newsLinkTitle!.Value));
        Assert.Same(news.LoadingPic, news.NewsPic.Texture);
        h.RunUntilReal(() => news.title.Value == "Back" && news.NewsPic.Texture != news.LoadingPic, "reloaded news");
        Assert.True(news.retries >= atReload);
        Assert.True(news.Exists());
    }

    public static TheoryData<string, byte[]> BadPictures => new()
    {
        { "text", Encoding.UTF8.GetBytes("<html>not a picture</html>") },
        { "cut short", Picture[..40] },
        { "claims to be huge", HugeHeader() },
        { "empty", Array.Empty<byte>() },
    };

    private static byte[] HugeHeader()
    {
        var png = (byte[])Picture.Clone();
        // IHDR width and height at bytes 16..23: 100000 × 100000.
        foreach (int at in new[] { 16, 20 })
        {
            png[at] = 0; png[at + 1] = 1; png[at + 2] = 0x86; png[at + 3] = 0xA0;
        }
        return png;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_shows_the_loading_picture_and_logs_one_line(string what, byte[] bytes)
    {
        Serve((path, _) => path == PicturePath ? new Response(200, bytes, "image/png") : LocalHttpServer.Text("k|T|B|L|U"));
        var (h, news) = StartMenu();
        news.NewsPic!.Texture = null;
        h.RunUntilReal(() => news.NewsPic.Texture is not null, "picture handled: " + what);

        Assert.Same(news.LoadingPic, news.NewsPic.Texture);
        Assert.Single(h.Loop.Log.Lines, l => l.Contains("News picture", StringComparison.Ordinal));
        Assert.Equal(0, news.retries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reply_far_bigger_than_the_cap_fails_like_any_download_and_is_retried(bool sendLength)
    {
        var huge = new byte[12 * 1024 * 1024];
        Array.Fill(huge, (byte)'|');
        Serve((path, n) => path == PicturePath ? new Response(200, Picture, "image/png")
            : n == 0 ? new Response(200, huge, SendLength: sendLength) : LocalHttpServer.Text("k|T|B|L|U"));
        var (h, news) = StartMenu();

        h.RunUntilReal(() => news.title!.Value == "T", "news after the oversized reply");

        Assert.Equal(1, news.retries);
        Assert.True(news.Exists());
    }

    [Fact]
    public void A_binary_reply_is_only_text_with_odd_characters()
    {
        var rnd = new System.Random(5);
        var junk = new byte[200_000];
        rnd.NextBytes(junk);
        Serve((path, _) => path == PicturePath ? new Response(200, junk, "image/png") : new Response(200, junk, "application/octet-stream"));
        var (h, news) = StartMenu();
        news.NewsPic!.Texture = null;

        h.RunUntilReal(() => news.NewsPic.Texture is not null || news.newsString.Length is > 0 and < 5, "binary reply handled");

        Assert.True(news.title!.Value.Length <= Halvo_News.MaxShownChars + 1);
        Assert.True(news.newsText!.Value.Length <= Halvo_News.MaxShownChars + 1);
        Assert.True(news.Exists());
    }

    [Theory]
    [InlineData("https://news.example.org/item", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///home/user/.ssh/id_rsa", false)]
    [InlineData("-oProxyCommand=evil", false)]
    public void FollowLink_opens_only_web_addresses(string link, bool opened)
    {
        Serve((path, _) => path == PicturePath ? new Response(200, Picture, "image/png") : LocalHttpServer.Text("k|T|B|L|" + link));
        var (h, news) = StartMenu();
        h.RunUntilReal(() => news.newsLink.Length > 0, "news link");

        h.Click(h.Widget<Underhalls.Engine.UI.Button>("Canvas/NewsPanel/Link"));

        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), h.Platform.OpenedUrls);
        if (!opened) Assert.Contains(h.Loop.Log.Lines, l => l.Contains("Refused to open", StringComparison.Ordinal));
    }

    private sealed class CountingTransport : IWebTransport
    {
        public int Requests;

        public Task<WebResponse> GetAsync(string url, CancellationToken cancel)
        {
            Interlocked.Increment(ref Requests);
            return Task.FromResult(new WebResponse(null, "offline"));
        }
    }

    [Fact]
    public void Without_an_address_the_panel_says_so_and_asks_nothing()
    {
        var web = new CountingTransport();
        var h = new GameHarness(news: NewsConfig.None, web: web);
        h.Load(SceneNames.Menu);
        var news = h.Find<Halvo_News>();
        h.Driver.RunSeconds(3f);
        news.Reload();
        h.Driver.RunSeconds(1f);

        Assert.Equal(Halvo_News.NotConfiguredTitle, news.title!.Value);
        Assert.Equal(0, web.Requests);
        Assert.Equal(0, news.retries);
        Assert.False(news.newsPanel!.ActiveSelf);
        Assert.False(news.NewsPic!.Enabled); // no picture that pretends to load
    }
}
