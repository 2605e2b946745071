/*
 * Adds look input to two stored angles each frame, rebuilds the rotation from them, then steps the
 * position along the heading.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Desktop.Testing;

/// <summary>Walks the test camera with the movement axes and turns it with the look axes; no collisions.</summary>
public sealed class HostTestWalker : Behaviour
{
    private float yaw;
    private float pitch;

    public float Speed { get; set; } = 3f;

    protected override void Update()
    {
        yaw += Input.GetAxis("Mouse X") * 2f;
        // Pitch stops short of straight up or down: from 79, an input of -1 gives 81, held to 80.
        pitch = Math.Clamp(pitch - Input.GetAxis("Mouse Y") * 2f, -80f, 80f);
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        // Leaves pitch out, so looking up or down does not tilt the step off the ground plane.
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var move = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        float speed = Input.GetButton("Run") ? Speed * 2f : Speed;
        Transform.Position += Vector3.Transform(move, flat) * speed * Time.DeltaTime;
    }
}
