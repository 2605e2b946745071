using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Underhalls.Engine.Web;

namespace Underhalls.Tests.GameJolt;

/// <summary>A small stand-in for the Game Jolt Game API: checks every signature exactly as the service does
/// (digest of the full address it received, minus the signature, with the private key appended) and keeps
/// users, sessions, trophies and scores in memory. Tests reach it through <see cref="Transport"/>, an in-memory
/// network stepped with the game's frames; <see cref="FakeGameJoltServer"/> puts it on a loopback port.</summary>
public sealed class FakeGameJoltSite
{
    public const string GameId = "123456";
    public const string PrivateKey = "not-a-real-key-42";
    public const string NoSession = "Could not find an open session. You must open a new one.";
    public const string NoUser = "No such user with the credentials passed in could be found.";
    public const string BadSignature = "The signature you entered for the request is invalid.";
    public const string BaseUrl = "https://api.gamejolt.test/api/game/v1_2/";
    private const string PathPrefix = "/api/game/v1_2/";

    private readonly object gate = new();
    private readonly List<string> requests = new();

    public FakeGameJoltSite() => Transport = new MemoryWebTransport(Reply);

    /// <summary>The site as an in-memory network: each request is answered at once (delivered at the end of the
    /// frame), or held until released when <see cref="MemoryWebTransport.Hold"/> is set.</summary>
    public MemoryWebTransport Transport { get; }

    public Dictionary<string, string> Users { get; } = new() { ["alice"] = "tok3n" };
    public HashSet<string> Sessions { get; } = new();
    public HashSet<(string User, int Trophy)> Achieved { get; } = new();
    public List<(int Table, string User, string Score, long Sort)> Scores { get; } = new();

    /// <summary>Answers an endpoint ("sessions/check/") in place of the model: HTTP status and body.</summary>
    public ConcurrentDictionary<string, (int Status, string Body)> Overrides { get; } = new();

    /// <summary>Request targets as received ("/api/game/v1_2/…?…&amp;signature=…"), in arrival order.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (gate) return requests.ToList(); }
    }

    public int Count(string endpoint) => Requests.Count(r => EndpointOf(r) == endpoint);

    public bool HasSession(string user)
    {
        lock (gate) return Sessions.Contains(user);
    }

    public void Edit(Action<FakeGameJoltSite> change)
    {
        lock (gate) change(this);
    }

    public static string Digest(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>The endpoint of a request target: "sessions/check/".</summary>
    public static string EndpointOf(string target)
    {
        var path = target.Split('?', 2)[0];
        return path.StartsWith(PathPrefix, StringComparison.Ordinal) ? path[PathPrefix.Length..] : path;
    }

    /// <summary>Answers one request for the full address <paramref name="url"/>.</summary>
    public (int Status, string Body) Respond(string url)
    {
        // The target exactly as sent: no parsing that could re-encode it.
        int schemeEnd = url.IndexOf("://", StringComparison.Ordinal) + 3;
        int pathStart = url.IndexOf('/', schemeEnd);
        var target = pathStart < 0 ? "/" : url[pathStart..];
        lock (gate) requests.Add(target);
        return Overrides.TryGetValue(EndpointOf(target), out var o) ? o : (200, Answer(url, target));
    }

    // As the HTTP transport reports it: a status other than 2xx is a failed request that keeps its body.
    private WebResponse Reply(string url)
    {
        var (status, body) = Respond(url);
        var bytes = Encoding.UTF8.GetBytes(body);
        return status is >= 200 and < 300 ? new WebResponse(bytes, null, "utf-8", status) : new WebResponse(bytes, $"HTTP {status}", "utf-8", status);
    }

    private string Answer(string url, string target)
    {
        // The signature must be the last parameter and sign the whole address before it, as received.
        int at = url.LastIndexOf("&signature=", StringComparison.Ordinal);
        if (at < 0) return Fail("You must enter a signature with your request.");
        var signature = url[(at + "&signature=".Length)..];
        if (signature != Digest(url[..at] + PrivateKey)) return Fail(BadSignature);
        var q = ParseQuery(target[..target.LastIndexOf("&signature=", StringComparison.Ordinal)]);
        if (q.GetValueOrDefault("game_id") != GameId) return Fail("The game ID you passed in does not point to a valid game.");
        if (q.GetValueOrDefault("format") != "json") return Fail("This fake only speaks json.");

        lock (gate)
        {
            var endpoint = EndpointOf(target);
            string? user = q.TryGetValue("username", out var u) && Users.TryGetValue(u, out var token) && q.GetValueOrDefault("user_token") == token ? u : null;
            bool needsUser = endpoint is not ("scores/" or "scores/tables/");
            if (needsUser && user is null) return Fail(NoUser);
            switch (endpoint)
            {
                case "users/auth/":
                    return Ok("");
                case "sessions/open/":
                    Sessions.Add(user!);
                    return Ok("");
                case "sessions/ping/":
                    return Sessions.Contains(user!) ? Ok("") : Fail(NoSession);
                case "sessions/close/":
                    return Sessions.Remove(user!) ? Ok("") : Fail(NoSession);
                case "sessions/check/":
                    // "No session" is an answer, not an error: false without a message.
                    return Sessions.Contains(user!) ? Ok("") : """{"response":{"success":"false"}}""";
                case "scores/add/":
                    if (!q.TryGetValue("score", out var score) || score.Length == 0) return Fail("You must enter a score.");
                    if (!long.TryParse(q.GetValueOrDefault("sort"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var sort))
                        return Fail("You must enter a sort value for this score, and it must be numeric.");
                    Scores.Add((int.Parse(q.GetValueOrDefault("table_id") ?? "0", CultureInfo.InvariantCulture), user!, score, sort));
                    return Ok("");
                case "scores/":
                    int table = int.Parse(q.GetValueOrDefault("table_id") ?? "0", CultureInfo.InvariantCulture);
                    int limit = int.Parse(q.GetValueOrDefault("limit") ?? "10", CultureInfo.InvariantCulture);
                    var rows = Scores.Where(s => s.Table == table).OrderByDescending(s => s.Sort).Take(limit)
                        .Select(s => new Dictionary<string, object> { ["score"] = s.Score, ["sort"] = s.Sort, ["user"] = s.User, ["guest"] = "", ["stored"] = "2 days ago" });
                    return Ok(",\"scores\":" + JsonSerializer.Serialize(rows));
                case "trophies/":
                    // Ids as numbers for some and strings for others, success as a real boolean: both occur.
                    var trophies = Enumerable.Range(0, 10).Select(i =>
                    {
                        int id = TrophyIds[i];
                        return new Dictionary<string, object>
                        {
                            ["id"] = i % 2 == 0 ? id : id.ToString(CultureInfo.InvariantCulture),
                            ["title"] = $"Service trophy {id}",
                            ["description"] = $"Described by the service ({id})",
                            ["difficulty"] = "Gold",
                            ["achieved"] = Achieved.Contains((user!, id)) ? "3 days ago" : "false",
                        };
                    });
                    return """{"response":{"success":true,"trophies":""" + JsonSerializer.Serialize(trophies) + "}}";
                case "trophies/add-achieved/":
                    if (!int.TryParse(q.GetValueOrDefault("trophy_id"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var tid) || !TrophyIds.Contains(tid))
                        return Fail("Incorrect trophy ID.");
                    return Achieved.Add((user!, tid)) ? Ok("") : Fail("The user already has this trophy.");
                default:
                    return Fail("Unknown fatal error occurred.");
            }
        }
    }

    public static IReadOnlyList<int> TrophyIds { get; } = new[] { 107620, 107621, 107636, 107626, 107623, 107624, 107625, 107635, 107622, 107637 };

    private static string Ok(string fields) => "{\"response\":{\"success\":\"true\"" + fields + "}}";

    private static string Fail(string message) => JsonSerializer.Serialize(new { response = new { success = "false", message } });

    private static Dictionary<string, string> ParseQuery(string target)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var query = target.Split('?', 2) is { Length: 2 } p ? p[1] : "";
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            result[Uri.UnescapeDataString(kv[0])] = kv.Length > 1 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return result;
    }
}
