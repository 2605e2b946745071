/*
 * Checks when the exit counts as seen and how staying near it earns the CheckingView trophy. The
 * tests run to just past 7 seconds, then turn or move the player and run frames so that the level
 * can react.
 */
using System.Numerics;
using Underhalls.Game;
using Underhalls.Game.Level;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Level;

public class PlayerExitTests
{
    // No enemies; the exit stands 10 units ahead of the start.
    private static PlayerLevel Level(bool? session = null)
    {
        var level = new PlayerLevel(2, exitSpawns: new[] { new Vector3(0, 1, 10) }, setup: p => p.enemies.Clear());
        level.Services.Session = session;
        return level;
    }

    [Fact]
    public void The_exit_in_view_shows_the_eye_and_stays_in_view_while_the_ray_hits()
    {
        var level = Level();
        level.Until(7.05f);
        Assert.True(level.Player.ExitSeen);
        Assert.True(level.Parts.EndEye.ActiveSelf);
        Assert.Same(level.Parts.Seen, level.Parts.Eye.Sprite);

        // A quarter turn takes the exit out of view, which must clear the mark, the eye object and
        // the eye icon together.
        level.Parts.Face(90f);
        level.Frames(1);
        Assert.False(level.Player.ExitSeen);
        Assert.False(level.Parts.EndEye.ActiveSelf);
        Assert.Same(level.Parts.Unseen, level.Parts.Eye.Sprite);

        // From 25 units the exit is not marked ...
        level.Parts.Face(0f);
        // The exit is at z 10, so z -15 is 25 units away. The mark was cleared by the turn, so
        // this tries to set a new one from too far.
        level.Parts.MoveTo(new Vector3(0, 1, -15));
        level.Frames(2);
        Assert.False(level.Player.ExitSeen);
        // ... but once marked from closer it stays marked at 25 units.
        level.Parts.MoveTo(new Vector3(0, 1, 0));
        level.Frames(2);
        Assert.True(level.Player.ExitSeen);
        level.Parts.MoveTo(new Vector3(0, 1, -15));
        level.Frames(2);
        Assert.True(level.Player.ExitSeen);
    }

    /// <summary>
    /// The two distances lie just inside and just outside the ring, so the wait must be called off
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData(1.9f)]
    [InlineData(5.1f)]
    public void Thirty_seconds_in_the_ring_award_CheckingView_and_leaving_calls_it_off(float away)
    {
        var level = Level();
        level.Until(7.05f);
        level.Parts.MoveTo(new Vector3(0, 1, 7)); // 3 units off
        level.Frames(1);
        Assert.True(level.Player.CheckingViewActive);
        level.Seconds(29f);
        level.Parts.MoveTo(new Vector3(0, 1, 10 - away));
        level.Frames(2);
        Assert.False(level.Player.CheckingViewActive);
        level.Parts.MoveTo(new Vector3(0, 1, 7));
        // The wait starts over on return. Were the earlier 29 s kept, the trophy would have come
        // after one more second; it comes only between 29.5 and 30.5 s.
        level.Seconds(29.5f);
        Assert.Equal(0, level.Stored(StoreKeys.CheckingView));
        level.Seconds(1f);
        Assert.Equal(1, level.Stored(StoreKeys.CheckingView));
        Assert.Single(level.Services.Texts, t => t == LevelTexts.TrophyStored);

        // The check stays done while the player stays in the ring: one award only.
        level.Seconds(40f);
        Assert.Single(level.Services.Texts, t => t == LevelTexts.TrophyStored);
        Assert.False(level.Player.Ended);
    }
}
