namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Puts a chunk's pieces (one a surface) into as few meshes as 16-bit indices allow, usually one, each
/// piece keeping its order and its own index range. One mesh a chunk rather than one a piece: the driver keeps
/// a vertex array object and four buffers for every mesh, several kilobytes each whatever their size, and a
/// level has more than a thousand pieces.</summary>
public static class ChunkMerge
{
    /// <summary>The merged meshes are <paramref name="into"/>'s first ones (reset and refilled, more added when
    /// needed, so a building thread reuses their lists); returns how many, with each one's pieces.</summary>
    public static List<ChunkPiece[]> Merge(IReadOnlyList<MeshData> pieces, List<MeshData> into)
    {
        var result = new List<ChunkPiece[]>(1);
        var group = new List<ChunkPiece>();
        MeshData? merged = null;
        foreach (var piece in pieces)
        {
            if (piece.VertexCount == 0) continue;
            if (merged is not null && merged.VertexCount + piece.VertexCount > MeshData.MaxVertices)
            {
                result.Add(group.ToArray());
                group.Clear();
                merged = null;
            }
            if (merged is null)
            {
                if (into.Count == result.Count) into.Add(new MeshData(piece.Chunk, piece.Surface));
                merged = into[result.Count];
                merged.Reset(piece.Chunk, piece.Surface);
            }
            int baseVertex = merged.VertexCount;
            group.Add(new ChunkPiece(piece.Surface, merged.Indices.Count, piece.Indices.Count));
            merged.Positions.AddRange(piece.Positions);
            merged.TexCoords.AddRange(piece.TexCoords);
            merged.Colors.AddRange(piece.Colors);
            foreach (ushort i in piece.Indices) merged.Indices.Add((ushort)(i + baseVertex));
        }
        if (merged is not null) result.Add(group.ToArray());
        return result;
    }
}
