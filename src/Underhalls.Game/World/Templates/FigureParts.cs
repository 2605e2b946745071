using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Templates;

/// <summary>Helpers for building bodies out of model parts: limbs between two points, joints and boxes.</summary>
public static class FigureParts
{
    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/> (local space).</summary>
    public static ModelPart Limb(Vector3 from, Vector3 to, float thickness, Color color, string? texture = null, bool emissive = false)
    {
        var d = to - from;
        float len = d.Length();
        var rotation = Quaternion.Identity;
        if (len > 1e-5f)
        {
            var dir = d / len;
            var axis = Vector3.Cross(Vector3.UnitY, dir);
            float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
            if (axis.LengthSquared() > 1e-10f) rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
            else if (dot < 0f) rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        return new ModelPart(PartShape.Cylinder, (from + to) * 0.5f, new Vector3(thickness, len, thickness), color, texture, emissive)
        {
            Rotation = rotation,
        };
    }

    public static ModelPart Ball(Vector3 centre, Vector3 size, Color color, string? texture = null, bool emissive = false)
        => new(PartShape.Sphere, centre, size, color, texture, emissive);

    public static ModelPart Block(Vector3 centre, Vector3 size, Color color, string? texture = null, bool emissive = false)
        => new(PartShape.Box, centre, size, color, texture, emissive);

    /// <summary>The same part mirrored across the body's middle (x → -x).</summary>
    public static ModelPart Mirror(ModelPart p)
    {
        var r = p.Rotation;
        return p with
        {
            Offset = p.Offset with { X = -p.Offset.X },
            // Mirroring in x flips the sense of the rotation about y and z.
            Rotation = new Quaternion(r.X, -r.Y, -r.Z, r.W),
        };
    }

    /// <summary>A part and its mirror image.</summary>
    public static IEnumerable<ModelPart> Pair(ModelPart p)
    {
        yield return p;
        yield return Mirror(p);
    }

    /// <summary>The box that holds every part (rotations taken into account), in local space.</summary>
    public static (Vector3 Center, Vector3 Size) Bounds(IEnumerable<ModelPart> parts)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in parts)
        {
            var h = p.Size * 0.5f;
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(h.X, 0, 0), p.Rotation));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, h.Y, 0), p.Rotation));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, h.Z), p.Rotation));
            var e = ax + ay + az;
            min = Vector3.Min(min, p.Offset - e);
            max = Vector3.Max(max, p.Offset + e);
        }
        return ((min + max) * 0.5f, max - min);
    }
}
