/*
 * Plays levels through PlayerLevel and checks what follows once an enemy is in view or right
 * behind the player. Most tests script the random draws, let RunUntil advance the loop to an event
 * such as the bar leaving zero or Player.Ended, then turn the player or let time pass. Two endings
 * compete: the bar fills while the enemy is seen, or a separate timer runs out while it stands
 * unseen behind. Results are read from the level's parts, its store and its recorded service
 * calls.
 */
using System.Numerics;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;
using Underhalls.Game.World.Templates;

namespace Underhalls.Tests.Level;

public class PlayerSightingTests
{
    /// <summary>
    /// One step at 60 frames a second. Events are noticed only between frames, so the timing checks
    /// allow a frame or two of lateness.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each row pairs a difficulty with the seconds of sight that end the level; the same number is
    /// the bar's maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 0.5f)]
    public void An_enemy_kept_in_view_catches_the_player_with_the_bar_full(int difficulty, float seconds)
    {
        var level = new PlayerLevel(difficulty);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 4000, "first sight");
        float seenAt = level.Loop.Time.TimeSinceSceneStart - Frame; // the bar got this frame's time
        Assert.Equal(seconds, level.Parts.Bar.MaxValue);
        Assert.Same(level.Parts.Seen, level.Parts.Eye.Sprite);
        var enemy = level.Enemy!;
        float startZ = enemy.Transform.Position.Z;

        level.Driver.RunUntil(() => level.Player.Ended, 4000, "the catch");
        float caughtAt = level.Loop.Time.TimeSinceSceneStart;
        // Never early, and late by at most two frames plus a millisecond for rounding: at
        // difficulty 4 that is 0.5 to about 0.534 s.
        Assert.InRange(caughtAt - seenAt, seconds, seconds + 2 * Frame + 1e-3f);
        Assert.Equal(level.Parts.Bar.MaxValue, level.Parts.Bar.Value);
        // Asks for three quarters of the full glide: in the 2 s case the enemy covers about 4
        // units and must have covered more than 3.
        Assert.True(enemy.Transform.Position.Z < startZ - 1.5f * seconds); // it glided closer at 2 units a second
        Assert.Equal("你死了，一点也不意外…", level.Parts.DeathNote.Value);
        Assert.True(level.Parts.FailPanel.ActiveSelf);
        Assert.False(level.Parts.Controller.Enabled);
        Assert.Equal(0, level.Stored(StoreKeys.Lost));
        level.Frames(1);
        Assert.False(enemy.Exists());
    }

    /// <summary>
    /// The rows sit on the counting thresholds: 0 becomes 1 and earns nothing, 9 becomes 10 and
    /// earns one flag, 999 becomes 1000 and earns all four. Only the last row has a session, so
    /// only there do trophies go out instead of the "stored" text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null, new string[0])]
    [InlineData(2, 9, null, new[] { StoreKeys.NotJustNoises })]
    [InlineData(1, 999, true, new[] { StoreKeys.NotJustNoises, StoreKeys.ItsMeAgain, StoreKeys.LeaveMeALONE, StoreKeys.AddictedToFriendship })]
    public void Looking_away_in_time_is_an_escape(int fright, int friendSeenBefore, bool? session, string[] earned)
    {
        // Fixes the draw that picks the fright clip, so the exact clip list can be compared below.
        var random = new ScriptedRandom().For(0, 3, fright);
        var level = new PlayerLevel(2, random);
        level.Services.Session = session;
        level.Loop.Store.SetInt(StoreKeys.FriendSeen, friendSeenBefore);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 4000, "first sight");
        // Difficulty 2 allows 1 s of sight, so after 0.3 s the bar is partly full and an escape is
        // still possible.
        level.Seconds(0.3f);
        level.Parts.Face(180f);
        var enemy = level.Enemy!;
        level.Driver.RunUntil(() => level.Parts.Bar.Value == 0f, 10, "the escape");

        Assert.Equal(7f, level.Parts.Controller.m_WalkSpeed); // the forced run
        Assert.Equal(new[] { level.Parts.Scared[fright], level.Parts.Scared[4] }, level.Parts.PlayerSource.PlayedClips);
        Assert.Same(level.Parts.Unseen, level.Parts.Eye.Sprite);
        Assert.Equal(friendSeenBefore + 1, level.Stored(StoreKeys.FriendSeen));
        foreach (var flag in earned) Assert.Equal(1, level.Stored(flag));
        if (session is null)
        {
            Assert.Empty(level.Services.Trophies);
            Assert.Equal(earned.Length, level.Services.Texts.Count(t => t == LevelTexts.TrophyStored));
        }
        else
        {
            Assert.Equal(new[] { 107623, 107624, 107625, 107635 }, level.Services.Trophies);
        }
        // One draw for the wait before this enemy and one made by the escape.
        Assert.Equal(2, random.CountDraws(15, 45)); // the next wait
        level.Frames(1);
        // An escape takes away the figure's renderer but leaves its object in the scene.
        Assert.True(enemy.Exists());
        Assert.Null(enemy.GetComponent<Underhalls.Engine.Rendering.Renderer>());

        // Twice the 1 s this difficulty allows, so a bar that had kept filling would have ended
        // the level by now.
        level.Seconds(2f);
        Assert.False(level.Player.Ended);
    }

    [Fact]
    public void Trophies_earned_before_the_session_answer_are_only_stored()
    {
        var level = new PlayerLevel(2);
        level.Services.Session = true;
        // Holds back the session answer, so the level is still unconnected when the tenth sighting
        // earns its trophy. Nothing may be sent then, even though the session would be valid.
        level.Services.Hold = true;
        level.Loop.Store.SetInt(StoreKeys.FriendSeen, 9);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 4000, "first sight");
        level.Parts.Face(180f);
        level.Driver.RunUntil(() => level.Stored(StoreKeys.FriendSeen) == 10, 10, "the escape");
        Assert.False(level.Player.Connected);
        Assert.Equal(1, level.Stored(StoreKeys.NotJustNoises));
        Assert.Empty(level.Services.Trophies);
        Assert.Contains(LevelTexts.TrophyStored, level.Services.Texts);
    }

    [Fact]
    public void An_enemy_behind_catches_the_player_unless_they_turn()
    {
        // A 1 from [0, 10) chooses the spawn behind the player, and a 0 from [-1, 1) puts it
        // straight behind instead of one unit to the left.
        var random = new ScriptedRandom().For(0, 10, 1).For(-1, 1, 0);
        var level = new PlayerLevel(3, random);
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        float spawnedAt = level.Loop.Time.TimeSinceSceneStart;
        Assert.True(level.Parts.HearWarning.ActiveSelf);
        level.Driver.RunUntil(() => level.Player.Ended, 200, "the catch from behind");
        // At difficulty 3 the catch from behind takes 1.5 s from the spawn, twice the 0.75 s of
        // the catch by sight.
        Assert.InRange(level.Loop.Time.TimeSinceSceneStart - spawnedAt, 1.5f, 1.5f + 2 * Frame);
        Assert.Equal("一定要小心后面!", level.Parts.DeathNote.Value);
        Assert.False(level.Parts.HearWarning.ActiveSelf);
        Assert.True(level.Parts.FailPanel.ActiveSelf);
    }

    [Fact]
    public void Turning_to_an_enemy_behind_swaps_the_catch_for_the_sight_catch()
    {
        var random = new ScriptedRandom().For(0, 10, 1).For(-1, 1, 0);
        var level = new PlayerLevel(3, random);
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        level.Parts.Face(180f);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 10, "first sight");
        Assert.False(level.Parts.HearWarning.ActiveSelf);
        Assert.Equal(0.75f, level.Parts.Bar.MaxValue);
        // The figure glides on toward the eye and soon out of the view again; what never comes is the catch from behind.
        level.Seconds(2f);
        // Two seconds is past the 1.5 s catch from behind, so its note would be showing if turning
        // had not called it off.
        Assert.NotEqual("一定要小心后面!", level.Parts.DeathNote.Value);
    }

    [Theory]
    [InlineData("Enemy Hunched", 0)]
    [InlineData("Enemy Hunched", -1)]
    [InlineData("Enemy Tall", 0)]
    [InlineData("Enemy Faceless", 0)]
    public void A_real_figure_right_behind_is_unseen_until_the_player_turns(string figure, int sideways)
    {
        var random = new ScriptedRandom().For(0, 10, 1).For(-1, 1, sideways);
        var template = EnemyTemplates.Create().Single(t => t.Name == figure);
        var level = new PlayerLevel(3, random, setup: p =>
        {
            // With one template left in the list, the enemy that spawns can only be the named
            // figure.
            p.enemies.Clear();
            p.enemies.Add(template);
        });
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        var body = level.Enemy!.GetComponent<Underhalls.Engine.Rendering.Renderer>()!;
        // Its box reaches past the eye, but no part of it is on screen: the catch from behind comes.
        level.Driver.RunUntil(() => level.Player.Ended || body.IsVisible, 200, "the catch from behind");
        // The wait also stops on the first frame that shows the figure, so this check must come
        // first to tell a catch from a sighting.
        Assert.False(body.IsVisible);
        Assert.Equal("一定要小心后面!", level.Parts.DeathNote.Value);
        Assert.Equal(0, level.Stored(StoreKeys.FriendSeen));
    }

    [Fact]
    public void A_real_figure_right_behind_is_seen_once_the_player_turns()
    {
        var random = new ScriptedRandom().For(0, 10, 1).For(-1, 1, 0);
        var template = EnemyTemplates.Create().Single(t => t.Name == "Enemy Hunched");
        var level = new PlayerLevel(3, random, setup: p =>
        {
            p.enemies.Clear();
            p.enemies.Add(template);
        });
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        // Lets the figure go through two frames unseen, so the sighting below can only come from
        // the turn.
        level.Frames(2);
        var body = level.Enemy!.GetComponent<Underhalls.Engine.Rendering.Renderer>()!;
        Assert.False(body.IsVisible);
        level.Parts.Face(180f);
        level.Driver.RunUntil(() => level.Parts.Bar.Value > 0f, 10, "first sight");
        Assert.False(level.Parts.HearWarning.ActiveSelf);
    }
}
