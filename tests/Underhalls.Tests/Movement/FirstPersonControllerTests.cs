/*
 * Tests walking, running, falling, camera motion, footsteps and input choice of the first-person
 * controller inside a MovementWorld. A test lets the player settle on the floor, holds keys or
 * feeds raw mouse and pointer input, advances the driver, and then compares positions, speeds or
 * recorded sounds. Keys stay held until they are released, so input carries over from one run of
 * frames to the next. Several distances rest on a frame lasting 0.02 seconds, which makes 50
 * frames one second.
 */
using System.Numerics;
using Underhalls.Engine.Input;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Platform;

namespace Underhalls.Tests.Movement;

public class FirstPersonControllerTests
{
    /// <summary>
    /// Speed gained in one step of falling: gravity × multiplier × step time, 9.81 × 2 × 0.02 =
    /// 0.3924.
    /// </summary>
    private const float GravityStep = 9.81f * 2f * 0.02f;

    [Theory]
    [InlineData(false, false, 2.5f)]
    [InlineData(false, true, 2.5f)]
    [InlineData(true, true, 4.75f)]
    public void Moves_at_walk_or_run_speed_and_no_faster_along_a_diagonal(bool run, bool diagonal, float speed)
    {
        var w = new MovementWorld();
        w.Settle();
        w.Hold(Key.W);
        if (diagonal) w.Hold(Key.D);
        if (run) w.Hold(Key.LeftShift);
        // Gets the movement going before the start position is taken, so only steady motion is
        // measured.
        w.Driver.RunFrames(5);

        var from = w.Position;
        w.Driver.RunFrames(50);
        var d = w.Position - from;

        Assert.Equal(speed, new Vector2(d.X, d.Z).Length(), 0.01f);
        // On the diagonal both parts must be equal: at 2.5 units per second each is about 1.77,
        // not 2.5. The input vector is held to length 1 for the same reason.
        Assert.Equal(diagonal ? d.Z : 0f, d.X, 0.001f);
        Assert.Equal(0f, d.Y, 0.001f);
        Assert.Equal(1f, w.Controller.MoveInput.Length(), 0.0001f);
    }

    [Fact]
    public void Forced_run_is_7_then_4_and_leaves_both_speeds_at_2()
    {
        var w = new MovementWorld();
        w.Settle();
        w.Controller.m_RunSpeed = 5f; // as free exploration sets it
        float t0 = w.Time;
        w.Rig.Player.SendMessage("RUN");

        // The sample times lie 0.1 seconds either side of the changes at 2 and 5 seconds. The run
        // speed of 5 set above is not restored at the end; both speeds finish at 2.
        foreach (var (at, speed) in new[] { (0f, 7f), (1.9f, 7f), (2.1f, 4f), (4.9f, 4f), (5.1f, 2f), (8f, 2f) })
        {
            w.RunUntilTime(t0 + at);
            Assert.Equal((speed, speed), (w.Controller.m_WalkSpeed, w.Controller.m_RunSpeed));
        }
    }

    [Fact]
    public void Overlapping_forced_runs_each_write_at_their_own_times()
    {
        // The first sequence writes 7, 4 and 2 at 0, 2 and 5 seconds, and the second, begun one
        // second later, at 1, 3 and 6. At 2.5 the script sets 3, and the second sequence's write
        // at 3 turns it into 4; the 3 set at 5.5 becomes 2 at 6.
        var w = new MovementWorld();
        w.Settle();
        float t0 = w.Time;
        w.Rig.Player.SendMessage("RUN");
        w.RunUntilTime(t0 + 1f);
        w.Rig.Player.SendMessage("RUN");

        // Between the writes something else sets the speeds; each sequence's next write overrides it.
        var script = new (float At, float? Set, float Expected)[]
        {
            (1.5f, null, 7f), (2.1f, null, 4f), (2.5f, 3f, 3f), (3.1f, null, 4f),
            (5.1f, null, 2f), (5.5f, 3f, 3f), (6.1f, null, 2f),
        };
        foreach (var (at, set, expected) in script)
        {
            w.RunUntilTime(t0 + at);
            // Set after the clock has reached the sample time, so in these rows the assertion sees
            // the script's own value.
            if (set is float s) w.Controller.m_WalkSpeed = w.Controller.m_RunSpeed = s;
            Assert.Equal((expected, expected), (w.Controller.m_WalkSpeed, w.Controller.m_RunSpeed));
        }
    }

    [Fact]
    public void Starting_to_run_while_moving_kicks_the_view_and_ends_a_forced_run_at_its_current_speed()
    {
        var w = new MovementWorld(start: new Vector3(0f, 0f, -8f));
        var camera = w.Rig.Camera;
        w.Settle();
        w.Hold(Key.W);
        w.Driver.RunFrames(10);
        float t0 = w.Time;
        w.Rig.Player.SendMessage("RUN");
        w.RunUntilTime(t0 + 1f);
        Assert.Equal(60f, camera.FieldOfView);

        // Pressed one second into the forced run. That cancels the writes due at 2 and 5 seconds,
        // so the samples at 2.2 and 5.2 both still find 7. Meanwhile the field of view has widened
        // from 60 to 63.
        w.Hold(Key.LeftShift);
        w.RunUntilTime(t0 + 2.2f);
        Assert.Equal(63f, camera.FieldOfView, 0.01f);
        w.Hold(Key.W, false);
        foreach (var at in new[] { 2.2f, 5.2f })
        {
            w.RunUntilTime(t0 + at);
            Assert.Equal((7f, 7f), (w.Controller.m_WalkSpeed, w.Controller.m_RunSpeed));
        }

        // Walking again while moving brings the view back.
        w.Hold(Key.W);
        // The player has to be moving again before the run key is released, since the view returns
        // on a change to walking in motion.
        w.Driver.RunFrames(3);
        w.Hold(Key.LeftShift, false);
        w.Seconds(0.5f);
        // Half a second in, the view must be part of the way back, which rules out a jump; after
        // 1.2 seconds in total it is at 60 exactly.
        Assert.InRange(camera.FieldOfView, 60.5f, 62.5f);
        w.Seconds(0.7f);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void Walking_off_a_ledge_falls_from_rest_under_gravity_then_lands_with_a_sound_and_a_dip()
    {
        var w = new MovementWorld(start: MovementWorld.OnLedge);
        w.Settle();
        float cameraRest = w.Rig.Eye.Transform.LocalPosition.Y;
        Assert.Equal(Underhalls.Game.Movement.PlayerRig.HeadOffset, cameraRest);
        // Counted after settling, so a landing sound from the start of the scene does not enter
        // the comparison.
        int lands = w.Played.Count(c => c == w.Land);

        w.Hold(Key.W);
        w.Driver.RunUntil(() => !w.Rig.Body.IsGrounded, 200, "leaving the ledge");
        w.Hold(Key.W, false);
        // Index of the step during which the body lost the ground, the last one recorded when the
        // wait ended.
        int firstAirborne = w.Probe.Steps.Count - 1;
        w.Driver.RunUntil(() => w.Rig.Body.IsGrounded, 200, "landing");
        int landing = w.Probe.Steps.Count - 1;

        // The step that left the floor still pressed down; from the next step on the fall starts at rest
        // and gains gravity × multiplier × step time each step, never zeroed again.
        var steps = w.Probe.Steps;
        Assert.Equal(-10f, steps[firstAirborne].MoveY);
        Assert.Equal(-GravityStep, steps[firstAirborne + 1].MoveY, 0.0001f);
        for (int i = firstAirborne + 2; i <= landing; i++)
            Assert.Equal(steps[i - 1].MoveY - GravityStep, steps[i].MoveY, 0.0001f);
        // Guards the loop above: a fall of only a step or two would leave it with almost nothing
        // to compare.
        Assert.True(landing - firstAirborne > 5);
        Assert.Equal(0f, w.Position.Y - Underhalls.Game.Movement.PlayerRig.SpawnHeight, 0.001f);

        Assert.Equal(lands + 1, w.Played.Count(c => c == w.Land));
        // Landing places the next footstep half a unit of step cycle ahead, so no footstep sounds
        // together with the landing.
        Assert.Equal(w.Controller.StepCycle + 0.5f, w.Controller.NextStep, 0.0001f);

        int landedFrame = w.Probe.Frames.Count;
        w.Seconds(0.6f);
        var after = w.Probe.Frames.Skip(landedFrame).Select(f => f.CameraY).ToList();
        // The lowest camera height after landing is about 0.1 below rest, with a tolerance for
        // frames that miss the exact bottom. The last frame must be back at rest.
        Assert.Equal(cameraRest - 0.1f, after.Min(), 0.021f);
        Assert.Equal(cameraRest, after[^1], 0.0001f);
    }

    [Fact]
    public void Walking_bobs_the_camera_within_the_bob_range_and_stopping_restores_its_height()
    {
        var w = new MovementWorld(start: new Vector3(0f, 0f, -8f));
        var head = w.Rig.Eye.Transform;
        var bob = w.Controller.m_HeadBob;
        w.Settle();
        w.Hold(Key.W);
        var heights = new List<float>();
        var sideways = new List<float>();
        // Samples the head before each frame, so the extremes over two seconds of walking can be
        // judged afterwards.
        w.Driver.BeforeFrame = _ =>
        {
            heights.Add(head.LocalPosition.Y);
            sideways.Add(head.LocalPosition.X);
        };
        w.Seconds(2f);

        float rest = Underhalls.Game.Movement.PlayerRig.HeadOffset;
        // Each extreme has to reach at least half the bob range and may not pass the full range.
        // The sideways check uses the whole width from left to right, which is at most twice the
        // range.
        Assert.InRange(heights.Min(), rest - bob.VerticalBobRange - 0.001f, rest - bob.VerticalBobRange * 0.5f);
        Assert.InRange(heights.Max(), rest + bob.VerticalBobRange * 0.5f, rest + bob.VerticalBobRange + 0.001f);
        Assert.InRange(sideways.Max() - sideways.Min(), bob.HorizontalBobRange, 2f * bob.HorizontalBobRange + 0.001f);

        w.Driver.BeforeFrame = null;
        w.Hold(Key.W, false);
        w.Driver.RunFrames(3);
        Assert.Equal(rest, head.LocalPosition.Y, 0.0001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_still_or_pushing_into_a_wall_plays_no_footstep(bool pushWall)
    {
        // A yaw of 90 degrees faces the player along positive x, towards the wall that begins 0.4
        // units ahead.
        var w = new MovementWorld(start: pushWall ? new Vector3(MovementWorld.WallFaceX - 0.4f, 0f, 0f) : Vector3.Zero, yaw: 90f);
        w.Settle();
        if (pushWall)
        {
            w.Hold(Key.W);
            // Closes the remaining gap first, so that the position and step cycle taken below
            // belong to a player already held by the wall.
            w.Driver.RunFrames(5);
        }
        float cycle = w.Controller.StepCycle;
        var position = w.Position;

        w.Seconds(3f);

        Assert.Empty(w.PlayedFootsteps);
        // The step cycle must not advance while the key is held but the body goes nowhere,
        // otherwise footsteps would sound at the wall.
        Assert.Equal(cycle, w.Controller.StepCycle);
        Assert.Equal(position, w.Position);
    }

    [Fact]
    public void Footsteps_never_repeat_the_clip_just_played()
    {
        // A short step interval yields enough steps in four seconds for a repeat to show up.
        var w = new MovementWorld(start: new Vector3(-20f, 0f, 0f), yaw: 90f, configure: rig => rig.Controller.m_StepInterval = 1f);
        w.Settle();
        w.Hold(Key.W);
        w.Seconds(4f);

        var steps = w.PlayedFootsteps;
        Assert.InRange(steps.Count, 15, 25);
        for (int i = 1; i < steps.Count; i++) Assert.NotSame(steps[i - 1], steps[i]);
        Assert.True(steps.Distinct().Count() >= 3);
        // The clip played last is found at index 0, so the controller reorders this list as it
        // plays; its order must not be relied on.
        Assert.Same(steps[^1], w.Controller.m_FootstepSounds[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_clips_steps_play_the_one_clip_or_stay_silent(int clips)
    {
        var w = new MovementWorld(start: new Vector3(-20f, 0f, 0f), yaw: 90f, configure: rig =>
        {
            rig.Controller.m_StepInterval = 1f;
            // Keeps the first clips of the list and removes the rest, leaving none or one.
            rig.Controller.m_FootstepSounds.RemoveRange(clips, rig.Controller.m_FootstepSounds.Count - clips);
        });
        w.Settle();
        w.Hold(Key.W);
        w.Seconds(2f);

        var steps = w.PlayedFootsteps;
        if (clips == 0) Assert.Empty(steps);
        else Assert.All(steps, c => Assert.Same(w.Footsteps[0], c));
        Assert.True(clips == 0 || steps.Count >= 5);
        // Proves that the player really walked, from x = -20 to beyond -16, so silence without
        // clips is not the silence of standing still.
        Assert.True(w.Position.X > -16f);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, false, false)]
    [InlineData(PlatformKind.Android, false, true)]
    [InlineData(PlatformKind.Android, true, false)]
    public void The_joystick_moves_the_player_only_on_a_phone_outside_VR(PlatformKind platform, bool headset, bool byJoystick)
    {
        var w = new MovementWorld(platform, headset);
        w.Settle();
        // The axes say strafe right, the stick says forward.
        w.Hold(Key.D);
        var stick = w.CentreOf(w.Joystick.area!);
        // The press and the drag come in separate frames, so the stick first registers a touch at
        // its centre. Screen y grows downwards, so -100 pushes the stick up, which means forward.
        w.Pointer(stick, true);
        w.Driver.RunFrame();
        w.Pointer(stick + new Vector2(0f, -100f), true);
        w.Driver.RunFrame();

        var from = w.Position;
        w.Driver.RunFrames(25);
        var d = w.Position - from;

        // At 2.5 units per second, 25 frames cover 1.25 units. Movement along z means the stick
        // was used, along x the held key; the unused axis must stay at 0, so the two are not
        // mixed.
        Assert.Equal(byJoystick ? 0f : 1.25f, d.X, 0.01f);
        Assert.Equal(byJoystick ? 1.25f : 0f, d.Z, 0.01f);
    }

    [Fact]
    public void In_VR_forward_follows_the_headset_gaze_flattened_onto_the_floor_and_the_body_does_not_look()
    {
        var w = new MovementWorld(headset: true);
        w.Settle();
        Assert.True(w.Loop.App.HeadsetOutput);
        Assert.Null(w.Controller.ViewCamera);
        var headset = w.Rig.Eye.Transform;
        Assert.Same(headset, w.Controller.HeadsetCamera);
        var bodyRotation = w.Rig.Player.Transform.Rotation;

        // The mouse stands in for the headset: it turns the headset camera, never the body.
        w.Raw.MouseDelta = new Vector2(45f, 0f);
        w.Driver.RunFrame();
        // A mouse movement of 45 turns the view by 9 degrees, 0.2 degrees per unit.
        Assert.Equal(9f, MathUtil.ToEuler(headset.LocalRotation).Y, 0.01f);
        Assert.Equal(bodyRotation, w.Rig.Player.Transform.Rotation);

        // Looking to the right and 30 degrees down.
        headset.LocalRotation = MathUtil.Euler(30f, 90f, 0f);
        w.Hold(Key.W);
        w.Driver.RunFrames(5);
        var from = w.Position;
        w.Driver.RunFrames(50);
        var d = w.Position - from;

        // Facing right makes forward positive x. The downward pitch must not shorten the step: the
        // full 2.5 units are covered in one second, not 2.5 × cos 30°, about 2.17.
        Assert.Equal(2.5f, d.X, 0.01f);
        Assert.Equal(0f, d.Z, 0.001f);
        Assert.Equal(bodyRotation, w.Rig.Player.Transform.Rotation);
        Assert.Equal(60f, w.Rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_looks_and_resumes_when_enabled()
    {
        var w = new MovementWorld();
        w.Settle();
        w.Controller.Enabled = false;
        var position = w.Position;
        var body = w.Rig.Player.Transform.Rotation;
        var eye = w.Rig.Eye.Transform.LocalRotation;

        w.Hold(Key.W);
        // Mouse movement is supplied anew before each frame and the key stays held, so input is
        // present the whole time the controller is off.
        w.Driver.BeforeFrame = _ => w.Raw.MouseDelta = new Vector2(30f, 30f);
        w.Seconds(1f);

        Assert.Equal(position, w.Position);
        Assert.Equal(body, w.Rig.Player.Transform.Rotation);
        Assert.Equal(eye, w.Rig.Eye.Transform.LocalRotation);
        Assert.Empty(w.PlayedFootsteps);

        w.Controller.Enabled = true;
        // The same key and mouse input are still active, so enabling the controller is enough for
        // both movement and looking to resume.
        w.Driver.RunFrames(10);
        Assert.NotEqual(position, w.Position);
        Assert.NotEqual(body, w.Rig.Player.Transform.Rotation);
    }
}
