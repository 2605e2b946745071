/*
 * Checks what a won standard level is worth and how the result is stored and reported. Win plays a
 * level without enemies to a chosen time left, using quarter-second frames so that the clock comes
 * out exact. The fake services decide how the session check and the uploads answer, and whether
 * they answer at once or only on Release. The tests then compare the store, the log, the
 * notifications and the requested trophies with that answer.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Level;

public class PlayerScoreTests
{
    /// <summary>
    /// The last row shows the rounding: 0.0001 * 700 is 0.07, which still scores 1.
    /// </summary>
    [Theory]
    [InlineData(120.5f, 1400, 168700)]
    [InlineData(185.2f, 700, 129640)]
    [InlineData(300.5f, 600, 180300)]
    [InlineData(100.25f, 2000, 200500)]
    [InlineData(0.0001f, 700, 1)]
    public void The_score_is_the_time_left_times_the_factor_rounded_up(float timeLeft, int factor, int score)
        => Assert.Equal(score, LevelReporter.Score(timeLeft, factor));

    /// <summary>Wins a level with no enemies by stepping onto the exit after <paramref name="quarters"/> quarter-second frames.</summary>
    private static PlayerLevel Win(int difficulty, int quarters, bool? session, int storedBest = 0, bool uploadsOk = true, bool hold = false)
    {
        // The enemies are cleared in setup, before the controller starts, so nothing can end the
        // level before the exit is reached.
        var level = new PlayerLevel(difficulty, exitSpawns: new[] { new Vector3(0, 1, 10) }, setup: p => p.enemies.Clear());
        // The answers are fixed before the winning frame, since the win is what asks for them. A
        // null session means the check itself failed, while false is an answer.
        level.Services.Session = session;
        level.Services.ScoreOk = uploadsOk;
        level.Services.TrophyOk = _ => uploadsOk;
        level.Services.Hold = hold;
        if (storedBest != 0) level.Loop.Store.SetInt(StoreKeys.HS, storedBest);
        level.Driver.FrameSeconds = 0.25f;
        // The last of the frames is kept for the step onto the exit, so the win falls exactly on
        // quarters * 0.25 s: 40 frames make 10 s and leave 290 of 300.
        level.Frames(quarters - 1);
        // Half a unit short of the exit at 10, which is close enough to touch it.
        level.Parts.MoveTo(new Vector3(0, 1, 9.5f));
        level.Frames(1);
        Assert.True(level.Player.Ended);
        return level;
    }

    [Fact]
    public void Reaching_the_exit_ends_the_level_as_won()
    {
        var level = Win(2, 40, null); // 290 s left
        // 290 s left times the factor 1400 of difficulty 2.
        Assert.Equal(406000, level.Player.Score);
        Assert.Equal("Score: 406000", level.Parts.ScoreText.Value);
        Assert.Equal(new[] { "End" }, level.Parts.EndAnimation.FiredTriggers);
        Assert.False(level.Parts.Controller.Enabled);
        Assert.True(level.Loop.App.CursorVisible);
        Assert.False(level.Loop.App.CursorLocked);
        Assert.False(level.Player.Exit!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(406000, level.Stored(StoreKeys.HS));
        // Five more seconds on the exit must neither move the clock nor fire the end animation a
        // second time.
        level.Frames(20);
        Assert.Equal(290f, level.Player.TimerTime);
        Assert.Equal(new[] { "End" }, level.Parts.EndAnimation.FiredTriggers);
    }

    [Fact]
    public void After_a_win_the_exit_falls_silent_until_its_next_sound_change()
    {
        var level = Win(2, 40, null); // won at 10 s; the first change comes at 7 + 11 + 20 s
        var source = level.Player.Exit!.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
        int played = source.PlayedClips.Count;
        // 27 s after the win the level is at 37 s, just short of the change at 38 s; the 2 s below
        // carry it past, to 39 s.
        level.Frames(4 * 27);
        Assert.False(source.IsPlaying);
        level.Frames(4 * 2);
        Assert.Equal(played + 1, source.PlayedClips.Count);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Each row is a win worth 406000. A stored best of 406000 is only equalled, so it counts as no
    /// new best and nothing is uploaded. All three trophies are due at 290 s left, but without a
    /// session they are only stored.
    /// </summary>
    public static TheoryData<int, bool?, bool, string[], string[], int[]> Answers => new()
    {
        // stored best, session, uploads succeed, log lines, notifications, trophies asked for
        { 0, true, true, new[] { "Session True", "Score Add Successful.", "Success!" },
            new[] { LevelTexts.ScoreUploaded, LevelTexts.TrophyUploaded }, new[] { 107620, 107621, 107636 } },
        { 0, false, false, new[] { "Session False", "Score Add Failed.", "Something went wrong" },
            new[] { LevelTexts.ScoreFailed, LevelTexts.TrophyFailed }, new[] { 107620, 107621, 107636 } },
        { 0, null, true, new[] { "Session Check Failed" }, new[] { LevelTexts.BestStored, LevelTexts.TrophyStored }, new int[0] },
        { 406000, true, true, new[] { "Session True", "Success!" }, new[] { LevelTexts.OnlyHighest }, new[] { 107620, 107621, 107636 } },
        { 406000, null, true, new[] { "Session Check Failed" }, new[] { LevelTexts.TrophyStored }, new int[0] },
        { 999999, true, true, new[] { "Session True" }, new[] { LevelTexts.OnlyHighest }, new[] { 107620, 107621, 107636 } },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_win_is_reported_by_the_session_answer(int storedBest, bool? session, bool ok, string[] logLines, string[] texts, int[] trophies)
    {
        var level = Win(2, 40, session, storedBest, ok);
        // The session answer comes first and the uploads follow from it, so a few frames pass
        // before the results are read.
        level.Frames(3);
        bool newBest = 406000 > storedBest;
        Assert.Equal(newBest ? 406000 : storedBest, level.Stored(StoreKeys.HS));
        foreach (var line in logLines) Assert.Contains(line, level.Loop.Log.Lines);
        foreach (var text in texts) Assert.Contains(text, level.Services.Texts);
        Assert.Equal(trophies, level.Services.Trophies);
        // A false session still tries the upload; only a failed check (null) keeps the score
        // local.
        bool uploaded = newBest && session is not null;
        Assert.Equal(uploaded ? new[] { (406000, "406000", 0, "") } : Array.Empty<(int, string, int, string)>(), level.Services.Scores);
        if (!newBest) Assert.DoesNotContain(LevelTexts.BestStored, level.Services.Texts);
        if (session is null) Assert.DoesNotContain(LevelTexts.OnlyHighest, level.Services.Texts);
        // Warnings carry the warning icon, successes none.
        foreach (var n in level.Services.Notifications.All)
            Assert.Equal(n.Text is LevelTexts.ScoreFailed or LevelTexts.TrophyFailed, n.IsWarning);
        // Time trophies: set when stored or unlocked, left unset when the unlock failed.
        int expectedFlag = session is not null && !ok ? 0 : 1;
        // Only the row with session false and failing uploads expects 0, which leaves the trophy
        // open for another try; a failed check stores 1.
        foreach (var flag in new[] { StoreKeys.LightSleep, StoreKeys.Nap, StoreKeys.Snooze }) Assert.Equal(expectedFlag, level.Stored(flag));
        if (session is null) Assert.Equal(3, level.Services.Texts.Count(t => t == LevelTexts.TrophyStored));
    }

    [Fact]
    public void A_win_with_185_s_left_earns_LightSleep_only()
    {
        // 460 quarter seconds are 115 s, which leaves 185 of 300; times the factor 700 that is
        // 129500.
        var level = Win(1, 460, true); // 185 s left at difficulty 1
        level.Frames(3);
        Assert.Equal(129500, level.Player.Score);
        Assert.Equal(new[] { 107620 }, level.Services.Trophies);
        Assert.Equal(1, level.Stored(StoreKeys.LightSleep));
        Assert.Equal(0, level.Stored(StoreKeys.Nap));
        Assert.Equal(0, level.Stored(StoreKeys.Snooze));
    }

    [Fact]
    public void Answers_that_come_after_the_scene_was_left_still_report()
    {
        // With hold set, the answers wait for Release, so the level can be left while the session
        // check is still open.
        var level = Win(2, 40, true, hold: true);
        level.Player.LoadScene("Menu");
        level.Frames(2);
        Assert.Equal("Menu", level.Loop.Scenes.ActiveSceneName);
        // Two releases are needed, with a frame between them, because the uploads are only
        // requested once the session has answered.
        level.Services.Release(); // the session answers
        level.Frames(1);
        level.Services.Release(); // the uploads answer
        level.Frames(1);
        Assert.Contains("Session True", level.Loop.Log.Lines);
        Assert.Contains("Connected", level.Loop.Log.Lines);
        Assert.Contains("Score Add Successful.", level.Loop.Log.Lines);
        Assert.Equal(1, level.Stored(StoreKeys.Snooze));
        // Answers reaching a scene that is gone must not end in a logged error.
        Assert.DoesNotContain(level.Loop.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
