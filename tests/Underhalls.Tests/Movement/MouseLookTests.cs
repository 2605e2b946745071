/*
 * Checks how mouse movement and touch pad values become yaw on the player and pitch on the eye.
 * Each test builds its own MovementWorld, settles it, sets the raw input, runs frames and reads
 * the angles back from the two transforms, so input has to be set before the frame that should use
 * it. Stored settings go in through the before callback, which runs ahead of the scene load;
 * controller switches go in through configure, once the rig exists.
 */
using System.Numerics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Platform;
using Underhalls.Game;
using Underhalls.Game.Menu;

namespace Underhalls.Tests.Movement;

public class MouseLookTests
{
    /// <summary>
    /// Maps 0..360 to -180..180, so that a small negative turn compares as one: 350 becomes -10,
    /// while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static float Yaw(MovementWorld w) => Signed(MathUtil.ToEuler(w.Rig.Player.Transform.LocalRotation).Y);

    /// <summary>Positive when the view is raised.</summary>
    private static float Pitch(MovementWorld w) => -Signed(MathUtil.ToEuler(w.Rig.Eye.Transform.LocalRotation).X);

    [Theory]
    [InlineData(null, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 2.5f)]
    public void A_unit_of_mouse_axis_turns_by_the_sensitivity_plus_the_stored_offset(float? stored, float degrees)
    {
        var w = new MovementWorld(before: loop =>
        {
            if (stored is float s) loop.Store.SetFloat(StoreKeys.MouseSensitivity, s);
        });
        w.Settle();

        // Ten pixels right and up: one unit on each mouse axis.
        w.Raw.MouseDelta = new Vector2(10f, -10f);
        w.Driver.RunFrame();

        Assert.Equal(degrees, Yaw(w), 0.001f);
        Assert.Equal(degrees, Pitch(w), 0.001f);
        Assert.Equal(stored ?? 0f, w.Controller.m_MouseLook.Offset);
    }

    [Theory]
    [InlineData(-500f, 90f)]
    [InlineData(500f, -90f)]
    public void Pitch_stops_at_the_clamp_and_the_target_stays_there(float mouseY, float clampedPitch)
    {
        var w = new MovementWorld();
        w.Settle();

        // 500 pixels make 50 units, times the default sensitivity of 2.
        w.Raw.MouseDelta = new Vector2(0f, mouseY); // 100 degrees at once
        w.Driver.RunFrame();
        Assert.Equal(clampedPitch, Pitch(w), 0.01f);
        var target = w.Controller.m_MouseLook.CameraTargetRot;
        Assert.Equal(1f, target.W);
        Assert.Equal(-MathF.Sign(clampedPitch), target.X, 0.0001f); // tan of half of ±90 degrees

        // Turning back by 10 degrees starts from the clamp, not from where the input would have gone.
        w.Raw.MouseDelta = new Vector2(0f, -mouseY / 10f);
        // 50 pixels back are 10 degrees, so the view reads 80 up or down; an unclamped target of
        // 100 would only have come back to 90.
        w.Driver.RunFrame();
        Assert.Equal(clampedPitch - MathF.Sign(clampedPitch) * 10f, Pitch(w), 0.01f);
    }

    [Fact]
    public void Smoothing_closes_a_tenth_of_the_remaining_angle_each_frame_at_50_fps()
    {
        var w = new MovementWorld(configure: rig => rig.Controller.m_MouseLook.smooth = true);
        w.Settle();

        w.Raw.MouseDelta = new Vector2(50f, -50f); // targets 10 degrees of yaw and pitch
        // The delta counts for the first frame only, so the target stays at 10 and the angle goes
        // 1, 1.9, 2.71, 3.439.
        for (int frame = 1; frame <= 4; frame++)
        {
            w.Driver.RunFrame();
            float remaining = 10f * MathF.Pow(0.9f, frame);
            Assert.Equal(10f - remaining, Yaw(w), 0.01f);
            Assert.Equal(10f - remaining, Pitch(w), 0.01f);
        }
    }

    [Theory]
    [InlineData(0.49f, 0f)]
    [InlineData(-0.49f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-0.6f, -0.6f)]
    [InlineData(4f, 4f)]
    public void On_a_phone_the_touch_pad_turns_by_its_value_outside_the_dead_zone_and_the_mouse_is_ignored(float value, float degrees)
    {
        var w = new MovementWorld(PlatformKind.Android, before: loop => loop.Store.SetFloat(StoreKeys.MouseSensitivity, 1f));
        w.Settle();
        // Registered after the world is built, so that it takes the name Camera over from the
        // scene's own TouchPad.
        w.Loop.Input.Virtual.RegisterPad("Camera", new FixedPad(value, value));

        // If it counted, this would add 9 degrees: 3 units times 2 + 1.
        w.Raw.MouseDelta = new Vector2(30f, -30f);
        w.Driver.RunFrame();

        Assert.Equal(degrees, Yaw(w), 0.0005f);
        Assert.Equal(degrees, Pitch(w), 0.0005f);
    }

    private sealed class FixedPad(float horizontal, float vertical) : ITouchPad
    {
        public float Horizontal { get; } = horizontal;
        public float Vertical { get; } = vertical;
    }
}
