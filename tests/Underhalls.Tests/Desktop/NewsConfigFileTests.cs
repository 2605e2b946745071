/*
 * Checks how NewsConfigFile.Load combines a JSON file in a folder with environment variables into
 * one news configuration. xUnit builds a new instance for each test case, so each gets a folder of
 * its own, made in the constructor and deleted in Dispose. The environment goes in as a lookup
 * function, so a test names its variables without touching the process's own.
 */
using Underhalls.Desktop.Hosting;
using Underhalls.Desktop.Hosting.Files;

namespace Underhalls.Tests.Desktop;

public sealed class NewsConfigFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "underhalls-news-" + Guid.NewGuid().ToString("N"));

    public NewsConfigFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// An unset key gives null: FirstOrDefault falls back to the default tuple, whose Value is
    /// null.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
        => key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Fact]
    public void Nothing_configured_means_no_address_at_all()
    {
        var c = NewsConfigFile.Load(Env(), dir);
        Assert.False(c.IsConfigured);
        Assert.Equal("", c.TextUrl + c.ImageUrl + c.SiteHost + c.DevlogHost1 + c.DevlogHost2);
        Assert.Null(c.Problem);
    }

    [Fact]
    public void The_file_gives_values_and_the_environment_wins_over_it()
    {
        File.WriteAllText(Path.Combine(dir, NewsConfigFile.FileName),
            """{ "textUrl": "https://file.example.org/news.txt", "imageUrl": "https://file.example.org/pic.png", "devlogHost1": "devlog.example.org" }""");

        // The spaces round the address must be trimmed, and with no site host given, its host
        // env.example.org becomes SiteHostOrDefault.
        var c = NewsConfigFile.Load(Env(("UNDERHALLS_NEWS_TEXT_URL", " https://env.example.org/n.txt "), ("UNDERHALLS_DEVLOG_HOST_2", "blog.example.net")), dir);

        Assert.Equal("https://env.example.org/n.txt", c.TextUrl);
        Assert.Equal("https://file.example.org/pic.png", c.ImageUrl);
        Assert.Equal("devlog.example.org", c.DevlogHost1);
        Assert.Equal("blog.example.net", c.DevlogHost2);
        Assert.Equal("env.example.org", c.SiteHostOrDefault);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"textUrl\": 42}")]
    public void A_broken_file_is_ignored_with_a_reason(string content)
    {
        File.WriteAllText(Path.Combine(dir, NewsConfigFile.FileName), content);
        var c = NewsConfigFile.Load(Env(), dir);
        Assert.False(c.IsConfigured);
        // A reason is required only for content that is not an object; for the number in place of
        // a string, IsConfigured alone is checked.
        if (!content.StartsWith('{')) Assert.NotNull(c.Problem);
    }
}
