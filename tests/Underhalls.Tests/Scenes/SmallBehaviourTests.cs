/*
 * Exercises three small scene behaviours (a gliding backdrop, a heading follower and a teleporter)
 * in throwaway scenes without a window. Run registers and loads a scene made by the test's own
 * callback, then steps one frame, so a test's first assertion sees the state after 0.02 s of game
 * time. The callbacks hand their objects out through captured locals, which is why those start as
 * null! and may be read only after Run returns. Later steps go through the returned driver.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Game.Scenes;

namespace Underhalls.Tests.Scenes;

public class SmallBehaviourTests
{
    private static (GameLoop Loop, HeadlessDriver Driver) Run(Action<Scene> build)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("Test", s => build(s));
        loop.Scenes.LoadScene("Test");
        var driver = new HeadlessDriver(loop, 0.02f);
        driver.RunFrame();
        return (loop, driver);
    }

    /// <summary>
    /// The second marker is turned 90° while the first keeps its default rotation, so the
    /// backdrop's yaw tells which marker it took its pose from.
    /// </summary>
    private static Wallpaper Glide(Scene scene, Vector3 p1, Vector3 p2)
    {
        var a = scene.CreateObject("Pos1");
        a.Transform.Position = p1;
        var b = scene.CreateObject("Pos2");
        b.Transform.SetPositionAndRotation(p2, MathUtil.Euler(0, 90, 0));
        var w = scene.CreateObject("Backdrop").AddComponent<Wallpaper>();
        w.pos1 = a.Transform;
        w.pos2 = b.Transform;
        return w;
    }

    [Fact]
    public void Wallpaper_runs_to_the_absolute_limits_and_alternates()
    {
        Wallpaper w = null!;
        var (_, driver) = Run(s => w = Glide(s, new Vector3(-60, 1, -50), new Vector3(-70, 1, -40)));
        // The glide covers 0.5 units a second, so the frame inside Run has already moved it from
        // -60 to -60.01.
        Assert.Equal(-60f - 0.5f * 0.02f, w.Transform.Position.X, 4);

        driver.RunSeconds(10f);
        // Ten more seconds give -65.01, hence the check to one decimal only.
        Assert.Equal(-65f, w.Transform.Position.X, 1);
        Assert.Equal(-50f, w.Transform.Position.Z, 4);

        // 24 s from -60 to -72 (not 24 s from wherever it started counting).
        driver.RunSeconds(14.2f);
        // About 24.2 s have now passed. The run from -60 to -72 takes 12 / 0.5 = 24 s, so the
        // second run has just begun from pos2, with z a little past -40.
        Assert.False(w.isitFirstAnimation);
        Assert.Equal(-70f, w.Transform.Position.X, 4);
        Assert.True(w.Transform.Position.Z > -40f);
        Assert.Equal(90f, w.Transform.EulerAngles.Y, 1);

        // From z = -40 to z = -35: 10 s, then back to pos1.
        driver.RunSeconds(10.2f);
        Assert.True(w.isitFirstAnimation);
        // The second run ended at about 34 s of some 34.4 s, so the new first run has covered only
        // about 0.2 units from -60.
        Assert.True(w.Transform.Position.X < -60f && w.Transform.Position.X > -60.5f);
    }

    [Fact]
    public void A_start_pose_beyond_the_limit_ends_the_first_run_at_once()
    {
        // -80 already lies past the -72 limit, so the first frame only flips the flag and leaves x
        // where it was. The jump to pos2 comes a frame later, together with the first 0.01 step
        // along z.
        Wallpaper w = null!;
        var (_, driver) = Run(s => w = Glide(s, new Vector3(-80, 1, -50), new Vector3(-70, 1, -40)));
        Assert.False(w.isitFirstAnimation);
        Assert.Equal(-80f, w.Transform.Position.X, 4);

        driver.RunFrame();
        Assert.Equal(-70f, w.Transform.Position.X, 4);
        Assert.Equal(-40f + 0.5f * 0.02f, w.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_glide_stops_while_the_game_is_paused()
    {
        Wallpaper w = null!;
        var (loop, driver) = Run(s => w = Glide(s, new Vector3(-60, 1, -50), new Vector3(-70, 1, -40)));
        // Taken after the opening frame, when the glide is already under way; the comparison is
        // exact, so even one tiny step would fail.
        var before = w.Transform.Position;
        loop.Time.TimeScale = 0f;
        driver.RunSeconds(5f);
        Assert.Equal(before, w.Transform.Position);
    }

    [Fact]
    public void RotateWithMe_keeps_the_heading_and_drops_pitch_and_roll()
    {
        RotateWithMe r = null!;
        GameObject leader = null!;
        var (_, driver) = Run(s =>
        {
            leader = s.CreateObject("Head");
            leader.Transform.Rotation = MathUtil.Euler(30, 45, 20);
            r = s.CreateObject("Body").AddComponent<RotateWithMe>();
            r.withWho = leader.Transform;
        });
        driver.RunFrame();

        var e = r.Transform.EulerAngles;
        Assert.Equal(45f, e.Y, 2);
        // An angle near zero may be reported as 359.995. Adding 180, wrapping and taking 180 off
        // again turns that into -0.005, so both sides of zero pass the same tolerance.
        Assert.True(MathF.Abs(MathUtil.Wrap360(e.X + 180) - 180) < 0.01f);
        Assert.True(MathF.Abs(MathUtil.Wrap360(e.Z + 180) - 180) < 0.01f);
    }

    [Fact]
    public void TeleportBack_returns_the_object_to_its_starting_pose()
    {
        SimpleTeleporter t = null!;
        GameObject body = null!;
        var start = new Vector3(3, 0, -4);
        var startRot = MathUtil.Euler(0, 120, 0);
        var (_, driver) = Run(s =>
        {
            body = s.CreateObject("Player");
            body.Transform.SetPositionAndRotation(start, startRot);
            t = s.CreateObject("Teleporter").AddComponent<SimpleTeleporter>();
            t.teleport = body.Transform;
        });

        // Called before anything has moved: the stored pose must already be the starting one, not
        // a default at the origin.
        t.TeleportBack();
        Assert.Equal(start, body.Transform.Position);

        body.Transform.SetPositionAndRotation(new Vector3(40, 2, 9), MathUtil.Euler(10, 5, 0));
        // A frame runs with the body away from its start, so a teleporter that recorded the pose
        // again on each update would fail here.
        driver.RunFrame();
        t.TeleportBack();
        Assert.Equal(start, body.Transform.Position);
        Assert.True(Quaternion.Dot(startRot, body.Transform.Rotation) > 0.9999f);
    }
}
