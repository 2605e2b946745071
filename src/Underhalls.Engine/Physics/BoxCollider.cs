using System.Numerics;

namespace Underhalls.Engine.Physics;

/// <summary>A box in the object's space; tested as the world box that holds it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = Transform.TransformPoint(Center);
        var rot = Transform.Rotation;
        var h = Size * 0.5f;
        // Half extents of the rotated box along the world axes.
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), rot));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), rot));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), rot));
        var e = ax + ay + az;
        return (c - e, c + e);
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t, out Vector3 normal)
    {
        var (min, max) = WorldBounds();
        return Geometry.RayBox(origin, dir, min - new Vector3(inflate), max + new Vector3(inflate), maxDistance, out t, out normal);
    }

    internal override bool Overlaps(Vector3 min, Vector3 max)
    {
        var (a, b) = WorldBounds();
        return Geometry.BoxesOverlap(a, b, min, max);
    }
}
