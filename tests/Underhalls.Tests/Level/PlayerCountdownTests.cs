/*
 * Checks the standard level's 300-second countdown, from its label to the loss at its end, along
 * with the start-up choices by difficulty, the pause and the cursor. Most tests set the driver's
 * frame length and run a counted number of frames, so that the time left is known exactly. What
 * the level does is then read from its parts, its stored values and the fake services. A session
 * value of null there means not connected, while true and false both mean connected.
 */
using System.Numerics;
using Underhalls.Engine.Rendering;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Level;

public class PlayerCountdownTests
{
    // Enemies spawn behind the player and are never sighted; the exit stands far off.
    private static PlayerLevel Level(int? difficulty = 2) => new(difficulty, enemySpawns: new[] { new Vector3(0, 0.4f, -10) });

    /// <summary>
    /// Minutes are unpadded, and the sign is kept in both halves: -61 divides into -1 minutes and
    /// -1 seconds, and the two-digit format turns the latter into -01.
    /// </summary>
    [Theory]
    [InlineData(299, "4:59")]
    [InlineData(65, "1:05")]
    [InlineData(7, "0:07")]
    [InlineData(0, "0:00")]
    [InlineData(-1, "0:-01")]
    [InlineData(-61, "-1:-01")]
    [InlineData(601, "10:01")]
    public void Label_shows_minutes_and_two_digit_seconds(int seconds, string expected)
        => Assert.Equal(expected, CountdownFormatter.Format(seconds));

    /// <summary>
    /// The label drops the fraction, while the colour goes by the exact time: 1080 frames of 0.25 s
    /// leave 30.0 s and the normal colour, and another 0.01 s gives 0:29 in red.
    /// </summary>
    [Theory]
    // quarter-second frames, then one last frame: time left, label, red
    [InlineData(0, 0.6f, "4:59", false)]   // 299.4 s
    [InlineData(940, 0f, "1:05", false)]   // 65.0 s
    [InlineData(1080, 0f, "0:30", false)]  // 30.0 s is not red yet
    [InlineData(1080, 0.01f, "0:29", true)] // 29.99 s
    [InlineData(1168, 0.1f, "0:07", true)] // 7.9 s
    public void Countdown_label_and_colour_follow_the_time_left(int quarterFrames, float lastFrame, string label, bool red)
    {
        var level = Level();
        // A quarter is exact in binary floating point, so the time left gathers no rounding error
        // over hundreds of frames and can be tested right at a limit.
        level.Driver.FrameSeconds = 0.25f;
        level.Frames(quarterFrames);
        // Zero stands for no last frame, which keeps the rows at 65.0 and 30.0 s exactly on their
        // value.
        if (lastFrame > 0f)
        {
            level.Driver.FrameSeconds = lastFrame;
            level.Frames(1);
        }
        Assert.Equal(label, level.Parts.Timer.Value);
        Assert.Equal(red ? Color.Red : level.Parts.TimerColor, level.Parts.Timer.Color);
        Assert.False(level.Player.Ended);
    }

    /// <summary>
    /// The loss counter is raised before the NOOB trophy is decided: 98 becomes 99 and earns
    /// nothing, 99 becomes 100 and earns it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(98, false)]
    [InlineData(99, true)]
    public void The_frame_below_one_second_shows_0_00_and_loses_by_time(int lostBefore, bool noob)
    {
        var level = Level();
        level.Loop.Store.SetInt(StoreKeys.Lost, lostBefore);
        level.Driver.FrameSeconds = 0.25f;
        // 1196 * 0.25 = 299 s have gone. Exactly one second left still counts as playing; the
        // level is lost only below that.
        level.Frames(1196); // 1.0 s left
        Assert.Equal("0:01", level.Parts.Timer.Value);
        Assert.False(level.Player.Ended);

        level.Driver.FrameSeconds = 0.01f;
        level.Frames(1); // 0.99 s left
        Assert.Equal("0:00", level.Parts.Timer.Value);
        Assert.True(level.Player.Ended);
        // The 0.99 s that were left are cut to zero when the level ends.
        Assert.Equal(0f, level.Player.TimerTime);
        Assert.Equal(lostBefore + 1, level.Stored(StoreKeys.Lost));
        Assert.Equal("你被你的噩梦淹没了", level.Parts.DeathNote.Value);
        Assert.True(level.Parts.FailPanel.ActiveSelf);
        Assert.False(level.Parts.Controller.Enabled);
        Assert.True(level.Loop.App.CursorVisible);
        Assert.Contains(level.Parts.PlayerSource.PlayedClips, c => level.Parts.Death.Contains(c));
        Assert.Equal(1, level.Stored(StoreKeys.Mazed));
        Assert.Equal(noob ? 1 : 0, level.Stored(StoreKeys.NOOB));
        // Not connected (the session answered without a value): each trophy is only stored.
        Assert.Equal(noob ? 2 : 1, level.Services.Texts.Count(t => t == LevelTexts.TrophyStored));
        Assert.Empty(level.Services.Trophies);

        // Further frames after the end must neither count a second loss nor run the label below
        // zero.
        level.Frames(30);
        Assert.Equal("0:00", level.Parts.Timer.Value);
        Assert.Equal(Color.Red, level.Parts.Timer.Color); // and it stays red after the end
        Assert.Equal(lostBefore + 1, level.Stored(StoreKeys.Lost));

        // The pause key does nothing once the level has ended.
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, true);
        level.Frames(1);
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, false);
        level.Frames(1);
        Assert.False(level.Player.Paused);
        Assert.False(level.Parts.PausePanel.ActiveSelf);
    }

    [Fact]
    public void A_timeout_while_connected_unlocks_Mazed_online()
    {
        var level = Level();
        // False is still an answer, so the trophy goes online; only null would leave it stored
        // locally.
        level.Services.Session = false; // a value: connected
        level.Driver.FrameSeconds = 0.25f;
        // The level ends on frame 1197, and the four frames after it give the session check and
        // the unlock time to answer.
        level.Frames(1201);
        Assert.True(level.Player.Ended);
        Assert.Equal(new[] { Trophy.Mazed.Id }, level.Services.Trophies);
        Assert.Contains("Success!", level.Loop.Log.Lines);
        Assert.Contains(LevelTexts.TrophyUploaded, level.Services.Texts);
    }

    /// <summary>
    /// Difficulty ends as 2 in each case, but the run button does not follow that corrected value:
    /// it is gone for a missing or zero entry and kept for 9 and -1.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(9, true)]
    [InlineData(-1, true)]
    public void A_bad_difficulty_warns_and_plays_Medium(int? stored, bool runButtonKept)
    {
        var level = Level(stored);
        level.Frames(2);
        var warning = Assert.Single(level.Services.Notifications.All);
        Assert.Equal(LevelTexts.BadDifficulty, warning.Text);
        Assert.Same(level.Parts.Warning, warning.Icon);
        Assert.Equal(2, level.Player.Difficulty);
        Assert.Equal(runButtonKept, level.Parts.RunButton.Exists());
        // The corrected game still counts as one played.
        Assert.Equal(1, level.Stored(StoreKeys.TimesPlayed));
    }

    [Fact]
    public void Free_exploration_has_no_countdown_enemies_or_exit()
    {
        // Difficulty 5 is accepted without a warning. The timer shows a fixed text in place of the
        // time, and the game isn't counted in TimesPlayed, though the session is still checked
        // once.
        var level = Level(5);
        level.Driver.FrameSeconds = 0.25f;
        level.Frames(400); // 100 s
        Assert.Equal("自由模式", level.Parts.Timer.Value);
        Assert.Equal(35, level.Parts.Timer.FontSize);
        Assert.Null(level.Enemy);
        Assert.Null(level.Player.Exit);
        Assert.False(level.Parts.Eye.Exists());
        Assert.True(level.Parts.RunButton.Exists());
        Assert.Equal(5f, level.Parts.Controller.m_RunSpeed);
        Assert.Equal(0, level.Stored(StoreKeys.TimesPlayed));
        Assert.Equal(1, level.Services.SessionChecks);
        Assert.Contains("Not Connected", level.Loop.Log.Lines);
        Assert.Empty(level.Services.Notifications.All);
        Assert.False(level.Player.Ended);
    }

    [Fact]
    public void The_pause_key_freezes_the_level_and_LoadScene_leaves_at_time_scale_1()
    {
        var level = Level();
        level.Frames(10);
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, true);
        level.Frames(1);
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, false);
        // The pause takes hold by the frame in which the key is released, so a press needs two
        // frames here.
        level.Frames(1); // released this frame
        Assert.True(level.Player.Paused);
        Assert.True(level.Parts.PausePanel.ActiveSelf);
        Assert.Equal(0f, level.Loop.Time.TimeScale);
        Assert.False(level.Parts.Controller.Enabled);
        Assert.True(level.Loop.App.CursorVisible);
        float frozen = level.Player.TimerTime;

        // The pause key again while paused does nothing; the countdown stands still.
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, true);
        level.Frames(1);
        level.Loop.Input.Raw.SetKey(Underhalls.Engine.Input.Key.Escape, false);
        // Sixty frames at time scale 0 must leave the countdown at exactly the frozen value.
        level.Frames(60);
        Assert.True(level.Player.Paused);
        Assert.Equal(frozen, level.Player.TimerTime);

        level.Player.ResumeOrPause();
        Assert.False(level.Player.Paused);
        Assert.True(level.Parts.Controller.Enabled);
        Assert.False(level.Loop.App.CursorVisible);
        Assert.True(level.Loop.App.CursorLocked);
        // Pauses again on purpose: LoadScene has to be called at time scale 0 for the later check
        // of 1 to prove that it restores the scale.
        level.Player.ResumeOrPause();
        level.Player.LoadScene("Menu");
        level.Frames(1);
        Assert.Equal(1f, level.Loop.Time.TimeScale);
        Assert.Equal("Menu", level.Loop.Scenes.ActiveSceneName);
    }

    [Fact]
    public void On_Android_the_cursor_is_left_alone()
    {
        // On the desktop a running level hides and locks the cursor; here it must stay visible and
        // free.
        var level = new PlayerLevel(2, platform: Underhalls.Engine.Platform.PlatformKind.Android, enemySpawns: new[] { new Vector3(0, 0.4f, -10) });
        level.Frames(2);
        Assert.True(level.Loop.App.CursorVisible);
        Assert.False(level.Loop.App.CursorLocked);
    }
}
