/*
 * Moves its own Transform along a chain of straight legs at constant speed. Start only sets the
 * first heading; each LateUpdate turns elapsed time into a distance along the path, which PointAt
 * maps to a position and leg direction. Rotation then eases toward that direction, kept level.
 * Once the time is up, the position holds at the last point.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;

namespace Underhalls.Game.Scenes;

/// <summary>The intro camera's slow flight: along the given points through the rooms over
/// <see cref="Duration"/> seconds of game time, turning smoothly toward where it goes; with fewer than two
/// points it turns slowly on the spot.</summary>
public sealed class IntroGlide : Behaviour
{
    public List<Vector3> points = new();
    public float Duration = IntroController.IntroSeconds;

    /// <summary>Degrees a second of the turn on the spot.</summary>
    public float TurnSpeed = 3f;

    private float elapsed;
    /// <summary>
    /// Negative means not measured yet; LateUpdate measures once, so points moved later do not
    /// change it.
    /// </summary>
    private float totalLength = -1f;

    protected override void Start()
    {
        if (points.Count < 2) return;
        var d = points[1] - points[0];
        // Yaw is 0° toward +Z and 90° toward +X; a vertical first leg has no heading, so the
        // rotation stays.
        if (d.X * d.X + d.Z * d.Z > 1e-6f) Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0f);
    }

    protected override void LateUpdate()
    {
        elapsed += Time.DeltaTime;
        if (points.Count < 2)
        {
            Transform.Rotation = MathUtil.Euler(0f, Transform.EulerAngles.Y + TurnSpeed * Time.DeltaTime, 0f);
            return;
        }
        if (totalLength < 0f) totalLength = PathLength();
        float t = Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;
        var (pos, dir) = PointAt(t * totalLength);
        Transform.Position = pos;
        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            float yaw = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
            var target = MathUtil.Euler(0f, yaw, 0f);
            // Closes 1.5 × the frame time of the remaining turn, about 3% at 0.02 s, which rounds
            // off corners.
            Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target, Time.DeltaTime * 1.5f);
        }
    }

    private float PathLength()
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    private (Vector3 Position, Vector3 Direction) PointAt(float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            float len = Vector3.Distance(a, b);
            // With legs of 4 and 6, distance 7 leaves 3 for the second, so f is 0.5.
            if (distance <= len || i == points.Count - 1)
            {
                float f = len > 1e-5f ? Math.Clamp(distance / len, 0f, 1f) : 1f;
                return (Vector3.Lerp(a, b, f), b - a);
            }
            distance -= len;
        }
        return (points[^1], Vector3.UnitZ);
    }
}
