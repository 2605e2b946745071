using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Templates;

/// <summary>Builds a figure's drawn body, every part in one mesh, each vertex tagged with its part's joint:
/// boxes, balls (ellipsoids) and limbs (open tubes: their ends sit inside the joints they meet), cut as finely as
/// a level of detail says. Triangles wind counter-clockwise seen from outside.</summary>
public static class FigureMeshBuilder
{
    /// <summary>A model at the four levels of detail of <see cref="FigureDetail"/>.</summary>
    public static JointedModel Model(string name, int jointCount, string? texture, IReadOnlyList<JointedPart> parts)
        => new(name, jointCount, texture,
            [Build(parts, FigureDetail.Close), Build(parts, FigureDetail.Near), Build(parts, FigureDetail.Middle), Build(parts, FigureDetail.Far)],
            FigureDetail.Distances);

    public static JointedMesh Build(IReadOnlyList<JointedPart> parts, FigureDetail detail)
    {
        var b = new Lists();
        foreach (var (joint, part) in parts)
        {
            int first = b.Positions.Count;
            bool small = MathF.Max(part.Size.X, part.Size.Z) < FigureDetail.SmallSize;
            // A ball is cut by how big it is: a facet shows on the head and the chest, not on a lip or a socket.
            float share = Math.Clamp(MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) / FigureDetail.FullSize, 0f, 1f);
            switch (part.Shape)
            {
                case PartShape.Box: Box(b); break;
                case PartShape.Sphere: Ball(b, Math.Max(detail.MinSegments, (int)MathF.Round(detail.BallSegments * share)), Math.Max(detail.MinRings, (int)MathF.Round(detail.BallRings * share)), part.Size); break;
                case PartShape.Cylinder: Tube(b, small ? 3 : detail.LimbSegments, part.Size); break;
                default: throw new NotSupportedException($"a figure has no {part.Shape} parts");
            }
            // Into the body's space: sized (a ball's normals are already), turned, moved to the part's place.
            byte flags = part.Emissive ? JointedMesh.Glows : (byte)0;
            for (int i = first; i < b.Positions.Count; i++)
            {
                var n = b.Normals[i];
                b.Positions[i] = Vector3.Transform(b.Positions[i] * part.Size, part.Rotation) + part.Offset;
                b.Normals[i] = Vector3.Normalize(Vector3.Transform(n, part.Rotation));
                b.Colors.Add(part.Color);
                b.Joints.Add((byte)joint);
                b.Flags.Add(flags);
            }
        }
        FaceOutward(b);
        return new JointedMesh(b.Positions.ToArray(), b.Normals.ToArray(), b.TexCoords.ToArray(), b.Colors.ToArray(), b.Joints.ToArray(), b.Flags.ToArray(), b.Indices.ToArray());
    }

    private sealed class Lists
    {
        public readonly List<Vector3> Positions = new(), Normals = new();
        public readonly List<Vector2> TexCoords = new();
        public readonly List<Color> Colors = new();
        public readonly List<byte> Joints = new(), Flags = new();
        public readonly List<ushort> Indices = new();

        public void Quad(int a, int b, int c, int d)
        {
            Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c);
            Indices.Add((ushort)a); Indices.Add((ushort)c); Indices.Add((ushort)d);
        }
    }

    /// <summary>A unit box (its size applied later).</summary>
    private static void Box(Lists b)
    {
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = axes[a] * s;
                var u = axes[(a + 1) % 3] * 0.5f;
                var v = axes[(a + 2) % 3] * 0.5f;
                int first = b.Positions.Count;
                var c = n * 0.5f;
                b.Positions.AddRange([c - u - v, c + u - v, c + u + v, c - u + v]);
                b.Normals.AddRange([n, n, n, n]);
                b.TexCoords.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
                b.Quad(first, first + 1, first + 2, first + 3);
            }
    }

    /// <summary>A unit ball: rings of segments from pole to pole; the normal is that of the ellipsoid it is sized to.</summary>
    private static void Ball(Lists b, int segments, int rings, Vector3 size)
    {
        int first = b.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Positions.Add(unit * 0.5f);
                b.Normals.Add(Vector3.Normalize(unit / Vector3.Max(size, new Vector3(1e-4f))));
                b.TexCoords.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    /// <summary>A unit tube along y, centred (its ends left open).</summary>
    private static void Tube(Lists b, int segments, Vector3 size)
    {
        int first = b.Positions.Count;
        for (int e = 0; e <= 1; e++)
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var unit = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Positions.Add(unit * 0.5f + new Vector3(0f, e - 0.5f, 0f));
                var across = unit / Vector3.Max(size, new Vector3(1e-4f));
                b.Normals.Add(Vector3.Normalize(across with { Y = 0f }));
                b.TexCoords.Add(new Vector2(s / (float)segments, e));
            }
        int row = segments + 1;
        for (int s = 0; s < segments; s++) b.Quad(first + s, first + s + 1, first + row + s + 1, first + row + s);
    }

    /// <summary>Turns every triangle so that it winds counter-clockwise about the outward normal of its vertices.</summary>
    private static void FaceOutward(Lists b)
    {
        var idx = b.Indices;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            var p0 = b.Positions[idx[t]];
            var cross = Vector3.Cross(b.Positions[idx[t + 1]] - p0, b.Positions[idx[t + 2]] - p0);
            var n = b.Normals[idx[t]] + b.Normals[idx[t + 1]] + b.Normals[idx[t + 2]];
            if (Vector3.Dot(cross, n) < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
    }
}
