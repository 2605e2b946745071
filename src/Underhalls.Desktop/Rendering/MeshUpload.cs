using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>Copies built vertex arrays into raylib meshes and uploads them once (static buffers).</summary>
public static class MeshUpload
{
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (int i = 0; i < data.Positions.Count; i++) mesh.Vertices[i] = data.Positions[i];
        for (int i = 0; i < data.TexCoords.Count; i++) mesh.TexCoords[i] = data.TexCoords[i];
        for (int i = 0; i < data.Colors.Count; i++) mesh.Colors[i] = data.Colors[i];
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = data.Indices[i];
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
}
