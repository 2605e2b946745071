using System.Numerics;

namespace Underhalls.Engine.Rendering;

/// <summary>Triangles the game builds in code for a model part (a figure's body, a prop), in the part's local
/// space: one position, normal and texture coordinate a vertex, three indices a triangle. The host uploads it
/// once (again after <see cref="MarkChanged"/>) and draws it through the world's fog and light, both sides
/// of every face.</summary>
public sealed class ModelMesh
{
    public const int MaxVertices = 65535;

    public ModelMesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        if (positions.Length > MaxVertices) throw new ArgumentException("too many vertices for 16-bit indices", nameof(positions));
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
            throw new ArgumentException("every vertex needs a position, a normal and a texture coordinate", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come three to a triangle", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"index {i} is past the last vertex", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }

    /// <summary>Bumped when the arrays' contents change, so the host uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} {Positions.Length} vertices";
}
