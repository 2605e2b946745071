using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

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

    /// <summary>Sends a prepared mesh to the GPU and frees the host's copies of its vertices.</summary>
    public static unsafe Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the buffers now; the host's copies would only take memory. The indices stay: raylib
        // draws a mesh without them as a plain triangle list.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    public static Mesh Upload(MeshData data) => Upload(Prepare(data));

    /// <summary>Uploads a mesh that is drawn straight through rlgl by index ranges (never by DrawMesh), so the
    /// host's copy of its indices goes too.</summary>
    public static unsafe Mesh UploadForRanges(Mesh mesh)
    {
        mesh = Upload(mesh);
        Raylib.MemFree(mesh.Indices);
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
