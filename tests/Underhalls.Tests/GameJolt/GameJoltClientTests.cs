/*
 * Drives GameJoltClient against a fake site through a ClientHarness, which brings the game loop,
 * its store, a frame driver and a clock that the tests move by hand. A test calls the client, runs
 * frames until the answer is in, then compares the answers, the requests the site recorded and the
 * keys left in the store. Answers come back as lists, so comparing with a one-element array checks
 * their number as well as their value. For a session check, true is open, false is closed and null
 * means that there is no value to give.
 */
using Underhalls.Engine;
using Underhalls.Engine.Storage;
using Underhalls.Engine.Web;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltClientTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so requests, sessions and
    /// overrides don't leak between tests. Within one test the site outlives a harness, which the
    /// restart test relies on.
    /// </summary>
    private readonly FakeGameJoltSite site = new();

    [Fact]
    public void Sign_in_authenticates_opens_a_session_and_remembers_the_user()
    {
        using var h = new ClientHarness(site);

        h.SignIn();

        // The whole request list is compared, so the order counts (authenticate first, then open)
        // and an extra request fails the test.
        Assert.Equal(new[] { "users/auth/", "sessions/open/" }, site.Requests.Select(Endpoint));
        Assert.True(site.HasSession("alice"));
        Assert.Equal("alice", h.Loop.Store.GetString(GameJoltClient.UserKey));
        Assert.Equal("tok3n", h.Loop.Store.GetString(GameJoltClient.TokenKey));
        Assert.Equal(new bool?[] { true }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void Bad_credentials_are_reported_and_not_remembered()
    {
        using var h = new ClientHarness(site);
        var answers = h.Answers<string?>(a => h.Client.SignIn("alice", "wrong", a));

        // The service's own message is handed on as the answer, which lets the sign-in window show
        // it.
        Assert.Equal(new[] { FakeGameJoltSite.NoUser }, answers);
        Assert.False(h.Loop.Store.HasKey(GameJoltClient.TokenKey));
        // With no token stored, the check has nobody to ask about, hence null and not false.
        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void A_closed_session_answers_no_and_is_opened_again()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        // Drops the session on the site only; the client still believes that it is open until it
        // asks.
        site.Edit(s => s.Sessions.Clear());

        // The check reports what the site said, false, and does not wait for the reopening that it
        // sets off. That is why the next check, after the session is back, answers true.
        Assert.Equal(new bool?[] { false }, h.Answers<bool?>(h.Client.CheckSession));

        h.RunUntil(() => site.HasSession("alice"), "session reopened");
        Assert.Equal(new bool?[] { true }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void An_unknown_user_is_no_answer_for_the_session()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        // Removing the user makes the site refuse for another reason than a closed session. The
        // client must tell the two apart: false would mean "signed in, but closed", while here the
        // answer has to be null.
        site.Edit(s => s.Users.Clear());

        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    /// <summary>
    /// These names select the branches in the test below; a new one without a branch of its own
    /// there falls into the empty-reply arm.
    /// </summary>
    public static TheoryData<string> Breakdowns => new() { "wrong signature", "HTTP 500", "garbage", "too slow" };

    [Theory]
    [MemberData(nameof(Breakdowns))]
    public void Every_call_gets_exactly_one_failed_answer_when_the_service_breaks(string breakdown)
    {
        // With another key the client signs its requests differently from what the site expects,
        // so the site itself does the refusing.
        using var h = new ClientHarness(site, privateKey: breakdown == "wrong signature" ? "another-key" : FakeGameJoltSite.PrivateKey);
        // The credentials go straight into the store instead of through SignIn, so no sign-in
        // request is made and the count below covers the three calls alone.
        h.Loop.Store.SetString(GameJoltClient.UserKey, "alice");
        h.Loop.Store.SetString(GameJoltClient.TokenKey, "tok3n");
        foreach (var endpoint in new[] { "sessions/check/", "scores/add/", "trophies/add-achieved/" })
        {
            // The HTTP 500 row carries a body that claims success, so the test fails if the client
            // reads the body without looking at the status.
            site.Overrides[endpoint] = breakdown switch
            {
                "HTTP 500" => (500, """{"response":{"success":"true"}}"""),
                "garbage" => (200, "<html>\u0001\u0002 not json"),
                _ => (200, ""),
            };
            // These two cases need no canned reply, so the empty one that the default arm has just
            // set is taken out again. Left in place, it would hide the site's signature check.
            if (breakdown is "wrong signature" or "too slow") site.Overrides.TryRemove(endpoint, out _);
        }
        // What the HTTP transport answers when the site takes longer than the timeout.
        if (breakdown == "too slow") site.Transport.Answer = _ => MemoryWebTransport.Failure("timed out");

        var checks = new List<bool?>();
        var scores = new List<bool>();
        var trophies = new List<bool>();
        h.Client.CheckSession(checks.Add);
        h.Client.AddScore(1200, "1200", 0, "", scores.Add);
        h.Client.UnlockTrophy(107620, trophies.Add);
        h.RunUntil(() => checks.Count > 0 && scores.Count > 0 && trophies.Count > 0, "three answers");
        // RunUntil stops as soon as each list has an answer; the extra frames give a second answer
        // or a retry time to show up.
        h.Driver.RunFrames(30);
        // Three requests for three calls shows that a failure isn't retried. The slow case is left
        // out because the transport is told to answer by itself there.
        if (breakdown != "too slow") Assert.Equal(3, site.Requests.Count);

        Assert.Equal(new bool?[] { null }, checks);
        Assert.Equal(new[] { false }, scores);
        Assert.Equal(new[] { false }, trophies);
    }

    [Fact]
    public void A_trophy_the_user_already_has_counts_as_unlocked()
    {
        using var h = new ClientHarness(site);
        h.SignIn();

        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.UnlockTrophy(107626, a)));
        // The second unlock of the same trophy must still answer true, although the site's list
        // below keeps a single entry for it. The unknown id 999 answers false and adds nothing.
        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.UnlockTrophy(107626, a)));
        Assert.Equal(new[] { false }, h.Answers<bool>(a => h.Client.UnlockTrophy(999, a)));
        Assert.Equal(new[] { ("alice", 107626) }, site.Achieved);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scores_go_up_with_the_user_and_the_table(bool overLoopback)
    {
        // Over loopback the site checks the signature of the address HttpClient really sent.
        using var server = overLoopback ? new FakeGameJoltServer(site) : null;
        // Without a server the harness gets null here and the requests go through the site's
        // in-memory transport.
        using var h = new ClientHarness(site, loopback: server);
        h.SignIn();

        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.AddScore(168700, "168700", 0, "", a)));
        // The space and the & in the score text would break the query if they weren't escaped; the
        // site must get the text back exactly as it was given.
        Assert.Equal(new[] { true }, h.Answers<bool>(a => h.Client.AddScore(5, "5 s & more", 583379, "mode=deaf", a)));

        Assert.Equal(new[] { (0, "alice", "168700", 168700L), (583379, "alice", "5 s & more", 5L) }, site.Scores);
        var add = site.Requests.First(r => Endpoint(r) == "scores/add/");
        // Table 0 and empty extra data are left out of the address altogether: format=json follows
        // sort directly. The order of the parameters matters too, since the signature is made over
        // the whole address.
        Assert.Contains("?game_id=123456&username=alice&user_token=tok3n&score=168700&sort=168700&format=json&signature=", add);
    }

    [Fact]
    public void Nobody_signed_in_means_no_value_in_the_next_frame_without_asking_the_service()
    {
        using var h = new ClientHarness(site);
        var online = new List<bool?>();
        var offline = new List<bool?>();
        var offlineClient = new OfflineGameServices(h.Loop);

        h.Client.CheckSession(online.Add);
        offlineClient.CheckSession(offline.Add);
        h.Client.UnlockTrophy(107620, _ => { });
        // A single frame has to be enough, because neither client has a request to wait for.
        h.Driver.RunFrame();

        Assert.Equal(new bool?[] { null }, online);
        Assert.Equal(new bool?[] { null }, offline);
        // This covers the trophy as well: with nobody signed in, the unlock isn't sent either.
        Assert.Empty(site.Requests);
    }

    [Fact]
    public void A_remembered_sign_in_is_restored_by_the_next_run()
    {
        // Sharing the backend is what carries the remembered sign-in from the first harness to the
        // second, like a save file between two runs.
        var backend = new MemoryBackend();
        using (var first = new ClientHarness(site, backend))
        {
            first.SignIn();
            first.Driver.RunFrame();
            first.Client.Shutdown();
        }
        // Shutdown has closed the session, so the one found further down must have been opened by
        // the second client.
        Assert.False(site.HasSession("alice"));

        using var second = new ClientHarness(site, backend);

        second.RunUntil(() => second.Client.SessionOpen, "session reopened at start");
        Assert.True(site.HasSession("alice"));
        Assert.Equal(new bool?[] { true }, second.Answers<bool?>(second.Client.CheckSession));
    }

    [Fact]
    public void Clearing_the_store_signs_the_player_out()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        int before = site.Requests.Count;

        // Wipes the whole store behind the client's back, without going through SignOut.
        h.Loop.Store.DeleteAll();

        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
        Assert.False(h.Client.SessionOpen);
        // The count hasn't moved, so the client found out from the store and not by asking the
        // service.
        Assert.Equal(before, site.Requests.Count);
    }

    [Fact]
    public void Signing_out_closes_the_session_and_forgets_the_user()
    {
        using var h = new ClientHarness(site);
        h.SignIn();

        h.Client.SignOut();

        // Closing the session takes a request, so it is waited for.
        h.RunUntil(() => !site.HasSession("alice"), "session closed");
        Assert.False(h.Loop.Store.HasKey(GameJoltClient.UserKey) || h.Loop.Store.HasKey(GameJoltClient.TokenKey));
        Assert.Equal(new bool?[] { null }, h.Answers<bool?>(h.Client.CheckSession));
    }

    [Fact]
    public void The_session_is_pinged_every_30_seconds_and_reopened_when_dropped()
    {
        using var h = new ClientHarness(site);
        h.SignIn();

        // Only the clock jumps; RunUntil then supplies the frames in which the client can notice
        // that a ping is due.
        h.Clock.Seconds += GameJoltClient.PingSeconds;
        h.RunUntil(() => site.Count("sessions/ping/") >= 1, "first ping");
        Assert.Contains("&status=active&format=json&", site.Requests.First(r => Endpoint(r) == "sessions/ping/"));

        site.Edit(s => s.Sessions.Clear());
        // Signing in has already opened a session once, so the wait below looks for a count above
        // this one.
        int opens = site.Count("sessions/open/");
        h.Clock.Seconds += GameJoltClient.PingSeconds;
        // The three conditions are separate steps: the open request was sent, the client has taken
        // in the reply, and the site holds the session.
        h.RunUntil(() => site.Count("sessions/open/") > opens && h.Client.SessionOpen && site.HasSession("alice"), "reopened after a refused ping");
    }

    [Fact]
    public void Pings_follow_the_wall_clock_not_the_frames_or_the_time_scale()
    {
        using var h = new ClientHarness(site);
        h.SignIn();

        // Ten minutes of frames at full speed, then paused, all within one wall-clock second.
        h.Driver.FrameSeconds = 1f;
        // 600 frames of one second are ten minutes of game time, yet the clock hasn't moved, so no
        // ping may go out.
        h.Driver.RunFrames(600);
        h.Loop.Time.TimeScale = 0f;
        h.Clock.Seconds += 1;
        h.Driver.RunFrames(600);
        Assert.Equal(0, site.Count("sessions/ping/"));

        // Adds up to PingSeconds - 0.5 since the sign-in (1 + PingSeconds - 1.5), just short of a
        // ping. The next step of one second brings it to PingSeconds + 0.5, where exactly one is
        // due.
        h.Clock.Seconds += GameJoltClient.PingSeconds - 1.5;
        h.Driver.RunFrames(5);
        Assert.Equal(0, site.Count("sessions/ping/"));
        h.Clock.Seconds += 1;
        h.Driver.RunFrames(5);
        Assert.Equal(1, site.Count("sessions/ping/"));
        // The time scale is still 0, and the ping reports idle; in the test above, with the game
        // running, it reports active.
        Assert.Contains("&status=idle&", site.Requests.Last(r => Endpoint(r) == "sessions/ping/"));
        h.Clock.Seconds += GameJoltClient.PingSeconds;
        h.Driver.RunFrames(5);
        Assert.Equal(2, site.Count("sessions/ping/"));
    }

    [Fact]
    public void Secrets_never_reach_the_log()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        // A service that echoes the request back in its messages, and one that times out.
        site.Overrides["scores/add/"] = (200, """{"response":{"success":"false","message":"bad request: user_token=tok3n key not-a-real-key-42"}}""");
        site.Overrides["trophies/add-achieved/"] = (503, "tok3n");
        h.Answers<bool>(a => h.Client.AddScore(1, "1", 0, "", a));
        h.Answers<bool>(a => h.Client.UnlockTrophy(107620, a));
        // A refused sign-in is included because its token is never stored, so masking only the
        // remembered token would let this one through.
        h.Answers<string?>(a => h.Client.SignIn("alice", "wrong-token-99", a));
        // Shutting down before the log is read brings the lines written on closing into the check
        // too.
        h.Client.Shutdown();

        // The signature is the last parameter of the address, so the text after the last = is the
        // signature.
        var signatures = site.Requests.Select(r => r[(r.LastIndexOf('=') + 1)..]).ToList();
        // Without any lines the loop below would pass without having checked anything.
        Assert.NotEmpty(h.Loop.Log.Lines);
        foreach (var line in h.Loop.Log.Lines)
        {
            Assert.DoesNotContain("tok3n", line);
            Assert.DoesNotContain("wrong-token-99", line);
            Assert.DoesNotContain(FakeGameJoltSite.PrivateKey, line);
            foreach (var s in signatures) Assert.DoesNotContain(s, line);
        }
    }

    [Fact]
    public void The_factory_picks_the_client_from_the_config()
    {
        var loop = new GameLoop();
        // No configuration means the offline services, so the game gets a working object either
        // way and needs no null check.
        Assert.IsType<OfflineGameServices>(GameServicesFactory.Create(loop, null));
        var online = GameServicesFactory.Create(loop, new GameJoltConfig("1", "k", FakeGameJoltSite.BaseUrl));
        Assert.IsType<GameJoltClient>(online);
        ((GameJoltClient)online).Dispose();
    }

    /// <summary>
    /// Turns "/api/game/v1_2/scores/add/?game_id=1" into "scores/add/". The prefix is cut by length
    /// and not compared, so a target with a shorter path throws.
    /// </summary>
    private static string Endpoint(string target) => target.Split('?')[0]["/api/game/v1_2/".Length..];
}
