using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering;

/// <summary>Which chunks the camera can see, found over the maze grid itself: an occupancy grid of the tall
/// walls (a few sub-cells a maze cell) and one 2D ray per screen column from the eye, stopping at the first
/// wall or at the view distance. Every chunk a ray crosses is drawn.</summary>
public sealed class GridVisibility
{
    private readonly ChunkGrid chunks;
    private readonly bool[] solid;
    private readonly int width;
    private readonly int depth;
    private readonly float cell;
    private readonly Vector2 origin;
    private readonly int[] chunkColumn;
    private readonly int[] chunkRowStart;

    /// <summary>The visible flag of each chunk after <see cref="Compute"/>.</summary>
    public bool[] Visible { get; }

    /// <summary>Chunks marked visible by the last pass.</summary>
    public int VisibleCount { get; private set; }

    public GridVisibility(StaticGeometry geo, ChunkGrid chunks, int subdivisions = 8)
    {
        this.chunks = chunks;
        cell = chunks.CellSize / subdivisions;
        // One cell of margin round the grid, for outer walls.
        origin = chunks.Origin - new Vector2(chunks.CellSize);
        width = (chunks.CellsX + 2) * subdivisions;
        depth = (chunks.CellsZ + 2) * subdivisions;
        solid = new bool[width * depth];
        // Chunk of a sub-cell = row start of its z plus column of its x (two small tables, not one per sub-cell).
        chunkColumn = new int[width];
        for (int x = 0; x < width; x++) chunkColumn[x] = chunks.ChunkX(origin.X + (x + 0.5f) * cell);
        chunkRowStart = new int[depth];
        for (int z = 0; z < depth; z++) chunkRowStart[z] = chunks.ChunkZ(origin.Y + (z + 0.5f) * cell) * chunks.ChunksX;
        Visible = new bool[chunks.ChunkCount];
        foreach (var b in geo.Boxes)
            if (IsOccluder(b)) Fill(b);
    }

    /// <summary>Tall boxes standing on the floor hide what is behind them; floors, ceilings, panels and lintels do not.</summary>
    public static bool IsOccluder(StaticBox b) => b.Max.Y - b.Min.Y >= 2f && b.Min.Y <= 1f;

    private void Fill(StaticBox b)
    {
        const float shrink = 0.01f;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X + shrink - origin.X) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X - shrink - origin.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z + shrink - origin.Y) / cell));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z - shrink - origin.Y) / cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                solid[z * width + x] = true;
    }

    public bool IsSolid(float x, float z)
    {
        int cx = (int)MathF.Floor((x - origin.X) / cell), cz = (int)MathF.Floor((z - origin.Y) / cell);
        return cx >= 0 && cz >= 0 && cx < width && cz < depth && solid[cz * width + cx];
    }

    /// <summary>Marks the chunks seen from <paramref name="eye"/> (world x, z) looking along <paramref name="yaw"/>
    /// (radians, 0 = +z, positive towards +x) over ±<paramref name="halfSpan"/>, up to <paramref name="maxDistance"/>.</summary>
    public void Compute(Vector2 eye, float yaw, float halfSpan, float maxDistance, int rays)
    {
        Array.Clear(Visible);
        VisibleCount = 0;
        float gx = (eye.X - origin.X) / cell, gz = (eye.Y - origin.Y) / cell;
        if (gx < 0 || gz < 0 || gx >= width || gz >= depth)
        {
            // Outside the grid: everything within the distance.
            for (int i = 0; i < Visible.Length; i++)
                if (chunks.DistanceToChunk(i, eye.X, eye.Y) <= maxDistance) Mark(i);
            return;
        }
        Mark(chunks.ChunkIndex(eye.X, eye.Y));
        float maxCells = maxDistance / cell;
        rays = Math.Max(2, rays);
        for (int r = 0; r < rays; r++)
        {
            float a = yaw - halfSpan + 2f * halfSpan * r / (rays - 1);
            March(gx, gz, MathF.Sin(a), MathF.Cos(a), maxCells);
        }
    }

    private void March(float gx, float gz, float dx, float dz, float maxCells)
    {
        int x = (int)gx, z = (int)gz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDeltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMaxX = dx == 0 ? float.PositiveInfinity : (dx > 0 ? (x + 1 - gx) : (gx - x)) * tDeltaX;
        float tMaxZ = dz == 0 ? float.PositiveInfinity : (dz > 0 ? (z + 1 - gz) : (gz - z)) * tDeltaZ;
        int last = -1;
        bool first = true;
        while (true)
        {
            int i = z * width + x;
            int c = chunkRowStart[z] + chunkColumn[x];
            if (c != last)
            {
                Mark(c);
                last = c;
            }
            // An eye inside a wall (a free camera) still looks out of it.
            if (solid[i] && !first) return;
            first = false;
            float t;
            if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                tMaxX += tDeltaX;
                x += stepX;
            }
            else
            {
                t = tMaxZ;
                tMaxZ += tDeltaZ;
                z += stepZ;
            }
            if (t > maxCells || x < 0 || z < 0 || x >= width || z >= depth) return;
        }
    }

    private void Mark(int chunk)
    {
        if (Visible[chunk]) return;
        Visible[chunk] = true;
        VisibleCount++;
    }

    /// <summary>Whether the chunk holding a world point (x, z) was seen.</summary>
    public bool ChunkVisibleAt(float x, float z) => Visible[chunks.ChunkIndex(x, z)];
}
