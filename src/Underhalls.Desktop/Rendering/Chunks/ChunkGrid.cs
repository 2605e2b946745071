using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>The static world's grid cut into square chunks of whole cells. The first and last chunk of each
/// axis reach out without end, so every point of the world falls into some chunk.</summary>
public sealed class ChunkGrid
{
    public ChunkGrid(Vector2 origin, float cellSize, int cellsX, int cellsZ, int cellsPerChunk)
    {
        Origin = origin;
        CellSize = cellSize;
        CellsX = Math.Max(1, cellsX);
        CellsZ = Math.Max(1, cellsZ);
        ChunkSize = cellSize * cellsPerChunk;
        ChunksX = (CellsX + cellsPerChunk - 1) / cellsPerChunk;
        ChunksZ = (CellsZ + cellsPerChunk - 1) / cellsPerChunk;
    }

    /// <summary>World x and z of the corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }
    public float CellSize { get; }
    public int CellsX { get; }
    public int CellsZ { get; }
    public float ChunkSize { get; }
    public int ChunksX { get; }
    public int ChunksZ { get; }
    public int ChunkCount => ChunksX * ChunksZ;

    /// <summary>The grid of a scene's geometry; without grid information it is taken from the boxes' extent.</summary>
    public static ChunkGrid For(StaticGeometry geo, int cellsPerChunk)
    {
        float cell = geo.CellSize > 0 ? geo.CellSize : 4f;
        if (geo.CellsX > 0 && geo.CellsZ > 0)
            return new ChunkGrid(new Vector2(geo.GridOrigin.X, geo.GridOrigin.Z), cell, geo.CellsX, geo.CellsZ, cellsPerChunk);
        if (geo.Boxes.Count == 0) return new ChunkGrid(Vector2.Zero, cell, 1, 1, cellsPerChunk);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in geo.Boxes)
        {
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        int cx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        int cz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell));
        return new ChunkGrid(min, cell, cx, cz, cellsPerChunk);
    }

    public int ChunkX(float x) => Math.Clamp((int)MathF.Floor((x - Origin.X) / ChunkSize), 0, ChunksX - 1);
    public int ChunkZ(float z) => Math.Clamp((int)MathF.Floor((z - Origin.Y) / ChunkSize), 0, ChunksZ - 1);
    public int ChunkIndex(float x, float z) => ChunkZ(z) * ChunksX + ChunkX(x);

    /// <summary>World x of the boundary between chunk column i-1 and i.</summary>
    public float BoundaryX(int i) => Origin.X + i * ChunkSize;
    public float BoundaryZ(int i) => Origin.Y + i * ChunkSize;

    /// <summary>Distance on the ground plane from a point to a chunk's square (0 inside it).</summary>
    public float DistanceToChunk(int index, float x, float z)
    {
        int cx = index % ChunksX, cz = index / ChunksX;
        float x0 = cx == 0 ? float.NegativeInfinity : BoundaryX(cx);
        float x1 = cx == ChunksX - 1 ? float.PositiveInfinity : BoundaryX(cx + 1);
        float z0 = cz == 0 ? float.NegativeInfinity : BoundaryZ(cz);
        float z1 = cz == ChunksZ - 1 ? float.PositiveInfinity : BoundaryZ(cz + 1);
        float dx = x < x0 ? x0 - x : x > x1 ? x - x1 : 0f;
        float dz = z < z0 ? z0 - z : z > z1 ? z - z1 : 0f;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
