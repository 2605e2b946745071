using System.Numerics;

namespace Underhalls.Engine.Physics;

/// <summary>The first thing a ray or sphere cast met. <see cref="Collider"/> is null for static world boxes.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public int Layer;
}
