using System.Globalization;
using Underhalls.Engine.Diagnostics;
using Underhalls.Engine.Web;

namespace Underhalls.GameJolt.Api;

/// <summary>The raw Game Jolt Game API calls. Each request runs off the main thread and completes with exactly
/// one <see cref="GameJoltResult"/>, also on timeout, HTTP errors and malformed replies; the handler is called on
/// the main thread through the loop's queue. Addresses are never logged: they carry the token and signature.</summary>
public sealed class GameJoltApi
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(1);

    private readonly GameJoltConfig config;
    private readonly GameJoltSigner signer;
    private readonly MainThreadQueue mainThread;
    private readonly GameLog log;
    private readonly IWebTransport transport;

    /// <summary>Requests go through <paramref name="transport"/>, the host's one way to the network; this
    /// class adds its own timeout and reply cap on top of the transport's.</summary>
    public GameJoltApi(GameJoltConfig config, MainThreadQueue mainThread, GameLog log, IWebTransport transport)
    {
        this.config = config;
        this.mainThread = mainThread;
        this.log = log;
        this.transport = transport;
        signer = new GameJoltSigner(config);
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

    private static List<KeyValuePair<string, string>> UserParameters(GameJoltUser user)
        => new() { new("username", user.Name), new("user_token", user.Token) };

    // NOTE: continuations rather than await: an await resumes on the thread pool when the caller has a
    // synchronization context, and an answer released by an in-memory transport must reach the main-thread
    // queue at once, so that it is delivered on a known frame.
    private Task<GameJoltResult> Send(string endpoint, List<KeyValuePair<string, string>> parameters, Action<GameJoltResult> done, GameJoltUser? user)
    {
        var url = signer.SignedUrl(endpoint, parameters);
        return Fetch(url).ContinueWith(t =>
        {
            var result = t.Result;
            if (result.Outcome == GameJoltOutcome.TransportError)
                log.Warning($"Game Jolt {endpoint} failed: {Redact(result.Message ?? "no answer", user)}");
            mainThread.Post(() => done(result));
            return result;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private Task<GameJoltResult> Fetch(string url)
    {
        var cancel = new CancellationTokenSource(config.Timeout);
        Task<WebResponse> request;
        try
        {
            // A transport that ignores the token still ends: the request then counts as timed out.
            request = transport.GetAsync(url, cancel.Token).WaitAsync(config.Timeout + Grace);
        }
        catch (Exception e)
        {
            cancel.Dispose();
            return Task.FromResult(GameJoltResult.Failed(e.GetType().Name));
        }
        return request.ContinueWith(t =>
        {
            bool timedOut = cancel.IsCancellationRequested;
            cancel.Dispose();
            try
            {
                return Read(t, timedOut);
            }
            catch (Exception e)
            {
                return GameJoltResult.Failed(e.GetType().Name);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private GameJoltResult Read(Task<WebResponse> request, bool timedOut)
    {
        if (request.IsCanceled || timedOut || request.Exception?.InnerException is TimeoutException) return GameJoltResult.Failed("timed out");
        if (request.Exception is not null) return GameJoltResult.Failed(request.Exception.InnerException?.GetType().Name ?? "failed");
        var response = request.Result;
        if (response.Error is not null) return GameJoltResult.Failed(response.Error);
        if (response.Body is null || response.Body.Length == 0) return GameJoltResult.Failed("empty reply");
        if (response.Body.Length > config.MaxReplyBytes) return GameJoltResult.Failed("reply too large");
        return GameJoltResult.Parse(response.Body);
    }
}
