/*
 * Checks the object tree, components and resting position of the player rig, with and without a
 * headset. The parts are looked up by scene path and compared with the rig's own references; then
 * the world settles, so that headset output and the body's contact with the floor can be read.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Movement;

namespace Underhalls.Tests.Movement;

public class PlayerRigTests
{
    [Theory]
    [InlineData(false, "Player/FirstPersonCharacter", "Player/CameraRig")]
    [InlineData(true, "Player/CameraRig/MainCamera", "Player/FirstPersonCharacter")]
    public void Builds_the_player_with_the_camera_layout_the_level_scenes_look_up(bool headset, string eyePath, string absentPath)
    {
        var w = new MovementWorld(headset: headset, start: new Vector3(2f, 0f, 3f));
        var rig = w.Rig;
        var scene = w.Loop.ActiveScene!;

        Assert.Same(rig.Player, scene.Find("Player"));
        var eye = scene.Find(eyePath);
        Assert.NotNull(eye);
        Assert.Null(scene.Find(absentPath));
        Assert.Same(eye.Transform, rig.CameraPos);
        Assert.NotNull(eye.GetComponent<AudioListener>());
        Assert.Equal(60f, eye.GetComponent<Camera>()!.FieldOfView);
        // The 0.8 offset sits on the camera object itself without a headset, and on its parent
        // CameraRig with one.
        Assert.Equal(new Vector3(0f, 0.8f, 0f), (headset ? scene.Find("Player/CameraRig")! : eye).Transform.LocalPosition);
        Assert.NotNull(scene.Find("Player/Changeling")!.GetComponent<AudioSource>());
        Assert.Equal(headset, rig.Controller.VR);
        Assert.Equal((0.35f, 1.8f), (rig.Body.Radius, rig.Body.Height));
        Assert.Equal(w.Footsteps, rig.Controller.m_FootstepSounds);
        // Same clips in a list of its own, so reordering one list leaves the other as it was.
        Assert.NotSame(w.Footsteps, rig.Controller.m_FootstepSounds);

        w.Settle();
        Assert.Equal(headset, w.Loop.App.HeadsetOutput);
        // Standing on the floor where it was put: the eye 1.6 above the floor, the body not sinking.
        Assert.True(rig.Body.IsGrounded);
        // Compared without a tolerance: thirty frames of standing must not shift the player at
        // all.
        Assert.Equal(new Vector3(2f, PlayerRig.SpawnHeight, 3f), rig.Player.Transform.Position);
        Assert.Equal(1.6f, rig.CameraPos.Position.Y, 0.001f);
        Assert.Equal(0f, rig.Body.WorldBounds().Min.Y, 0.011f);
    }
}
