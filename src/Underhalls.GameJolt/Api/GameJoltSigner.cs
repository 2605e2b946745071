using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Underhalls.GameJolt.Api;

/// <summary>Builds signed request addresses: base + endpoint + "?game_id=…", the parameters in the order given
/// (values escaped with <see cref="Uri.EscapeDataString"/>), "format=json", then the signature, which is the
/// lower-case hex digest of exactly that address with the private key appended.</summary>
public sealed partial class GameJoltSigner
{
    private readonly string apiBase;
    private readonly string gameId;
    private readonly string privateKey;
    private readonly SignatureHash hash;

    public GameJoltSigner(string apiBase, string gameId, string privateKey, SignatureHash hash = SignatureHash.Md5)
    {
        this.apiBase = apiBase.EndsWith('/') ? apiBase : apiBase + "/";
        this.gameId = gameId;
        this.privateKey = privateKey;
        this.hash = hash;
    }

    public GameJoltSigner(GameJoltConfig config) : this(config.ApiBase, config.GameId, config.PrivateKey, config.Hash) { }

    /// <summary>The address without its signature. <paramref name="endpoint"/> is a path such as "scores/add/".</summary>
    public string UnsignedUrl(string endpoint, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var sb = new StringBuilder(apiBase.Length + 128);
        sb.Append(apiBase).Append(endpoint.TrimStart('/'));
        if (!endpoint.EndsWith('/')) sb.Append('/');
        sb.Append("?game_id=").Append(Uri.EscapeDataString(gameId));
        foreach (var (name, value) in parameters)
            sb.Append('&').Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        sb.Append("&format=json");
        return sb.ToString();
    }

    /// <summary>The signature of an address: hex digest of the address followed by the private key.</summary>
    public string Sign(string unsignedUrl)
    {
        var bytes = Encoding.UTF8.GetBytes(unsignedUrl + privateKey);
        var digest = hash == SignatureHash.Sha1 ? SHA1.HashData(bytes) : MD5.HashData(bytes);
        return Convert.ToHexString(digest).ToLowerInvariant();
    }

    /// <summary>The address to send: the unsigned address with the signature as its last parameter.</summary>
    public string SignedUrl(string endpoint, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var url = UnsignedUrl(endpoint, parameters);
        return url + "&signature=" + Sign(url);
    }

    /// <summary>An address fit for the log: the user token and the signature replaced by "***".</summary>
    public static string Mask(string url) => SecretParameter().Replace(url, m => m.Groups[1].Value + "***");

    [GeneratedRegex("([?&](?:user_token|signature)=)[^&#]*")]
    private static partial Regex SecretParameter();
}
