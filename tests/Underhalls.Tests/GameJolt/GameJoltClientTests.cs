using Underhalls.Engine;
using Underhalls.Engine.Storage;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltClientTests : IDisposable
{
    private readonly FakeGameJoltServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void Sign_in_authenticates_opens_a_session_and_remembers_the_user()
    {
        using var h = new ClientHarness(server);

        h.SignIn();

        Assert.Equal(new[] { "users/auth/", "sessions/open/" }, server.Requests.Select(Endpoint));
        Assert.True(server.HasSession("alice"));
        Assert.Equal("alice", h.Loop.Store.GetString(GameJoltClient.UserKey));
        Assert.Equal("tok3n", h.Loop.Store.GetString(GameJoltClient.TokenKey));
        Assert.Equal(new bool?[] { true }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void Bad_credentials_are_reported_and_not_remembered()
    {
        using var h = new ClientHarness(server);
        var answers = h.Answers<string?>(a => h.Client.SignIn("alice", "wrong", a));

        Assert.Equal(new[] { FakeGameJoltServer.NoUser }, answers);
        Assert.False(h.Loop.Store.HasKey(GameJoltClient.TokenKey));
        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void A_closed_session_answers_no_and_is_opened_again()
    {
        using var h = new ClientHarness(server);
        h.SignIn();
        server.Edit(s => s.Sessions.Clear());

        Assert.Equal(new bool?[] { false }, h.Answers<bool?>(h.Client.CheckSession));

        h.RunUntil(() => server.HasSession("alice"), "session reopened");
        Assert.Equal(new bool?[] { true }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void An_unknown_user_is_no_answer_for_the_session()
    {
        using var h = new ClientHarness(server);
        h.SignIn();
        server.Edit(s => s.Users.Clear());

        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    public static TheoryData<string> Breakdowns => new() { "wrong signature", "HTTP 500", "garbage", "too slow" };

    [Theory]
    [MemberData(nameof(Breakdowns))]
    public void Every_call_gets_exactly_one_failed_answer_when_the_service_breaks(string breakdown)
    {
        using var h = new ClientHarness(server, privateKey: breakdown == "wrong signature" ? "another-key" : FakeGameJoltServer.PrivateKey);
        h.Loop.Store.SetString(GameJoltClient.UserKey, "alice");
        h.Loop.Store.SetString(GameJoltClient.TokenKey, "tok3n");
        foreach (var endpoint in new[] { "sessions/check/", "scores/add/", "trophies/add-achieved/" })
        {
            server.Overrides[endpoint] = breakdown switch
            {
                "HTTP 500" => (500, """{"response":{"success":"true"}}""", 0),
                "garbage" => (200, "<html>\u0001\u0002 not json", 0),
                "too slow" => (200, """{"response":{"success":"true"}}""", 2000),
                _ => (200, "", 0),
            };
            if (breakdown == "wrong signature") server.Overrides.TryRemove(endpoint, out _);
        }

        var checks = new List<bool?>();
        var scores = new List<bool>();
        var trophies = new List<bool>();
        h.Client.CheckSession(checks.Add);
        h.Client.AddScore(1200, "1200", 0, "", scores.Add);
        h.Client.UnlockTrophy(107620, trophies.Add);
        h.RunUntil(() => checks.Count > 0 && scores.Count > 0 && trophies.Count > 0, "three answers");
        h.Driver.RunFrames(30);

        Assert.Equal(new bool?[] { null }, checks);
        Assert.Equal(new[] { false }, scores);
        Assert.Equal(new[] { false }, trophies);
    }

    [Fact]
    public void A_trophy_the_user_already_has_counts_as_unlocked()
    {
        using var h = new ClientHarness(server);
        h.SignIn();

        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.UnlockTrophy(107626, a)));
        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.UnlockTrophy(107626, a)));
        Assert.Equal(new[] { false }, h.Answers<bool>(a => h.Client.UnlockTrophy(999, a)));
        Assert.Equal(new[] { ("alice", 107626) }, server.Achieved);
    }

    [Fact]
    public void Scores_go_up_with_the_user_and_the_table()
    {
        using var h = new ClientHarness(server);
        h.SignIn();

        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.AddScore(168700, "168700", 0, "", a)));
        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.AddScore(5, "5 s & more", 583379, "mode=deaf", a)));

        Assert.Equal(new[] { (0, "alice", "168700", 168700L), (583379, "alice", "5 s & more", 5L) }, server.Scores);
        var add = server.Requests.First(r => Endpoint(r) == "scores/add/");
        Assert.Contains("?game_id=123456&username=alice&user_token=tok3n&score=168700&sort=168700&format=json&signature=", add);
    }

    [Fact]
    public void Nobody_signed_in_means_no_value_in_the_next_frame_without_asking_the_service()
    {
        using var h = new ClientHarness(server);
        var online = new List<bool?>();
        var offline = new List<bool?>();
        var offlineClient = new OfflineGameServices(h.Loop);

        h.Client.CheckSession(online.Add);
        offlineClient.CheckSession(offline.Add);
        h.Client.UnlockTrophy(107620, _ => { });
        h.Driver.RunFrame();

        Assert.Equal(new bool?[] { null }, online);
        Assert.Equal(new bool?[] { null }, offline);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_remembered_sign_in_is_restored_by_the_next_run()
    {
        var backend = new MemoryBackend();
        using (var first = new ClientHarness(server, backend))
        {
            first.SignIn();
            first.Driver.RunFrame();
            first.Client.Shutdown();
        }
        Assert.False(server.HasSession("alice"));

        using var second = new ClientHarness(server, backend);

        second.RunUntil(() => second.Client.SessionOpen, "session reopened at start");
        Assert.True(server.HasSession("alice"));
        Assert.Equal(new bool?[] { true }, second.Answers<bool?>(second.Client.CheckSession));
    }

    [Fact]
    public void Clearing_the_store_signs_the_player_out()
    {
        using var h = new ClientHarness(server);
        h.SignIn();
        int before = server.Requests.Count;

        h.Loop.Store.DeleteAll();

        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
        Assert.False(h.Client.SessionOpen);
        Assert.Equal(before, server.Requests.Count);
    }

    [Fact]
    public void Signing_out_closes_the_session_and_forgets_the_user()
    {
        using var h = new ClientHarness(server);
        h.SignIn();

        h.Client.SignOut();

        h.RunUntil(() => !server.HasSession("alice"), "session closed");
        Assert.False(h.Loop.Store.HasKey(GameJoltClient.UserKey) || h.Loop.Store.HasKey(GameJoltClient.TokenKey));
        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void The_session_is_pinged_every_30_seconds_and_reopened_when_dropped()
    {
        using var h = new ClientHarness(server);
        h.SignIn();
        h.Driver.FrameSeconds = 10f;

        h.RunUntil(() => server.Count("sessions/ping/") >= 1, "first ping");
        Assert.True(h.Loop.Time.RealTime >= GameJoltClient.PingSeconds);
        Assert.Contains("&status=active&format=json&", server.Requests.First(r => Endpoint(r) == "sessions/ping/"));

        server.Edit(s => s.Sessions.Clear());
        int opens = server.Count("sessions/open/");
        h.RunUntil(() => server.Count("sessions/open/") > opens && h.Client.SessionOpen && server.HasSession("alice"), "reopened after a refused ping");
    }

    [Fact]
    public void Secrets_never_reach_the_log()
    {
        using var h = new ClientHarness(server);
        h.SignIn();
        // A service that echoes the request back in its messages, and one that times out.
        server.Overrides["scores/add/"] = (200, """{"response":{"success":"false","message":"bad request: user_token=tok3n key not-a-real-key-42"}}""", 0);
        server.Overrides["trophies/add-achieved/"] = (503, "tok3n", 0);
        h.Answers<bool>(a => h.Client.AddScore(1, "1", 0, "", a));
        h.Answers<bool>(a => h.Client.UnlockTrophy(107620, a));
        h.Answers<string?>(a => h.Client.SignIn("alice", "wrong-token-99", a));
        h.Client.Shutdown();

        var signatures = server.Requests.Select(r => r[(r.LastIndexOf('=') + 1)..]).ToList();
        Assert.NotEmpty(h.Loop.Log.Lines);
        foreach (var line in h.Loop.Log.Lines)
        {
            Assert.DoesNotContain("tok3n", line);
            Assert.DoesNotContain("wrong-token-99", line);
            Assert.DoesNotContain(FakeGameJoltServer.PrivateKey, line);
            foreach (var s in signatures) Assert.DoesNotContain(s, line);
        }
    }

    [Fact]
    public void The_factory_picks_the_client_from_the_config()
    {
        var loop = new GameLoop();
        Assert.IsType<OfflineGameServices>(GameServicesFactory.Create(loop, null));
        var online = GameServicesFactory.Create(loop, new GameJoltConfig("1", "k", server.BaseUrl));
        Assert.IsType<GameJoltClient>(online);
        ((GameJoltClient)online).Dispose();
    }

    private static string Endpoint(string target) => target.Split('?')[0]["/api/game/v1_2/".Length..];
}
