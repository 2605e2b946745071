/*
 * Keeps a history of the player's movement for tests to read after running frames. FixedUpdate
 * appends to Steps and LateUpdate to Frames, so with one physics step a frame the two lists grow
 * together. The probe must sit on the same object as the controller, the body and the audio
 * source.
 */
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Game.Movement;

namespace Underhalls.Tests.Movement;

/// <summary>Records the controller's state after each of its physics steps and after each frame.</summary>
internal sealed class StepProbe : Behaviour
{
    public List<(float MoveY, bool Grounded, float VelocityY)> Steps { get; } = new();
    /// <summary>
    /// Played is a running total, so a new sound shows as a rise over the entry before.
    /// </summary>
    public List<(bool Grounded, float CameraY, float StepCycle, float NextStep, int Played)> Frames { get; } = new();

    protected override void FixedUpdate()
    {
        var rig = GetComponent<FirstPersonController>()!;
        var body = GetComponent<CharacterController>()!;
        Steps.Add((rig.MoveDir.Y, body.IsGrounded, body.Velocity.Y));
    }

    protected override void LateUpdate()
    {
        var rig = GetComponent<FirstPersonController>()!;
        var body = GetComponent<CharacterController>()!;
        var cameraY = rig.ViewCamera?.Transform.LocalPosition.Y ?? 0f;
        Frames.Add((body.IsGrounded, cameraY, rig.StepCycle, rig.NextStep, GetComponent<AudioSource>()!.PlayedClips.Count));
    }
}
