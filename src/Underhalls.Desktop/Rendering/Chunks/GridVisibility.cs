using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Which chunks the camera can see, found over the maze grid itself: each cell (or a finer sub-cell)
/// lists the tall walls that reach into it, and one 2D ray per screen column from the eye steps from cell to
/// cell, stopping at the first wall it meets or at the view distance. Every chunk a ray crosses is drawn. Rays
/// between two that saw the same thing are not marched at all: they cannot see anything else.</summary>
/// <remarks>A ray is stopped only where it meets one of the walls themselves, tested exactly against each wall
/// listed in the cell it crosses: taking a cell a wall touches as solid would make every wall a cell thick and
/// hide what is seen past the end of a wall or through a doorway close by. Since the test is exact, finer
/// cells give the same answer for more steps: whole maze cells are the default.</remarks>
public sealed class GridVisibility
{
    private readonly ChunkGrid chunks;
    private readonly int width;
    private readonly int depth;
    private readonly float cell;
    private readonly Vector2 origin;
    private readonly int[] chunkColumn;
    private readonly int[] chunkRowStart;
    // The walls reaching into cell i are wallOf[wallStart[i] .. wallStart[i + 1]); wall w's footprint in
    // cell units is footprint[4w .. 4w + 4) (min x, min z, max x, max z).
    private readonly int[] wallStart;
    private readonly int[] wallOf;
    private readonly float[] footprint;
    // Rays marched but not yet passed, one slot each: slot s's chunks in order are path[s * pathCapacity ..] (pathLength[s]
    // of them), and pathWall[s] is the wall that stopped it. The stack of rays waiting on the right holds at most one
    // ray per halving of the span, so a slot per level and one for the leftmost ray are enough.
    private const int MaxLevels = 40;
    private readonly int pathCapacity;
    private readonly int[] path;
    private readonly int[] pathLength = new int[MaxLevels + 1];
    private readonly int[] pathWall = new int[MaxLevels + 1];
    private readonly int[] stackRay = new int[MaxLevels];
    private readonly int[] stackSlot = new int[MaxLevels];

    /// <summary>The visible flag of each chunk after <see cref="Compute"/>.</summary>
    public bool[] Visible { get; }

    /// <summary>Chunks marked visible by the last pass.</summary>
    public int VisibleCount { get; private set; }

    public GridVisibility(StaticGeometry geo, ChunkGrid chunks, int subdivisions = 1)
    {
        this.chunks = chunks;
        cell = chunks.CellSize / subdivisions;
        // One cell of margin round the grid, for outer walls.
        origin = chunks.Origin - new Vector2(chunks.CellSize);
        width = (chunks.CellsX + 2) * subdivisions;
        depth = (chunks.CellsZ + 2) * subdivisions;
        // Chunk of a cell = row start of its z plus column of its x (two small tables, not one per cell).
        chunkColumn = new int[width];
        for (int x = 0; x < width; x++) chunkColumn[x] = chunks.ChunkX(origin.X + (x + 0.5f) * cell);
        chunkRowStart = new int[depth];
        for (int z = 0; z < depth; z++) chunkRowStart[z] = chunks.ChunkZ(origin.Y + (z + 0.5f) * cell) * chunks.ChunksX;
        Visible = new bool[chunks.ChunkCount];
        pathCapacity = chunks.ChunksX + chunks.ChunksZ + 1;
        path = new int[pathCapacity * (MaxLevels + 1)];

        // Counted first: a list grown box by box would leave copies behind while the scene starts. The walls are
        // kept as numbers of the scene's boxes while the cells are listed.
        var boxes = geo.Boxes;
        int wallCount = 0;
        foreach (var b in boxes)
            if (IsOccluder(b)) wallCount++;
        var walls = new int[wallCount];
        wallCount = 0;
        for (int i = 0; i < boxes.Count; i++)
            if (IsOccluder(boxes[i])) walls[wallCount++] = i;
        footprint = new float[walls.Length * 4];
        for (int w = 0; w < walls.Length; w++)
        {
            var b = boxes[walls[w]];
            footprint[4 * w] = (b.Min.X - origin.X) / cell;
            footprint[4 * w + 1] = (b.Min.Z - origin.Y) / cell;
            footprint[4 * w + 2] = (b.Max.X - origin.X) / cell;
            footprint[4 * w + 3] = (b.Max.Z - origin.Y) / cell;
        }
        var byCell = new CellLists(width * depth, walls.Length, (w, visit) => ForEachCell(boxes[walls[w]], visit));
        wallStart = byCell.Start;
        wallOf = byCell.Items;
    }

    /// <summary>Tall boxes standing on the floor hide what is behind them; floors, ceilings, panels and lintels do not.</summary>
    public static bool IsOccluder(StaticBox b) => b.Max.Y - b.Min.Y >= 2f && b.Min.Y <= 1f;

    private void ForEachCell(StaticBox b, Action<int> visit)
    {
        // A box only touching a cell's side is not listed there; the cell across that side has it.
        const float shrink = 0.01f;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X + shrink - origin.X) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X - shrink - origin.X) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z + shrink - origin.Y) / cell));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z - shrink - origin.Y) / cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                visit(z * width + x);
    }

    /// <summary>Marks the chunks seen from <paramref name="eye"/> (world x, z) looking along <paramref name="yaw"/>
    /// (radians, 0 = +z, positive towards +x) over ±<paramref name="halfSpan"/>, up to <paramref name="maxDistance"/>,
    /// as <paramref name="rays"/> rays spread evenly over the span would see it.</summary>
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
        rays = Math.Max(2, rays);
        var from = new RayStart(gx, gz, yaw - halfSpan, 2f * halfSpan / (rays - 1), maxDistance / cell);
        if (CastEveryRay)
        {
            for (int r = 0; r < rays; r++) March(from, r, 0);
            return;
        }
        // Left to right: the rightmost ray marched so far is `left`; the stack holds rays further right, each
        // nearer than the one below it. When `left` and the top ray passed the same chunks and stopped on the
        // same wall, every ray between them would too (next paragraph), so they are skipped; otherwise the ray
        // halfway between is marched and pushed. Only where the view changes are rays marched one by one.
        // Why it holds: two rays less than half a turn apart that cross the same chunk edges in the same order
        // bound a wedge in which every ray crosses those edges in that order too (a chunk and its edges are
        // convex); and the segment between their two points on the wall lies inside that wall (a box), so each
        // ray between meets the wall no later than that segment, within the same chunks.
        int leftRay = 0, leftSlot = 0, top = 0;
        for (int k = 0; k < MaxLevels; k++) stackSlot[k] = k + 1;
        March(from, 0, leftSlot);
        stackRay[0] = rays - 1;
        March(from, rays - 1, stackSlot[0]);
        while (top >= 0)
        {
            int r = stackRay[top], slot = stackSlot[top];
            if (r == leftRay + 1 || ((r - leftRay) * from.Step < MathF.PI * 0.5f && SameView(leftSlot, slot)))
            {
                // The top ray becomes `left`; its old slot is free for the level it leaves.
                stackSlot[top] = leftSlot;
                leftSlot = slot;
                leftRay = r;
                top--;
                continue;
            }
            int mid = (leftRay + r) / 2;
            top++;
            stackRay[top] = mid;
            March(from, mid, stackSlot[top]);
        }
    }

    /// <summary>Marches every ray instead of skipping those that would see nothing new: the reference the
    /// skipping must match.</summary>
    public bool CastEveryRay { get; set; }

    /// <summary>Where the rays of one pass start (grid units), the direction of ray 0 and the turn from one ray
    /// to the next (radians), and how far they go (grid units).</summary>
    private readonly record struct RayStart(float X, float Z, float FirstAngle, float Step, float MaxCells);

    private void March(in RayStart from, int ray, int slot)
    {
        float a = from.FirstAngle + from.Step * ray;
        March(from.X, from.Z, MathF.Sin(a), MathF.Cos(a), from.MaxCells, slot);
    }

    /// <summary>Whether the rays recorded in two slots passed the same chunks in the same order and stopped on the
    /// same wall (a ray that ran out of distance or left the grid matches none: its end is not a straight edge).</summary>
    private bool SameView(int a, int b)
    {
        if (pathWall[a] < 0 || pathWall[a] != pathWall[b] || pathLength[a] != pathLength[b]) return false;
        return path.AsSpan(a * pathCapacity, pathLength[a]).SequenceEqual(path.AsSpan(b * pathCapacity, pathLength[b]));
    }

    /// <summary>Marches one ray, marking the chunks it crosses and noting them in order in a slot, with the wall
    /// that stopped it (-1 for none).</summary>
    private void March(float gx, float gz, float dx, float dz, float maxCells, int slot)
    {
        int x = (int)gx, z = (int)gz;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDeltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMaxX = dx == 0 ? float.PositiveInfinity : (dx > 0 ? (x + 1 - gx) : (gx - x)) * tDeltaX;
        float tMaxZ = dz == 0 ? float.PositiveInfinity : (dz > 0 ? (z + 1 - gz) : (gz - z)) * tDeltaZ;
        float invX = dx == 0 ? 0f : 1f / dx, invZ = dz == 0 ? 0f : 1f / dz;
        int last = -1, length = 0, at = slot * pathCapacity;
        pathWall[slot] = -1;
        while (true)
        {
            int i = z * width + x;
            int c = chunkRowStart[z] + chunkColumn[x];
            if (c != last)
            {
                Mark(c);
                last = c;
                // A path longer than the slot (it cannot be: a ray crosses each chunk row and column once) is cut
                // short and stopped on no wall, so it matches nothing.
                if (length == pathCapacity) length = int.MinValue;
                if (length >= 0) path[at + length++] = c;
            }
            float leave = MathF.Min(tMaxX, tMaxZ);
            if (wallStart[i + 1] > wallStart[i])
            {
                int wall = WallHit(i, gx, gz, invX, invZ, leave);
                if (wall >= 0)
                {
                    pathWall[slot] = length >= 0 ? wall : -1;
                    break;
                }
            }
            if (tMaxX < tMaxZ)
            {
                tMaxX += tDeltaX;
                x += stepX;
            }
            else
            {
                tMaxZ += tDeltaZ;
                z += stepZ;
            }
            if (leave > maxCells || x < 0 || z < 0 || x >= width || z >= depth) break;
        }
        pathLength[slot] = Math.Max(0, length);
    }

    /// <summary>The wall of cell i (its number) that the ray from (gx, gz) along (1 / invX, 1 / invZ) (0: parallel
    /// to that axis) meets before it leaves the cell at <paramref name="leave"/>, or -1. A wall the eye stands in
    /// (a free camera) does not stop it: the view goes on out of it.</summary>
    private int WallHit(int i, float gx, float gz, float invX, float invZ, float leave)
    {
        for (int k = wallStart[i]; k < wallStart[i + 1]; k++)
        {
            int f = 4 * wallOf[k];
            float enter = 0f, exit = float.PositiveInfinity;
            if (!Slab(gx, invX, footprint[f], footprint[f + 2], ref enter, ref exit)) continue;
            if (!Slab(gz, invZ, footprint[f + 1], footprint[f + 3], ref enter, ref exit)) continue;
            if (enter <= leave && !(gx > footprint[f] && gx < footprint[f + 2] && gz > footprint[f + 1] && gz < footprint[f + 3]))
                return wallOf[k];
        }
        return -1;
    }

    /// <summary>Narrows [enter, exit] to where the ray lies between lo and hi on one axis (inv: one over the ray's
    /// step along it, 0 when it runs parallel); false when that is empty.</summary>
    private static bool Slab(float from, float inv, float lo, float hi, ref float enter, ref float exit)
    {
        if (inv == 0) return from >= lo && from <= hi;
        float a = (lo - from) * inv, b = (hi - from) * inv;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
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
