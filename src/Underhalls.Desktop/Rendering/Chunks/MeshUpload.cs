using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Copies built vertex arrays into raylib meshes (any thread) and uploads them once as static buffers
/// (the thread that draws).</summary>
public static class MeshUpload
{
    /// <summary>A raylib mesh holding native copies of the arrays, not yet on the GPU: the built lists can be
    /// reused at once. Needs no graphics context.</summary>
    public static unsafe Mesh Prepare(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        CollectionsMarshal.AsSpan(data.Positions).CopyTo(new Span<float>(mesh.Vertices, data.Positions.Count));
        CollectionsMarshal.AsSpan(data.TexCoords).CopyTo(new Span<float>(mesh.TexCoords, data.TexCoords.Count));
        CollectionsMarshal.AsSpan(data.Colors).CopyTo(new Span<byte>(mesh.Colors, data.Colors.Count));
        CollectionsMarshal.AsSpan(data.Indices).CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Count));
        return mesh;
    }

    /// <summary>Sends a prepared mesh to the GPU and frees the host's copies of its arrays, the indices too: the
    /// static world is drawn straight through rlgl by index ranges of its buffers, never by DrawMesh (which would
    /// need the host's indices to draw it as indexed triangles).</summary>
    public static unsafe Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        mesh.Indices = null;
        return mesh;
    }

    /// <summary>Frees a prepared mesh that never went up (no graphics context needed).</summary>
    public static unsafe void Discard(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
    }
}
