/*
 * Answers casts, bounds and trigger checks for a sphere whose centre follows the object's
 * transform, while its radius is used as set, in world units.
 */
using System.Numerics;

namespace Underhalls.Engine.Physics;

/// <summary>A sphere around a point of the object.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter;
        return (c - new Vector3(Radius), c + new Vector3(Radius));
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t, out Vector3 normal)
        => Geometry.RaySphere(origin, dir, WorldCenter, Radius + inflate, maxDistance, out t, out normal);

    internal override bool Overlaps(Vector3 min, Vector3 max)
    {
        var c = WorldCenter;
        // The box point nearest the centre; a centre inside the box is its own nearest point,
        // giving distance 0 and an overlap.
        var closest = Vector3.Clamp(c, min, max);
        return Vector3.DistanceSquared(closest, c) <= Radius * Radius;
    }
}
