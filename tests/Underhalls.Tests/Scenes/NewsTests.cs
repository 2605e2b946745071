/*
 * Drives the menu's news panel from download to display and through its failures. A test sets the
 * replies with Serve, opens the menu with StartMenu and runs frames until a condition holds, then
 * reads the panel's texts, the store, the log and the list of requests. Text and picture are
 * fetched separately: a failed text is retried and in the end given up, while an unreadable
 * picture is replaced by the loading picture. The transport belongs to the test instance, so
 * requests add up over all the menus a test opens.
 */
using System.Text;
using Underhalls.Engine.UI;
using Underhalls.Engine.Web;
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Game.Scenes;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

/// <summary>The news panel over the in-memory network: every answer arrives on a known frame.</summary>
public sealed class NewsTests : IClassFixture<SharedAssets>
{
    private const string Site = "https://news.example.org";
    private const string TextPath = "/news.txt";
    private const string PicturePath = "/news.png";
    /// <summary>
    /// The limit for each wait; a condition that does not come true within 600 frames fails the
    /// test instead of hanging it.
    /// </summary>
    private const int MaxFrames = 600;
    private static readonly byte[] Picture = TestPictures.Png(3, 2, 200, 180, 40);

    private readonly MemoryWebTransport web = new();
    private readonly SharedAssets shared;

    public NewsTests(SharedAssets shared)
    {
        this.shared = shared;
        // The default reply, a full item with key "k"; a test that needs another calls Serve again
        // before it opens the menu.
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text("k|T|B|L|https://news.example.org/item"));
    }

    private static NewsConfig Config => new()
    {
        TextUrl = Site + TextPath,
        ImageUrl = Site + PicturePath,
        SiteHost = "news.example.org",
        DevlogHost1 = "devlog.example.org",
        DevlogHost2 = "blog.example.net",
    };

    private (GameHarness H, Halvo_News News) StartMenu(string? storedKey = null)
    {
        var h = new GameHarness(news: Config, web: web, assets: shared.Assets);
        // Stored before the menu loads, because the news compares its key with this one to decide
        // whether the panel opens by itself.
        if (storedKey is not null) h.Loop.Store.SetString(StoreKeys.NewsKey, storedKey);
        h.Load(SceneNames.Menu);
        return (h, h.Find<Halvo_News>());
    }

    /// <summary>Answers each request by its path and how many times that path was asked for before.</summary>
    private void Serve(Func<string, int, WebResponse> reply)
        => web.Answer = url =>
        {
            // Cuts off the site and leaves the path, such as "/news.txt". This relies on each
            // requested address starting with Site.
            var path = url[Site.Length..];
            // The request being answered is already in the list, so it is taken off again: the
            // first request for a path gets 0, the second 1.
            return reply(path, Hits(path) - 1);
        };

    /// <summary>
    /// Counts both answered and failed requests, since the transport lists a request whatever its
    /// reply.
    /// </summary>
    private int Hits(string path) => web.Requests.Count(u => u == Site + path);

    private static void RunUntil(GameHarness h, Func<bool> condition, string what) => h.Driver.RunUntil(condition, MaxFrames, what);

    private static WebResponse Status(int status) => MemoryWebTransport.Failure($"HTTP {status}", status);

    [Fact]
    public void A_new_item_opens_the_panel_and_an_item_already_seen_only_fills_it()
    {
        var (h, news) = StartMenu();
        Assert.False(news.newsPanel!.ActiveSelf);
        // The picture is waited for because it comes last: it is not asked for until the text has
        // been read.
        RunUntil(h, () => news.NewsPic!.Texture != news.LoadingPic, "picture shown");

        Assert.True(news.newsPanel.ActiveSelf);
        Assert.Equal("k", h.Loop.Store.GetString(StoreKeys.NewsKey));
        Assert.Equal(("T", "B", "L"), (news.title!.Value, news.newsText!.Value, news.newsLinkTitle!.Value));
        Assert.Equal("https://news.example.org/item", news.newsLink);
        Assert.Equal((3, 2), (news.NewsPic!.Texture!.Width, news.NewsPic.Texture.Height));
        Assert.Equal(new byte[] { 200, 180, 40, 255 }, news.NewsPic.Texture.Rgba[..4]);

        // A second game whose store already holds the key "k", so the same reply counts as seen:
        // the texts are filled in but the panel stays shut.
        var (h2, again) = StartMenu(storedKey: "k");
        RunUntil(h2, () => again.NewsPic!.Texture != again.LoadingPic, "picture shown again");
        Assert.False(again.newsPanel!.ActiveSelf);
        Assert.Equal("T", again.title!.Value);
    }

    /// <summary>
    /// The fields are key, title, body, caption and link. Anything past the fifth is dropped, an
    /// empty field shows as empty, and spaces and line breaks are kept. A reply that ends early
    /// leaves the loading texts in the fields it lacks and asks for no picture.
    /// </summary>
    [Theory]
    [InlineData("k|T|B|L|U|sixth|seventh", "T", "B", "L", "U", true)]
    [InlineData("k||B|L|U", "", "B", "L", "U", true)]
    [InlineData("k|T|line one\nline two| L |U", "T", "line one\nline two", " L ", "U", true)]
    [InlineData("k|T|B", "T", "B", "Loading News Link...", "", false)]
    [InlineData("k", "Loading News Title...", "Loading News, Please wait...", "Loading News Link...", "", false)]
    public void News_text_fields(string reply, string title, string body, string caption, string link, bool pictureFetched)
    {
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text(reply));
        var (h, news) = StartMenu();
        RunUntil(h, () => news.newsString.Length > 0, "news text");
        // Where no picture is expected there is nothing to wait for, so 30 frames give an unwanted
        // request time to appear before the hits are counted.
        if (pictureFetched) RunUntil(h, () => news.NewsPic!.Texture != news.LoadingPic, "picture");
        else h.Driver.RunFrames(30);

        Assert.True(news.newsString.Length <= Halvo_News.FieldCount);
        Assert.Equal(title, news.title!.Value);
        Assert.Equal(body, news.newsText!.Value);
        Assert.Equal(caption, news.newsLinkTitle!.Value);
        Assert.Equal(link, news.newsLink);
        Assert.Equal(pictureFetched ? 1 : 0, Hits(PicturePath));
        // A short reply is still a valid one and must not count as a failure.
        Assert.Equal(0, news.retries);
    }

    [Fact]
    public void A_key_too_long_to_store_is_kept_as_its_digest_and_still_tells_new_items_from_seen_ones()
    {
        // About two million characters, far beyond what the store is meant to hold for this key.
        var longKey = new string('k', 2 * 1024 * 1024); // a reply without any "|" is all key
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text(longKey));
        var (h, news) = StartMenu();
        RunUntil(h, () => news.newsString.Length > 0, "news text");
        Assert.True(news.newsPanel!.ActiveSelf);
        var stored = h.Loop.Store.GetString(StoreKeys.NewsKey);
        Assert.True(stored.Length <= Halvo_News.MaxStoredKeyChars, $"stored {stored.Length} characters");
        // A warning here would mean that the store was handed the key at full length.
        Assert.DoesNotContain(h.Loop.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));

        // The stored digest must match the same long key, which keeps the panel shut, and must
        // differ for a key with one more character, which opens it.
        foreach (var (reply, opens) in new[] { (longKey, false), (longKey + "x", true) })
        {
            Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text(reply));
            var (again, seen) = StartMenu(storedKey: stored);
            RunUntil(again, () => seen.newsString.Length > 0, "news text again");
            Assert.Equal(opens, seen.newsPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void With_no_network_eleven_failures_restart_and_the_twelfth_gives_up()
    {
        // Text and picture both fail, so no attempt can get through.
        Serve((_, _) => Status(500));
        var (h, news) = StartMenu();
        var panel = news.newsPanel!;

        // Giving up destroys the news component, so its absence is the sign to wait for. Its
        // fields can still be read afterwards.
        RunUntil(h, () => !news.Exists(), "news gave up");

        // The count is of restarts: the first attempt and 11 restarts make 12 failures, and the
        // twelfth adds nothing to it.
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
        h.Driver.RunFrames(30);
        int hits = Hits(TextPath) + Hits(PicturePath);
        // One request for each of the 12 attempts is the least there can be; picture requests may
        // add to it.
        Assert.True(hits >= 12, $"{hits} requests");
        h.Driver.RunFrames(300);
        Assert.Equal(hits, Hits(TextPath) + Hits(PicturePath));
    }

    [Fact]
    public void Reload_shows_the_loading_state_at_once_and_keeps_the_restart_count()
    {
        // The reply function reads this variable on each request, so setting it to true brings the
        // server back in the middle of the run.
        bool up = false;
        Serve((path, _) => !up ? Status(503)
            : path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text("k2|Back|Again|Link|https://news.example.org/2"));
        var (h, news) = StartMenu();
        RunUntil(h, () => news.retries >= 2, "two restarts");
        up = true;
        // Cleared so that the check below proves Reload put the loading picture there.
        news.NewsPic!.Texture = null;

        news.Reload();
        // Read after Reload, so the check at the end allows for further restarts but not for a
        // fall below this count.
        int atReload = news.retries;

        // No frame has run since Reload, so the loading texts must be set within the call itself.
        Assert.Equal(("Loading News Title...", "Loading News, Please wait...", "Loading News Link..."),
            (news.title!.Value, news.newsText!.Value, news.newsLinkTitle!.Value));
        Assert.Same(news.LoadingPic, news.NewsPic.Texture);
        // Text and picture arrive separately, so both are waited for.
        RunUntil(h, () => news.title.Value == "Back" && news.NewsPic.Texture != news.LoadingPic, "reloaded news");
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

    /// <summary>
    /// Makes a PNG that is small in bytes but claims a size that would need 100000 × 100000 × 4 =
    /// 40 billion bytes once decoded.
    /// </summary>
    private static byte[] HugeHeader()
    {
        // A copy, because Picture is static and serves the other tests as well.
        var png = (byte[])Picture.Clone();
        // IHDR width and height at bytes 16..23: 100000 × 100000.
        foreach (int at in new[] { 16, 20 })
        {
            // Big-endian, as PNG stores its numbers: 0x000186A0 = 65536 + 34304 + 160 = 100000.
            png[at] = 0; png[at + 1] = 1; png[at + 2] = 0x86; png[at + 3] = 0xA0;
        }
        return png;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_shows_the_loading_picture_and_logs_one_line(string what, byte[] bytes)
    {
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(bytes) : MemoryWebTransport.Text("k|T|B|L|U"));
        var (h, news) = StartMenu();
        // With the texture cleared, any picture that turns up later was set by the news itself, so
        // the wait below cannot end too early.
        news.NewsPic!.Texture = null;
        RunUntil(h, () => news.NewsPic.Texture is not null, "picture handled: " + what);

        Assert.Same(news.LoadingPic, news.NewsPic.Texture);
        // Exactly one line, so a bad picture is reported but does not fill the log.
        Assert.Single(h.Loop.Log.Lines, l => l.Contains("News picture", StringComparison.Ordinal));
        // A picture that fails to decode does not restart the news, whose text arrived in good
        // order.
        Assert.Equal(0, news.retries);
    }

    /// <summary>
    /// Each is used as the first reply for the text. The first two carry status 200 and the last
    /// two hold a complete item, so neither the status nor the presence of data is enough to call a
    /// download good.
    /// </summary>
    public static TheoryData<string, WebResponse> FailedTexts => new()
    {
        // What the HTTP transport answers for a reply over its size cap, with and without a length...
        { "too large", MemoryWebTransport.Failure("reply too large (12582912 bytes)", 200) },
        { "larger than the cap", MemoryWebTransport.Failure("reply larger than 8388608 bytes", 200) },
        // ...for a server that sends its headers and then stalls...
        { "stalled", MemoryWebTransport.Failure("timed out") },
        // ...and a character set the engine cannot decode.
        { "utf-7", MemoryWebTransport.Text("k|T|B|L|U", "utf-7") },
        { "unknown charset", MemoryWebTransport.Text("k|T|B|L|U", "x-unknown") },
    };

    [Theory]
    [MemberData(nameof(FailedTexts))]
    public void A_text_download_that_fails_in_any_way_is_retried_like_any_failure(string what, WebResponse first)
    {
        // The bad reply goes to the first request for the text alone; with n at 1 or more a good
        // item comes back.
        Serve((path, n) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : n == 0 ? first : MemoryWebTransport.Text("k|T|B|L|U"));
        var (h, news) = StartMenu();

        RunUntil(h, () => news.title!.Value == "T", "news after the failed reply: " + what);

        // One failure makes one restart, and the good second reply adds none.
        Assert.Equal(1, news.retries);
        Assert.True(news.Exists());
        Assert.DoesNotContain(h.Loop.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_that_never_decodes_ends_in_the_failure_texts_not_in_loading_forever()
    {
        // Each attempt gets an undecodable text while the picture is fine, so a good picture must
        // not keep the news from giving up.
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text("k|T|B|L|U", "utf-7"));
        var (h, news) = StartMenu();

        RunUntil(h, () => !news.Exists(), "news gave up");

        Assert.Equal(11, news.retries);
        Assert.Equal("Failed Loading News Title...", news.title!.Value);
        Assert.StartsWith("Failed Loading News; Even after 10 tries", news.newsText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_binary_reply_is_only_text_with_odd_characters()
    {
        var rnd = new System.Random(5);
        var junk = new byte[200_000];
        rnd.NextBytes(junk);
        // The same 200,000 random bytes answer both paths, so the text is split wherever a "|"
        // happens to fall and the picture cannot be decoded.
        Serve((_, _) => MemoryWebTransport.Bytes(junk));
        var (h, news) = StartMenu();
        news.NewsPic!.Texture = null;

        // Two ends are possible: with five fields the picture is asked for and handled, and with
        // fewer the news stops after the text.
        RunUntil(h, () => news.NewsPic.Texture is not null || news.newsString.Length is > 0 and < 5, "binary reply handled");

        // The shown text may be one character longer than the limit, but not the full length of
        // the reply.
        Assert.True(news.title!.Value.Length <= Halvo_News.MaxShownChars + 1);
        Assert.True(news.newsText!.Value.Length <= Halvo_News.MaxShownChars + 1);
        Assert.True(news.Exists());
    }

    /// <summary>
    /// The link comes from the server's reply, so the scheme is what decides: a web address is
    /// opened, and a script, a file path or a command-line option is refused with a line in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("https://news.example.org/item", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///home/user/.ssh/id_rsa", false)]
    [InlineData("-oProxyCommand=evil", false)]
    public void FollowLink_opens_only_web_addresses(string link, bool opened)
    {
        Serve((path, _) => path == PicturePath ? MemoryWebTransport.Bytes(Picture) : MemoryWebTransport.Text("k|T|B|L|" + link));
        var (h, news) = StartMenu();
        RunUntil(h, () => news.newsLink.Length > 0, "news link");

        // Goes through the button in the panel, which tests its wiring to FollowLink too.
        h.Click(h.Widget<Underhalls.Engine.UI.Button>("Canvas/NewsPanel/Link"));

        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), h.Platform.OpenedUrls);
        if (!opened) Assert.Contains(h.Loop.Log.Lines, l => l.Contains("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void Giving_up_is_said_once_though_several_downloads_fail_in_its_frame()
    {
        Serve((_, _) => Status(503));
        // Set before the menu opens, so that even the first requests are held back.
        web.Hold = true;
        var (h, news) = StartMenu();

        // Each frame the downloads asked so far fail together, so their sequences resume in one frame.
        for (int frame = 0; frame < MaxFrames && news.Exists(); frame++)
        {
            web.Release();
            h.Driver.RunFrame();
        }
        // A few more frames, in which another download of the same batch could still report giving
        // up a second time.
        h.Driver.RunFrames(3);

        Assert.False(news.Exists());
        Assert.Single(h.Loop.Log.Lines, l => l.Contains("Giving up on the news", StringComparison.Ordinal));
        Assert.Equal("Failed Loading News Title...", news.title!.Value);
    }

    [Fact]
    public void Without_an_address_the_panel_says_so_and_asks_nothing()
    {
        var h = new GameHarness(news: NewsConfig.None, web: web, assets: shared.Assets);
        h.Load(SceneNames.Menu);
        var news = h.Find<Halvo_News>();
        // Long enough for the news to start by itself; Reload then tries the other way in, and
        // neither may send a request.
        h.Driver.RunSeconds(3f);
        news.Reload();
        h.Driver.RunSeconds(1f);

        Assert.Equal(Halvo_News.NotConfiguredTitle, news.title!.Value);
        Assert.Empty(web.Requests);
        // A missing address is not a failure, so no restarts are counted and the panel does not
        // open by itself.
        Assert.Equal(0, news.retries);
        Assert.False(news.newsPanel!.ActiveSelf);
        Assert.False(news.NewsPic!.Enabled); // no picture that pretends to load
    }
}
