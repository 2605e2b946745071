using System.Numerics;
using Underhalls.Engine.Physics;

namespace Underhalls.Game.Scenes;

/// <summary>Where a tutorial puts what it shows: straight ahead of the player's view along the floor, short of the
/// first wall.</summary>
public static class LessonPlace
{
    /// <summary>The flat direction of a view (its forward with the height taken out).</summary>
    public static Vector3 Flat(Vector3 forward)
    {
        var f = new Vector3(forward.X, 0f, forward.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>Distance to the first wall ahead of <paramref name="eye"/> along <paramref name="flat"/>, up to
    /// <paramref name="reach"/>.</summary>
    public static float ToWall(PhysicsWorld physics, Vector3 eye, Vector3 flat, float reach)
        => physics.Raycast(eye, flat, out var hit, reach) ? hit.Distance : reach;

    /// <summary>A turn that makes an object's +z look back along <paramref name="flat"/> at the viewer.</summary>
    public static Quaternion Facing(Vector3 flat) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-flat.X, -flat.Z));
}
