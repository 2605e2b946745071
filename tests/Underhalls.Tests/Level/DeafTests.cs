/*
 * Plays Deaf-mode levels built by DeafLevel and checks the countdown, the silent exit, the
 * enemies, and how a level is lost, won and scored. Chance is removed by telling ScriptedRandom
 * what to answer for a given range, and many tests clear the enemy list in setup so that nothing
 * cuts the level short. Tests that need minutes of play set frames of 0.25 s; the others measure
 * in frames of a sixtieth. Results are read from the Deaf component, the level's parts, the store
 * and the services.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Level;

public class DeafTests
{
    /// <summary>
    /// The step of the tests that leave FrameSeconds alone; their time margins are counted in it.
    /// </summary>
    private const float Frame = 1f / 60f;

    // Two guides per list, well away from the player and from each other.
    private static Vector3[] TwoGuides(int list) => new[] { new Vector3(-40 + 3 * list, 1, -20), new Vector3(-40 + 3 * list, 1, -25) };

    [Fact]
    public void The_headset_set_up_room_idles_apart_from_the_pause_key()
    {
        // Difficulty 3 is passed in, but the set-up room must report 0.
        var level = new DeafLevel("VR Setup", 3, guidesOf: TwoGuides);
        Assert.True(level.Deaf.IsVRSetup);
        Assert.Equal(0, level.Deaf.Difficulty);
        Assert.True(level.Loop.App.HeadsetOutput);
        level.Driver.FrameSeconds = 0.25f;
        // 240 frames of 0.25 s are 60 s, far past the 2 s at which a level would have its exit,
        // and the clock must not have moved.
        level.Frames(4 * 60);
        Assert.Equal("5:00", level.Parts.Timer.Value);
        Assert.Null(level.Enemy);
        Assert.Null(level.Deaf.Exit);
        Assert.All(level.GuideLists.SelectMany(l => l), g => Assert.True(g.Exists()));
        Assert.Equal(0, level.Stored(StoreKeys.TimesPlayed));
        Assert.Equal(0, level.Services.SessionChecks);
        Assert.Empty(level.Services.Notifications.All);
        Assert.False(level.Deaf.Ended);

        // The press and the release get a frame each, because the pause comes with the release.
        level.Loop.Input.Raw.SetKey(Key.Escape, true);
        level.Frames(1);
        level.Loop.Input.Raw.SetKey(Key.Escape, false);
        level.Frames(1);
        Assert.True(level.Deaf.Paused);
        Assert.True(level.Parts.PausePanel.ActiveSelf);
        Assert.Equal(0f, level.Loop.Time.TimeScale);

        // The headset output goes off during the call itself; the time scale and the active scene
        // are checked one frame later.
        level.Deaf.LoadScene("Menu");
        Assert.False(level.Loop.App.HeadsetOutput);
        level.Frames(1);
        Assert.Equal(1f, level.Loop.Time.TimeScale);
        Assert.Equal("Menu", level.Loop.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The first frame has already taken its share of the time, so a countdown from 10:00 reads
    /// 9:59. A missing difficulty, or one outside 1 to 4, falls back to 2 with a single warning.
    /// </summary>
    [Theory]
    [InlineData(1, "9:59", false)]
    [InlineData(2, "7:59", false)]
    [InlineData(3, "6:29", false)]
    [InlineData(4, "4:59", false)]
    [InlineData(null, "7:59", true)]
    [InlineData(5, "7:59", true)]
    [InlineData(-3, "7:59", true)]
    public void The_countdown_starts_by_difficulty(int? difficulty, string label, bool warned)
    {
        var level = new DeafLevel("Deaf", difficulty);
        level.Frames(1);
        Assert.Equal(label, level.Parts.Timer.Value);
        Assert.Equal(warned ? 2 : difficulty, level.Deaf.Difficulty);
        if (warned)
        {
            var n = Assert.Single(level.Services.Notifications.All);
            Assert.Equal(LevelTexts.BadDifficulty, n.Text);
            Assert.Same(level.Parts.Warning, n.Icon);
        }
        else Assert.Empty(level.Services.Notifications.All);
        Assert.Equal(1, level.Stored(StoreKeys.TimesPlayed));
        Assert.False(level.Loop.App.CursorVisible);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_silent_exit_comes_at_2_s_and_removes_its_own_guides(int index)
    {
        // Answers the draw over the ten exit points with the index under test, so the exit's place
        // is known beforehand.
        var random = new ScriptedRandom().For(0, 10, index);
        var level = new DeafLevel("Deaf", 2, random, guidesOf: TwoGuides, setup: d => d.enemies.Clear());
        // The checks stand 0.05 s, three frames, on either side of the 2 s mark.
        level.Until(2f - 0.05f);
        Assert.Null(level.Deaf.Exit);
        level.Until(2f + 0.05f);
        var exit = level.Deaf.Exit!;
        Assert.Equal(index, level.Deaf.ExitSpawnpointIndex);
        Assert.Equal(level.Parts.ExitSpawns[index].Position, exit.Transform.Position);
        Assert.Null(exit.GetComponent<AudioSource>());
        // Only the list with the exit's own index may lose its guides. The level needs TwoGuides
        // for this, because Assert.All passes on an empty list.
        for (int list = 0; list < 10; list++)
            Assert.All(level.GuideLists[list], g => Assert.Equal(list != index, g.Exists()));
        Assert.Empty(level.Services.Notifications.All);
    }

    [Fact]
    public void An_index_past_the_tenth_warns_and_keeps_every_guide()
    {
        // Twelve exit points but ten guide lists: index 11 is a valid place for the exit and has
        // no list to remove, so the exit still comes, with a warning.
        var random = new ScriptedRandom().For(0, 12, 11);
        var level = new DeafLevel("Deaf", 2, random, exitSpawnCount: 12, guidesOf: TwoGuides, setup: d => d.enemies.Clear());
        level.Until(2.05f);
        Assert.Equal(level.Parts.ExitSpawns[11].Position, level.Deaf.Exit!.Transform.Position);
        var n = Assert.Single(level.Services.Notifications.All);
        Assert.Equal(LevelTexts.BadExitIndex, n.Text);
        Assert.True(n.IsWarning);
        Assert.All(level.GuideLists.SelectMany(l => l), g => Assert.True(g.Exists()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_enemy_in_view_for_2_s_catches_at_any_difficulty(int difficulty)
    {
        var level = new DeafLevel("Deaf", difficulty);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 4000, "first sight");
        // The bar is already above 0 at the end of the frame that first saw the enemy, so the
        // sight began one frame earlier.
        float seenAt = level.Loop.Time.TimeSinceSceneStart - Frame;
        level.Driver.RunUntil(() => level.Deaf.Ended, 400, "the catch");
        // The catch may come up to two frames late, with a little room for float rounding.
        Assert.InRange(level.Loop.Time.TimeSinceSceneStart - seenAt, 2f, 2f + 2 * Frame + 1e-3f);
        Assert.Equal("你死了，一点也不意外…", level.Parts.DeathNote.Value);
        Assert.False(level.Parts.PauseButton.ActiveSelf);
        Assert.True(level.Parts.FailPanel.ActiveSelf);
        // Being caught does not add to the stored losses, whereas running out of time does.
        Assert.Equal(0, level.Stored(StoreKeys.Lost));
        Assert.Equal(2f, level.Parts.Bar.MaxValue); // the scene's range, untouched
    }

    [Fact]
    public void Looking_away_after_1_9_s_is_an_escape()
    {
        var level = new DeafLevel("Deaf", 4);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 4000, "first sight");
        float seenAt = level.Loop.Time.TimeSinceSceneStart - Frame;
        // Stops two frames short of 1.9 s, so the turn away surely comes before the 2 s that would
        // mean a catch.
        level.Until(seenAt + 1.9f - 2 * Frame);
        level.Parts.Face(180f);
        level.Driver.RunUntil(() => level.Stored(StoreKeys.FriendSeen) == 1, 5, "the escape");
        // This second carries the level past the 2 s mark, where a catch still under way would
        // have ended it.
        level.Seconds(1f);
        Assert.False(level.Deaf.Ended);
        Assert.Equal(7f, level.Parts.Controller.m_WalkSpeed);
        Assert.Equal(new[] { level.Parts.Scared[0], level.Parts.Scared[4] }, level.Parts.PlayerSource.PlayedClips);
    }

    /// <summary>
    /// The number drawn decides the kind: 3, 7 and 9 bring an enemy that can be seen, 4 and 6 only
    /// a noise.
    /// </summary>
    [Theory]
    [InlineData(3, "sight")]
    [InlineData(7, "sight")]
    [InlineData(9, "sight")]
    [InlineData(4, "noise")]
    [InlineData(6, "noise")]
    public void There_is_no_spawn_from_behind(int r, string kind)
    {
        var random = new ScriptedRandom().For(3, 10, r);
        var level = new DeafLevel("Deaf", 2, random);
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        // Proves that the scripted range was really drawn from; otherwise the chosen number would
        // have had no effect.
        Assert.Contains(random.Draws, d => d.Min == 3 && d.Max == 10);
        level.Frames(1);
        // A noise is told from a visible enemy by having no renderer.
        bool bodiless = level.Enemy!.GetComponent<Underhalls.Engine.Rendering.Renderer>() is null;
        Assert.Equal(kind == "noise", bodiless);
        Assert.Equal(kind == "noise" ? 2 : 1, random.CountDraws(15, 45));
    }

    [Fact]
    public void Running_out_of_time_drowns_the_player()
    {
        var level = new DeafLevel("Deaf", 4, setup: d => d.enemies.Clear());
        level.Driver.FrameSeconds = 0.25f;
        // 1201 frames of 0.25 s are 300.25 s, just past the 5:00 that difficulty 4 starts with.
        level.Frames(1201);
        Assert.True(level.Deaf.Ended);
        Assert.Equal("你被你的噩梦淹没了", level.Parts.DeathNote.Value);
        Assert.False(level.Parts.PauseButton.ActiveSelf);
        Assert.Equal(1, level.Stored(StoreKeys.Lost));
        Assert.Equal(1, level.Stored(StoreKeys.Mazed));
        Assert.Equal("0:00", level.Parts.Timer.Value);
        Assert.Equal(Underhalls.Engine.Rendering.Color.Red, level.Parts.Timer.Color);
    }

    /// <summary>
    /// The quarter frames put the win a little above a whole second: 1198 are 299.5 s and leave
    /// 300.5 s of the 10:00 of difficulty 1, and 799 are 199.75 s and leave 100.25 s of the 5:00 of
    /// difficulty 4.
    /// </summary>
    [Theory]
    // difficulty, quarter frames before the win, stored best, score, time trophies asked for
    [InlineData(1, 1198, 0, 180300, new[] { 107620, 107621, 107636 })]
    [InlineData(4, 799, 0, 200500, new int[0])]
    [InlineData(4, 799, 200500, 200500, new int[0])]
    public void The_exit_scores_by_the_Deaf_table(int difficulty, int quarters, int storedBest, int score, int[] trophies)
    {
        var random = new ScriptedRandom().For(0, 10, 0);
        var level = new DeafLevel("Deaf", difficulty, random, setup: d => d.enemies.Clear());
        level.Services.Session = true;
        if (storedBest != 0) level.Loop.Store.SetInt(StoreKeys.HSDeafmode, storedBest);
        level.Driver.FrameSeconds = 0.25f;
        // One frame is held back, so that the frame run after the move to the exit is the one that
        // wins and the total is exactly quarters.
        level.Frames(quarters - 1);
        level.Parts.MoveTo(level.Parts.ExitSpawns[0].Position + new Vector3(0, 0, -0.5f));
        level.Frames(1);
        Assert.True(level.Deaf.Ended);
        level.Frames(3);
        Assert.Equal(score, level.Deaf.Score);
        Assert.Equal("Score: " + score, level.Parts.ScoreText.Value);
        Assert.False(level.Parts.PauseButton.ActiveSelf);
        Assert.Equal(new[] { "End" }, level.Parts.EndAnimation.FiredTriggers);
        Assert.Equal(score, level.Stored(StoreKeys.HSDeafmode));
        Assert.Equal(0, level.Stored(StoreKeys.HS));
        // A score that only equals the stored best is not a new one: nothing is submitted and the
        // player is told so.
        if (storedBest == score)
        {
            Assert.Empty(level.Services.Scores);
            Assert.Contains(LevelTexts.OnlyHighest, level.Services.Texts);
        }
        else Assert.Equal(new[] { (score, score.ToString(), 583379, "") }, level.Services.Scores);
        Assert.Equal(trophies, level.Services.Trophies);
    }

    [Fact]
    public void The_exit_is_looked_for_along_the_eye()
    {
        var random = new ScriptedRandom().For(0, 10, 5); // straight ahead of the start
        var level = new DeafLevel("VR", 2, random, setup: d => d.enemies.Clear());
        // Exit point 5 stands at x = -20 + 4 * 5 = 0 and z = 30, so it is 15 units straight ahead
        // of here.
        level.Parts.MoveTo(new Vector3(0, 1, 15));
        var eye = level.Parts.Camera.Transform;
        // Body turned aside, eye on the exit.
        level.Parts.Face(90f);
        // The eye's -90 degrees cancel the body's 90, so the eye looks straight ahead at the exit.
        eye.LocalRotation = MathUtil.Euler(0, -90f, 0);
        level.Until(2.1f);
        Assert.True(level.Deaf.ExitSeen);
        Assert.True(level.Parts.EndEye.ActiveSelf);
        // Body on the exit, eye aside.
        level.Parts.Face(0f);
        // Now the body faces the exit and the eye is 90 degrees off; a check along the body would
        // still see it.
        eye.LocalRotation = MathUtil.Euler(0, 90f, 0);
        level.Frames(1);
        Assert.False(level.Deaf.ExitSeen);
    }
}
