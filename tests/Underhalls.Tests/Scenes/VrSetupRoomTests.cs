/*
 * Loads the VR setup scene in a headless game and plays one continuous run through it. Raw mouse
 * and key input goes in, frames are run, and the resulting transforms are read back. The steps
 * share that one scene, so the recentre check depends on the head having been turned first.
 */
using System.Numerics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Game;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Builders;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.Scenes;

public class VrSetupRoomTests
{
    [Fact]
    public void The_heading_marker_follows_the_head_R_recentres_it_and_the_drifter_glides_west()
    {
        var h = new GameHarness();
        h.Load(SceneNames.VRSetup);
        var head = h.Object("Player/CameraRig/MainCamera").Transform;
        var marker = h.Object("Player/HeadingMarker").Transform;
        var start = head.Rotation;

        // Turn the head with the mouse (the headset's stand-in), a little down as well.
        h.Loop.Input.Raw.MouseDelta = new Vector2(300, 120);
        h.Driver.RunFrames(2);
        float headYaw = MathUtil.ToEuler(head.Rotation).Y;
        Assert.True(Quaternion.Dot(start, head.Rotation) < 0.999f, "the head turned");
        var markerEuler = MathUtil.ToEuler(marker.Rotation);
        // The marker copies yaw only. The mouse also moved vertically, so a marker that took the
        // whole head rotation would fail the X check below.
        Assert.Equal(headYaw, markerEuler.Y, 2);
        Assert.Equal(0f, markerEuler.X, 2);
        Assert.Equal(0f, markerEuler.Z, 2);

        h.Loop.Input.Raw.SetKey(Key.R, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(Key.R, false);
        h.Driver.RunFrame();
        Assert.True(Quaternion.Dot(start, head.Rotation) > 0.9999f, "R put the head back");

        var drifter = h.Object("Drifter").Transform;
        float x0 = drifter.Position.X;
        h.Driver.RunSeconds(10f);
        Assert.Equal(VrSetupSceneBuilder.DrifterStart.Z, drifter.Position.Z, 3);
        // West is negative x, so the start minus the end is positive: about 5 m here.
        Assert.InRange(x0 - drifter.Position.X, 4.5f, 5.5f); // 0.5 m a second of game time
    }
}
