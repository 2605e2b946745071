/*
 * Finds where a ray enters a box or sphere, and whether two boxes overlap. A miss leaves both the
 * distance and the normal at zero. Sphere casts use the same ray tests, with the target grown by
 * the moving sphere's radius.
 */
using System.Numerics;

namespace Underhalls.Engine.Physics;

/// <summary>Intersection tests.</summary>
public static class Geometry
{
    /// <summary>Slab test. A ray that starts inside the box does not hit it (casts ignore what they start in).</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // A ray parallel to this slab never crosses its faces, so the origin alone decides,
            // and the division below is skipped.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            float s = -MathF.Sign(di);
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside the box only after its latest entry: entries at 2 and 5 give 5,
            // and that axis supplies the normal.
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0f || tmin > maxDistance) return false;
        t = tmin;
        normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return false;
        // Needs a unit d, since the quadratic's leading term is taken as 1. From (-5, 0, 0) along
        // +X to a unit sphere at zero: b = -5, cc = 24, disc = 1, hit = 4.
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float hit = -b - MathF.Sqrt(disc);
        if (hit < 0f || hit > maxDistance) return false;
        t = hit;
        normal = Vector3.Normalize(o + d * hit - c);
        return true;
    }

    /// <summary>
    /// Strict comparisons: boxes that only share a face do not overlap.
    /// </summary>
    public static bool BoxesOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X < bMax.X && aMax.X > bMin.X && aMin.Y < bMax.Y && aMax.Y > bMin.Y && aMin.Z < bMax.Z && aMax.Z > bMin.Z;
}
