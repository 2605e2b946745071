using System.Numerics;

namespace Underhalls.Desktop.Rendering;

/// <summary>The world uses y up, z forward, x right (left-handed); raylib is right-handed. Mirroring x maps
/// one onto the other, so strafing right still moves right on screen.</summary>
public static class DrawSpace
{
    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>Mirror of x as a matrix (System.Numerics row-vector convention).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
}
