/*
 * Checks the addresses that GameJoltSigner builds: escaping, parameter order, signature and
 * masking. UnsignedUrl puts the address together, Sign hashes it with the private key, and
 * SignedUrl appends the result as the last parameter. One worked score request serves most of the
 * tests, so a change in order or escaping shows up as a different signature.
 */
using Underhalls.GameJolt.Api;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltSignerTests
{
    private const string ScoreUrl =
        "https://api.gamejolt.com/api/game/v1_2/scores/add/?game_id=123456&username=alice&user_token=tok3n&score=1200%20points&sort=1200&table_id=7&extra_data=level%3D3%26time%3D95s&format=json";

    /// <summary>
    /// The same values before escaping: the space becomes %20, = becomes %3D and &amp; becomes %26.
    /// The game id and the format are missing here because the signer adds them itself, first and
    /// last.
    /// </summary>
    private static readonly KeyValuePair<string, string>[] ScoreParameters =
    {
        new("username", "alice"), new("user_token", "tok3n"), new("score", "1200 points"),
        new("sort", "1200"), new("table_id", "7"), new("extra_data", "level=3&time=95s"),
    };

    [Theory]
    [InlineData(SignatureHash.Md5, "e29cd3b8a3af88d1d9ce07cd3deaf6bb")]
    [InlineData(SignatureHash.Sha1, "7204f502ae50f2a921c77e404b5e8d99da2d9dd3")]
    public void Worked_score_example_gives_the_published_url_and_signature(SignatureHash hash, string signature)
    {
        var signer = new GameJoltSigner("https://api.gamejolt.com/api/game/v1_2/", "123456", "not-a-real-key-42", hash);

        Assert.Equal(ScoreUrl, signer.UnsignedUrl("scores/add/", ScoreParameters));
        // Signs the constant, not the signer's own output, so a mistake in the hash is told apart
        // from one in the address.
        Assert.Equal(signature, signer.Sign(ScoreUrl));
        Assert.Equal(ScoreUrl + "&signature=" + signature, signer.SignedUrl("scores/add/", ScoreParameters));
    }

    [Fact]
    public void Scheme_is_part_of_what_is_signed()
    {
        var https = new GameJoltSigner("https://api.gamejolt.com/api/game/v1_2/", "123456", "not-a-real-key-42");
        var http = new GameJoltSigner("http://api.gamejolt.com/api/game/v1_2/", "123456", "not-a-real-key-42");
        // The full addresses differ by their scheme anyway, so only the last 32 characters are
        // compared. They lie within the signature for both hashes, as MD5 gives 32 hex digits and
        // SHA-1 gives 40.
        Assert.NotEqual(https.SignedUrl("scores/add/", ScoreParameters)[^32..], http.SignedUrl("scores/add/", ScoreParameters)[^32..]);
    }

    [Fact]
    public void Typed_text_cannot_add_or_change_parameters()
    {
        var signer = new GameJoltSigner("https://example.test/v1_2/", "1", "k");
        var url = signer.UnsignedUrl("users/auth/", new KeyValuePair<string, string>[] { new("username", "bob&game_id=2#x"), new("user_token", "a b/é") });
        // The typed & = and # arrive as %26, %3D and %23, so game_id=2 stays part of the name. The
        // é is escaped as its two UTF-8 bytes, %C3%A9.
        Assert.Equal("https://example.test/v1_2/users/auth/?game_id=1&username=bob%26game_id%3D2%23x&user_token=a%20b%2F%C3%A9&format=json", url);
    }

    [Fact]
    public void Mask_hides_token_and_signature_only()
    {
        // Masking works on the finished address, where the values are already escaped, and has to
        // find one value in the middle and one at the very end.
        var masked = GameJoltSigner.Mask(ScoreUrl + "&signature=e29cd3b8a3af88d1d9ce07cd3deaf6bb");
        Assert.DoesNotContain("tok3n", masked);
        Assert.DoesNotContain("e29cd3b8", masked);
        Assert.Contains("username=alice&user_token=***&score=1200%20points", masked);
        Assert.EndsWith("&format=json&signature=***", masked);
    }
}
