using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Physics;

/// <summary>An upright capsule moved by displacement with collide-and-slide. Tested against the world as
/// a box of the capsule's radius and height, axis by axis, so walls slide it along.</summary>
public sealed class CharacterController : Component
{
    public float Radius { get; set; } = 0.4f;
    public float Height { get; set; } = 1.8f;
    public Vector3 Center { get; set; }
    public float SkinWidth { get; set; } = 0.01f;

    public bool IsGrounded { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public CollisionFlags LastFlags { get; internal set; }

    /// <summary>Moves by the displacement as far as the world lets it; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 displacement) => Scene.Physics.MoveController(this, displacement);

    /// <summary>World box of the capsule.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = Transform.Position + Center;
        var h = new Vector3(Radius, Height * 0.5f, Radius);
        return (c - h, c + h);
    }
}
