using System.Numerics;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Physics;

/// <summary>A collider on an object; its layer is the object's. A trigger reports entries instead of blocking.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>World-space box that holds the collider.</summary>
    public abstract (Vector3 Min, Vector3 Max) WorldBounds();

    /// <summary>Distance along the ray to the collider's surface, or null.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t, out Vector3 normal);

    internal abstract bool Overlaps(Vector3 min, Vector3 max);
}
