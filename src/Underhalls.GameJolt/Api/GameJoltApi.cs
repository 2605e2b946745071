using System.Globalization;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Web;

namespace Underhalls.GameJolt.Api;

/// <summary>The raw Game Jolt Game API calls. Each request runs off the main thread and completes with exactly
/// one <see cref="GameJoltResult"/>, also on timeout, HTTP errors and malformed replies; the handler is called on
/// the main thread through the loop's queue. Addresses are never logged: they carry the token and signature.</summary>
public sealed class GameJoltApi : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly GameJoltConfig config;
    private readonly GameJoltSigner signer;
    private readonly MainThreadQueue mainThread;
    private readonly GameLog log;
    private readonly IWebTransport transport;
    private readonly HttpWebTransport? ownTransport;

    public GameJoltApi(GameJoltConfig config, MainThreadQueue mainThread, GameLog log, IWebTransport? transport = null)
    {
        this.config = config;
        this.mainThread = mainThread;
        this.log = log;
        signer = new GameJoltSigner(config);
        if (transport is null)
        {
            ownTransport = new HttpWebTransport(config.Timeout, config.MaxReplyBytes);
            transport = ownTransport;
        }
        this.transport = transport;
    }

    public Task<GameJoltResult> Auth(GameJoltUser user, Action<GameJoltResult> done)
        => Send("users/auth/", UserParameters(user), done, user);

    public Task<GameJoltResult> OpenSession(GameJoltUser user, Action<GameJoltResult> done)
        => Send("sessions/open/", UserParameters(user), done, user);

    public Task<GameJoltResult> PingSession(GameJoltUser user, bool idle, Action<GameJoltResult> done)
    {
        var p = UserParameters(user);
        p.Add(new("status", idle ? "idle" : "active"));
        return Send("sessions/ping/", p, done, user);
    }

    public Task<GameJoltResult> CheckSession(GameJoltUser user, Action<GameJoltResult> done)
        => Send("sessions/check/", UserParameters(user), done, user);

    public Task<GameJoltResult> CloseSession(GameJoltUser user, Action<GameJoltResult> done)
        => Send("sessions/close/", UserParameters(user), done, user);

    /// <summary>Adds a score for the user; table 0 (or less) is the game's primary table.</summary>
    public Task<GameJoltResult> AddScore(GameJoltUser user, string score, int sort, int tableId, string extraData, Action<GameJoltResult> done)
    {
        var p = UserParameters(user);
        p.Add(new("score", score));
        p.Add(new("sort", sort.ToString(CultureInfo.InvariantCulture)));
        if (tableId > 0) p.Add(new("table_id", tableId.ToString(CultureInfo.InvariantCulture)));
        if (!string.IsNullOrEmpty(extraData)) p.Add(new("extra_data", extraData));
        return Send("scores/add/", p, done, user);
    }

    /// <summary>The best scores of a table (0 is the primary table), at most <paramref name="limit"/> (1..100).</summary>
    public Task<GameJoltResult> FetchScores(int tableId, int limit, Action<GameJoltResult> done)
    {
        var p = new List<KeyValuePair<string, string>> { new("limit", Math.Clamp(limit, 1, 100).ToString(CultureInfo.InvariantCulture)) };
        if (tableId > 0) p.Add(new("table_id", tableId.ToString(CultureInfo.InvariantCulture)));
        return Send("scores/", p, done, null);
    }

    public Task<GameJoltResult> FetchTables(Action<GameJoltResult> done)
        => Send("scores/tables/", new List<KeyValuePair<string, string>>(), done, null);

    /// <summary>Every trophy of the game, with whether the user has it.</summary>
    public Task<GameJoltResult> FetchTrophies(GameJoltUser user, Action<GameJoltResult> done)
        => Send("trophies/", UserParameters(user), done, user);

    public Task<GameJoltResult> AddAchieved(GameJoltUser user, int trophyId, Action<GameJoltResult> done)
    {
        var p = UserParameters(user);
        p.Add(new("trophy_id", trophyId.ToString(CultureInfo.InvariantCulture)));
        return Send("trophies/add-achieved/", p, done, user);
    }

    /// <summary>A text with the private key and the user's token replaced by "***".</summary>
    public string Redact(string text, GameJoltUser? user)
    {
        text = text.Replace(config.PrivateKey, "***", StringComparison.Ordinal);
        if (user is not null && user.Token.Length > 0) text = text.Replace(user.Token, "***", StringComparison.Ordinal);
        return GameJoltSigner.Mask(text);
    }

    public void Dispose() => ownTransport?.Dispose();

    private static List<KeyValuePair<string, string>> UserParameters(GameJoltUser user)
        => new() { new("username", user.Name), new("user_token", user.Token) };

    private Task<GameJoltResult> Send(string endpoint, List<KeyValuePair<string, string>> parameters, Action<GameJoltResult> done, GameJoltUser? user)
    {
        var url = signer.SignedUrl(endpoint, parameters);
        return Task.Run(async () =>
        {
            var result = await Fetch(url).ConfigureAwait(false);
            if (result.Outcome == GameJoltOutcome.TransportError)
                log.Warning($"Game Jolt {endpoint} failed: {Redact(result.Message ?? "no answer", user)}");
            mainThread.Post(() => done(result));
            return result;
        });
    }

    private async Task<GameJoltResult> Fetch(string url)
    {
        using var cancel = new CancellationTokenSource(config.Timeout);
        try
        {
            // A transport that ignores the token still ends here: the request then counts as timed out.
            var response = await transport.GetAsync(url, cancel.Token).WaitAsync(config.Timeout + Grace).ConfigureAwait(false);
            if (cancel.IsCancellationRequested) return GameJoltResult.Failed("timed out");
            if (response.Error is not null) return GameJoltResult.Failed(response.Error);
            if (response.Body is null || response.Body.Length == 0) return GameJoltResult.Failed("empty reply");
            return GameJoltResult.Parse(response.Body);
        }
        catch (TimeoutException)
        {
            return GameJoltResult.Failed("timed out");
        }
        catch (Exception e)
        {
            return GameJoltResult.Failed(e.GetType().Name);
        }
    }
}
