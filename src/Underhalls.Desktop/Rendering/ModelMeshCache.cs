/*
 * Copies each ModelMesh into buffers raylib allocates, and owns the resulting GPU mesh until a
 * version change or Dispose unloads it.
 */
using Raylib_cs;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering;

/// <summary>GPU copies of the game-built meshes, uploaded on first sight (again when a mesh's version changes),
/// mirrored into the drawing space like everything else.</summary>
public sealed unsafe class ModelMeshCache : IDisposable
{
    private readonly Dictionary<ModelMesh, (Mesh Mesh, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The returned struct shares its buffers with the cache, so a kept copy goes stale once a
    /// later call rebuilds that mesh.
    /// </summary>
    public Mesh Get(ModelMesh source)
    {
        if (uploaded.TryGetValue(source, out var entry))
        {
            if (entry.Version == source.Version) return entry.Mesh;
            Raylib.UnloadMesh(entry.Mesh);
        }
        // The counts must be set before the Alloc calls, which size the arrays from them: 24
        // positions and 36 indices give 24 vertices and 12 triangles.
        var mesh = new Mesh { VertexCount = source.Positions.Length, TriangleCount = source.Indices.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocIndices();
        for (int i = 0; i < source.Positions.Length; i++)
        {
            var p = source.Positions[i];
            var n = source.Normals[i];
            var t = source.TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < source.Indices.Length; i++) mesh.Indices[i] = source.Indices[i];
        // Uploading writes the GPU ids into the struct, so it is stored only afterwards; false
        // asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        uploaded[source] = (mesh, source.Version);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var (_, e) in uploaded) Raylib.UnloadMesh(e.Mesh);
        uploaded.Clear();
    }
}
