using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Scenes.Tutorials;

/// <summary>Where a tutorial puts what it shows: straight ahead of the player's view along the floor, short of the
/// first wall, and solid there, so the player cannot walk into it.</summary>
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

    /// <summary>Makes a shown body solid: a box round its drawn body that the player's body stops against (a tutorial's
    /// figures harm no one, so nothing in the rules cares; in a level the figures stay without one).</summary>
    public static void MakeSolid(GameObject shown)
    {
        if (shown.GetComponent<Renderer>() is not { } body) return;
        var solid = shown.AddComponent<BoxCollider>();
        solid.Center = body.BoundsCenter;
        solid.Size = body.BoundsSize;
    }
}
