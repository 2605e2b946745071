using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Vertex arrays of one drawable piece of the static world (one chunk, one surface), already in
/// the drawing space (x mirrored), with counter-clockwise front faces. Each vertex carries its baked light
/// as a colour: red the face's side factor, green the ceiling lights' falloff there, blue 255 on glowing
/// surfaces. Normals are kept for checking the build; the drawing does not need them. A building thread
/// reuses its pieces chunk after chunk (<see cref="Reset"/>), so their lists keep their capacity.</summary>
public sealed class MeshData
{
    /// <summary>Index arrays are 16-bit, so a piece holds at most this many vertices.</summary>
    public const int MaxVertices = 65532;

    public MeshData(int chunk, Surface surface)
    {
        Chunk = chunk;
        Surface = surface;
    }

    public int Chunk { get; private set; }
    public Surface Surface { get; private set; }
    public List<float> Positions { get; } = new();
    public List<float> TexCoords { get; } = new();
    public List<float> Normals { get; } = new();
    public List<byte> Colors { get; } = new();
    public List<ushort> Indices { get; } = new();
    public int VertexCount => Positions.Count / 3;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Empties the piece for another chunk and surface, keeping the lists' memory.</summary>
    public void Reset(int chunk, Surface surface)
    {
        Chunk = chunk;
        Surface = surface;
        Positions.Clear();
        TexCoords.Clear();
        Normals.Clear();
        Colors.Clear();
        Indices.Clear();
    }
}
