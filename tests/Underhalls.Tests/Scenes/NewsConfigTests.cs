/*
 * Checks that NewsConfig.SiteAddress trims surrounding blanks and turns a plain host name into an
 * https address with a trailing slash, while a path, an inner blank or empty text gives null.
 */
using Underhalls.Game.Scenes;

namespace Underhalls.Tests.Scenes;

public sealed class NewsConfigTests
{
    [Theory]
    [InlineData("devlog.example.org", "https://devlog.example.org/")]
    [InlineData("  games.example.org ", "https://games.example.org/")]
    [InlineData("evil.example.org/../x", null)]
    [InlineData("a b", null)]
    [InlineData("", null)]
    public void Site_addresses_are_made_only_from_plain_host_names(string host, string? address)
        => Assert.Equal(address, NewsConfig.SiteAddress(host));
}
