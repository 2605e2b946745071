/*
 * Checks when, where and how enemies and the exit enter a level. A scripted random source fixes
 * the wait, the kind of spawn and the sideways shift, and its record of draws shows whether the
 * next wait has begun. The tests run the level to the spawn or to a set time, then compare
 * positions, played clips and the hearing warning. Some use quarter-second frames to cover long
 * stretches in few steps.
 */
using System.Numerics;
using Underhalls.Game.Level;

namespace Underhalls.Tests.Level;

public class PlayerSpawnTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rows cover the shortest wait, 15, the longest, 44, and one between. Draws 0, 7 and 9 give a
    /// sighting, 1 and 3 a backstab, 4 and 6 a noise.
    /// </summary>
    [Theory]
    [InlineData(0, "sight", 15)]
    [InlineData(7, "sight", 44)]
    [InlineData(9, "sight", 20)]
    [InlineData(1, "behind", 15)]
    [InlineData(3, "behind", 44)]
    [InlineData(4, "noise", 20)]
    [InlineData(6, "noise", 44)]
    public void The_draw_chooses_a_sighting_backstab_or_noise_spawn(int r, string kind, int wait)
    {
        // Only the first wait is scripted; a second draw from the same range falls back to 15.
        var random = new ScriptedRandom().For(15, 45, wait).For(0, 10, r).For(-1, 1, 0);
        var level = new PlayerLevel(2, random, enemySpawns: new[] { new Vector3(0, 0.4f, 10) }, exitSpawns: new[] { new Vector3(40, 1, 0) });
        level.Driver.RunUntil(() => level.Enemy is not null, 4000, "an enemy");
        float t = level.Loop.Time.TimeSinceSceneStart;
        Assert.InRange(t, wait, wait + Frame + 1e-3f);
        Assert.Equal((15, 45, wait), random.Draws[0]); // the first draw of the level: a whole second from 15 to 44

        var enemy = level.Enemy!;
        var playerPos = level.Parts.PlayerObject.Transform.Position;
        Assert.Contains(enemy.GetComponent<Underhalls.Engine.Audio.AudioSource>()!.PlayedClips, c => level.Parts.Scary.Contains(c));
        switch (kind)
        {
            case "sight":
                // The spawn point's height of 0.4 is raised by 0.6, the same lift the other two
                // kinds add to the player's position.
                AssertNear(new Vector3(0, 1.0f, 10), enemy.Transform.Position);
                Assert.False(level.Parts.HearWarning.ActiveSelf);
                // Still just the wait that led here: a sighting or backstab does not start the
                // next one as it spawns.
                Assert.Equal(1, random.CountDraws(15, 45));
                break;
            case "behind":
                AssertNear(playerPos + new Vector3(0, 0.6f, -0.35f), enemy.Transform.Position);
                Assert.True(level.Parts.HearWarning.ActiveSelf);
                Assert.Equal(1, random.CountDraws(15, 45));
                break;
            // A noise starts at the backstab's place, but a frame later it has no renderer, gives
            // no warning and has already drawn the next wait.
            default:
                AssertNear(playerPos + new Vector3(0, 0.6f, -0.35f), enemy.Transform.Position);
                level.Frames(1);
                Assert.Null(enemy.GetComponent<Underhalls.Engine.Rendering.Renderer>());
                Assert.False(level.Parts.HearWarning.ActiveSelf);
                Assert.Equal(2, random.CountDraws(15, 45)); // the next wait is on its way
                break;
        }
    }

    [Fact]
    public void A_backstab_spawn_lands_one_unit_left_half_the_time()
    {
        // The upper bound is exclusive, so this range yields only -1 or 0: one unit left, or
        // straight behind.
        var random = new ScriptedRandom().For(0, 10, 2).For(-1, 1, -1);
        var level = new PlayerLevel(2, random);
        level.Driver.RunUntil(() => level.Enemy is not null, 3000, "an enemy");
        AssertNear(level.Parts.PlayerObject.Transform.Position + new Vector3(-1, 0.6f, -0.35f), level.Enemy!.Transform.Position);
    }

    [Fact]
    public void Spawn_points_at_equal_distance_go_to_the_later_one()
    {
        // The first two points mirror each other across x = 0 and tie for nearest. The second is
        // expected, so the search must let an equal distance replace the earlier find.
        var level = new PlayerLevel(2, enemySpawns: new[] { new Vector3(5, 0.4f, 1), new Vector3(-5, 0.4f, 1), new Vector3(0, 0.4f, 12) });
        level.Driver.RunUntil(() => level.Enemy is not null, 3000, "an enemy");
        AssertNear(new Vector3(-5, 1.0f, 1), level.Enemy!.Transform.Position);
    }

    [Fact]
    public void Nothing_spawns_once_the_level_has_ended()
    {
        // The longest wait keeps the enemy from coming before the win at about 12 s; the 40 s run
        // afterwards goes well past its due time of 44 s.
        var random = new ScriptedRandom().For(15, 45, 44);
        var level = new PlayerLevel(2, random);
        level.Driver.FrameSeconds = 0.25f;
        level.Frames(4 * 12);
        level.Parts.MoveTo(new Vector3(0, 1, 29.5f)); // onto the exit: won
        level.Frames(1);
        Assert.True(level.Player.Ended);
        level.Frames(4 * 40);
        Assert.Null(level.Enemy);
        // Stronger than finding no enemy: the kind of spawn was not even drawn.
        Assert.Equal(0, random.CountDraws(0, 10));
    }

    [Fact]
    public void The_exit_comes_at_7_s_and_changes_its_clip_after_11_s_plus_the_pause()
    {
        // Clip 1 plays first, the second 1 is the repeat to be passed over, and 0 is the change.
        var random = new ScriptedRandom().For(0, 2, 1, 1, 0);
        // An enemy is due before the clip changes at 28 s. Its only point lies behind a player
        // facing +Z, so no catch by sight cuts the level short.
        var level = new PlayerLevel(1, random, enemySpawns: new[] { new Vector3(0, 0.4f, -10) });
        level.Until(7f - 0.05f);
        Assert.Null(level.Player.Exit);
        level.Until(7.05f);
        var source = level.Player.Exit!.GetComponent<Underhalls.Engine.Audio.AudioSource>()!;
        Assert.Equal(new[] { level.Parts.ExitSounds[1] }, source.PlayedClips);
        level.Until(7f + 21f - 0.05f);
        Assert.Single(source.PlayedClips);
        level.Until(7f + 21f + 0.05f);
        // The redraw of the same clip is passed over: the change lands on the other one.
        Assert.Equal(new[] { level.Parts.ExitSounds[1], level.Parts.ExitSounds[0] }, source.PlayedClips);
    }

    [Fact]
    public void Empty_scene_lists_bring_nothing_and_never_hang()
    {
        var level = new PlayerLevel(2, setup: p =>
        {
            p.enemies.Clear();
            p.exitSpawnPoints.Clear();
            p.exitSounds.Clear();
        });
        level.Driver.FrameSeconds = 0.25f;
        // 240 frames of 0.25 s make 60 s, past both the exit's 7 s and the longest enemy wait.
        level.Frames(4 * 60);
        Assert.Null(level.Enemy);
        Assert.Null(level.Player.Exit);
        Assert.False(level.Player.Ended);
    }

    /// <summary>
    /// Compares by distance, as float sums such as 0.4 + 0.6 need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
