using System.Numerics;

namespace Underhalls.Engine.Rendering;

/// <summary>A whole body's triangles in one mesh, in its renderer's local space: each vertex belongs to one
/// joint (a part of the body that moves as one: the legs, the chest, the head, a forearm) and carries its own
/// colour, so the host draws the body in one go, moving every joint by its matrix in the body's pose.
/// Triangles wind counter-clockwise seen from outside.</summary>
public sealed class JointedMesh
{
    public const int MaxVertices = 65535;

    /// <summary>Flag of a vertex that glows (its colour is shown as it is, unlit).</summary>
    public const byte Glows = 1;

    public JointedMesh(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Color[] colors, byte[] joints, byte[] flags, ushort[] indices)
    {
        int n = positions.Length;
        if (n > MaxVertices) throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        if (normals.Length != n || texCoords.Length != n || colors.Length != n || joints.Length != n || flags.Length != n)
            throw new ArgumentException("every vertex needs a position, normal, texture coordinate, colour, joint and flags", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come three to a triangle", nameof(indices));
        foreach (var i in indices)
            if (i >= n) throw new ArgumentException($"index {i} is past the last vertex", nameof(indices));
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Colors = colors;
        Joints = joints;
        Flags = flags;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public Color[] Colors { get; }
    public byte[] Joints { get; }
    public byte[] Flags { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bytes the arrays hold (what one upload of the mesh costs, give or take the host's layout).</summary>
    public int Bytes => Positions.Length * (12 + 12 + 8 + 16 + 1 + 1) + Indices.Length * 2;
}
