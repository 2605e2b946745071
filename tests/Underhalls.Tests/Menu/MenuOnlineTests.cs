/*
 * Drives the menu's online features against a scripted service that records calls and answers at
 * the end of the frame. SignedIn opens the menu with a chosen session answer; most tests then run
 * 2.5 s to get past the automatic greeting and clear or skip what it recorded. What remains shows
 * which calls, notifications and log lines one operation caused. Sync chains its work, asking for
 * the session first and sending the score and trophies only once that is answered.
 */
using Underhalls.Game;
using Underhalls.Game.Menu;
using Underhalls.Tests.Harness;
using Underhalls.Tests.Level;

namespace Underhalls.Tests.Menu;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

/// <summary>
/// xUnit hands every test of the class the same fixture, so the assets are not made again for each
/// menu.
/// </summary>
public class MenuOnlineTests(SharedAssets shared) : IClassFixture<SharedAssets>
{
    /// <summary>
    /// The name covers all answers: true, false, and null for a player who is not signed in. The
    /// menu has run one frame on return.
    /// </summary>
    private (GameHarness H, MenuBehaviour Menu) SignedIn(bool? session)
    {
        var h = new GameHarness(assets: shared.Assets);
        h.Services.Session = session;
        h.Load(SceneNames.Menu);
        return (h, h.Find<MenuBehaviour>());
    }

    [Theory]
    [InlineData(true, "Session True", "游戏快乐!")]
    [InlineData(false, "Session False", "游戏快乐!")]
    [InlineData(null, "Session Check Failed", "游戏快乐! [warning]")]
    public void The_greeting_checks_the_session_after_two_seconds(bool? session, string logLine, string note)
    {
        var (h, menu) = SignedIn(session);
        Assert.True(menu.loadingGJ!.ActiveSelf);

        // 1.9 s and then 0.2 s bracket the two-second mark, so both an early and a late check
        // would fail.
        h.Driver.RunSeconds(1.9f);
        Assert.DoesNotContain("CheckSession", h.Services.Calls);
        Assert.True(menu.loadingGJ.ActiveSelf);

        h.Driver.RunSeconds(0.2f);
        Assert.Equal(new[] { "CheckSession" }, h.Services.Calls);
        Assert.Contains(logLine, h.Loop.Log.Lines);
        Assert.Equal(new[] { note }, h.Services.Shown);
        Assert.False(menu.loadingGJ.ActiveSelf);
    }

    [Fact]
    public void The_greeting_ends_with_the_menu_if_the_scene_is_left_during_its_wait()
    {
        var (h, menu) = SignedIn(true);
        // Leaves while the greeting still waits; the 3 s that follow pass its due time, so a
        // greeting that outlived the menu would have called the service.
        menu.LoadTut();
        h.Driver.RunSeconds(3f);
        Assert.Equal(SceneNames.Tutorial, h.Loop.Scenes.ActiveSceneName);
        Assert.Empty(h.Services.Calls);
    }

    /// <summary>
    /// A session answer of false is handled like true. Only null differs, and not in the same way
    /// each time: it stops the sync and the trophies, while the leaderboards still open with a hint
    /// to sign in.
    /// </summary>
    public static TheoryData<string, bool?, string[], string[], bool> Handlers => new()
    {
        // operation, session answer, notifications, calls after the check, indicator hidden at the end
        { "Sync", true, new[] { "Syncing started...", "您的分数上传成功!" }, new[] { "AddScore 0 \"0\" 0 \"\"" }, true },
        { "Sync", false, new[] { "Syncing started...", "您的分数上传成功!" }, new[] { "AddScore 0 \"0\" 0 \"\"" }, true },
        { "Sync", null, new[] { "Can't sync... You're not signed in! [warning]" }, Array.Empty<string>(), true },
        { "ShowLeaderboards", true, Array.Empty<string>(), new[] { "ShowLeaderboards" }, false },
        { "ShowLeaderboards", false, Array.Empty<string>(), new[] { "ShowLeaderboards" }, false },
        { "ShowLeaderboards", null, new[] { "Sign in to upload your high score to the scoreboard!" }, new[] { "ShowLeaderboards" }, false },
        { "ShowThrophies", true, Array.Empty<string>(), new[] { "ShowTrophies" }, false },
        { "ShowThrophies", false, Array.Empty<string>(), new[] { "ShowTrophies" }, false },
        { "ShowThrophies", null, new[] { "你必须登录才能展示你的奖杯…… [warning]" }, Array.Empty<string>(), false },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void The_session_check_handlers(string operation, bool? session, string[] notes, string[] calls, bool usesIndicator)
    {
        var (h, menu) = SignedIn(session);
        h.Driver.RunSeconds(2.5f); // past the greeting
        h.Services.Calls.Clear();
        int shownBefore = h.Services.Shown.Count;
        int logBefore = h.Loop.Log.Lines.Count;

        // Finds the handler by name, so it must stay public and keep the spelling used in the
        // table, "ShowThrophies" included.
        typeof(MenuBehaviour).GetMethod(operation)!.Invoke(menu, null);
        // Answers wait for the end of a frame, so the indicator is seen here before the session is
        // known.
        if (usesIndicator) Assert.True(menu.loadingGJ!.ActiveSelf);
        // Sync needs two answers in turn, the session's and then the score's; three frames leave
        // room for both.
        h.Driver.RunFrames(3);

        Assert.Equal(new[] { "CheckSession" }.Concat(calls), h.Services.Calls);
        Assert.Equal(notes, h.Services.Shown.Skip(shownBefore));
        var log = h.Loop.Log.Lines.Skip(logBefore).ToList();
        Assert.Equal(session is null ? "Session Check Failed" : "Session " + session, log[0]);
        // Holds for every row: operations that never raise the indicator find it already hidden by
        // the greeting.
        Assert.False(menu.loadingGJ!.ActiveSelf);
    }

    [Fact]
    public void Sign_in_only_opens_the_window()
    {
        var (h, menu) = SignedIn(null);
        h.Driver.RunSeconds(2.5f);
        h.Services.Calls.Clear();
        // Unlike the other operations, this one asks for no session check first.
        menu.SignIn();
        h.Driver.RunFrame();
        Assert.Equal(new[] { "ShowSignIn" }, h.Services.Calls);
    }

    [Fact]
    public void Sync_sends_the_high_score_then_every_set_trophy_in_order_and_skips_other_flag_values()
    {
        var (h, menu) = SignedIn(true);
        h.Driver.RunSeconds(2.5f);
        var store = h.Loop.Store;
        store.SetInt(StoreKeys.HS, 51234);
        foreach (var t in Trophy.SyncOrder) store.SetInt(t.Flag, 1);
        // Values of 2 and 0 must both be skipped: only a flag of exactly 1 is uploaded.
        store.SetInt(StoreKeys.Nap, 2);
        store.SetInt(StoreKeys.Mazed, 0);
        h.Services.Calls.Clear();

        menu.Sync();
        h.Driver.RunFrames(2);

        var expected = new List<string> { "CheckSession", "AddScore 51234 \"51234\" 0 \"\"" };
        expected.AddRange(Trophy.SyncOrder.Where(t => t.Flag is not StoreKeys.Nap and not StoreKeys.Mazed).Select(t => "UnlockTrophy " + t.Id));
        Assert.Equal(expected, h.Services.Calls);
        // Spells the ids out, because the list above is built from the same table as the code and
        // would follow a wrong id. "UnlockTrophy " is 13 characters long, so the slice leaves the
        // number.
        Assert.Equal(new[] { 107620, 107636, 107626, 107623, 107624, 107625, 107635, 107637 },
            h.Services.Calls.Where(c => c.StartsWith("UnlockTrophy", StringComparison.Ordinal)).Select(c => int.Parse(c[13..])));
        Assert.Equal(8, h.Loop.Log.Lines.Count(l => l == "Success!"));
        Assert.Contains("Score Add Successful.", h.Loop.Log.Lines);
    }

    [Fact]
    public void Failed_uploads_warn_each_on_its_own()
    {
        var (h, menu) = SignedIn(true);
        h.Driver.RunSeconds(2.5f);
        h.Loop.Store.SetInt(StoreKeys.LightSleep, 1);
        h.Loop.Store.SetInt(StoreKeys.NOOB, 1);
        h.Services.ScoreOk = false;
        // Fails one of the two set trophies along with the score, so a failure that stopped the
        // rest would lose the single "Success!" line.
        h.Services.TrophyOk = id => id != Trophy.LightSleep.Id;
        int shownBefore = h.Services.Shown.Count;

        menu.Sync();
        h.Driver.RunFrames(2);

        Assert.Equal(new[]
        {
            "Syncing started...",
            "There was a problem while uploading your score... [warning]",
            "There was a problem while uploading your achievement... [warning]",
        }, h.Services.Shown.Skip(shownBefore));
        Assert.Contains("Score Add Failed.", h.Loop.Log.Lines);
        Assert.Single(h.Loop.Log.Lines, l => l == "Something went wrong");
        Assert.Single(h.Loop.Log.Lines, l => l == "Success!");
    }

    [Fact]
    public void An_answer_after_the_menu_is_gone_touches_none_of_its_objects()
    {
        var (h, menu) = SignedIn(true);
        h.Driver.RunSeconds(2.5f);
        var indicator = menu.loadingGJ!;
        // No frame runs between these two calls, so the session answer is still on its way when
        // the scene change is requested.
        menu.Sync();
        menu.LoadTut();
        h.Driver.RunFrames(3);

        Assert.Equal(SceneNames.Tutorial, h.Loop.Scenes.ActiveSceneName);
        // The indicator is gone with its scene, so a late answer that tried to hide it would be
        // acting on a destroyed object.
        Assert.False(indicator.Exists());
    }
}
