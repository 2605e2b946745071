namespace Underhalls.Engine.Physics;

/// <summary>Which static boxes touch each 4 m cell of the ground plan, kept in two flat arrays (where each
/// cell's run starts, and the box numbers in the order the boxes were added), so a cast looks a cell up
/// with two array reads however large the maze is. Rebuilt in one pass after boxes are added.
/// NOTE: a world wider than <see cref="MaxSide"/> cells wraps round: far cells share a run, which only
/// adds candidates that the exact tests then reject.</summary>
internal sealed class StaticGrid
{
    public const float CellSize = 4f;
    private const int MaxSide = 1024;

    private int minX, minZ, maxX, maxZ;
    private int maskX, maskZ, width;
    private int[] start = new int[2];
    private int[] items = Array.Empty<int>();
    private bool empty = true;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public void Build(ReadOnlySpan<PhysicsWorld.StaticCollider> boxes)
    {
        empty = boxes.Length == 0;
        if (empty) return;
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
        foreach (ref readonly var b in boxes)
        {
            minX = Math.Min(minX, Cell(b.Min.X));
            minZ = Math.Min(minZ, Cell(b.Min.Z));
            maxX = Math.Max(maxX, Cell(b.Max.X));
            maxZ = Math.Max(maxZ, Cell(b.Max.Z));
        }
        width = SideFor(maxX - minX + 1);
        int depth = SideFor(maxZ - minZ + 1);
        maskX = width - 1;
        maskZ = depth - 1;

        // Count, then place: each cell's box numbers stay in the order the boxes were added.
        start = new int[width * depth + 1];
        foreach (ref readonly var b in boxes)
        {
            var (x0, z0, x1, z1) = CellRange(b);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    start[Index(x, z) + 1]++;
        }
        for (int i = 1; i < start.Length; i++) start[i] += start[i - 1];
        items = new int[start[^1]];
        var next = start.AsSpan(0, start.Length - 1).ToArray();
        for (int n = 0; n < boxes.Length; n++)
        {
            var (x0, z0, x1, z1) = CellRange(boxes[n]);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    items[next[Index(x, z)]++] = n;
        }
    }

    /// <summary>The boxes touching a cell.</summary>
    public ReadOnlySpan<int> At(int x, int z)
    {
        if (empty || x < minX || x > maxX || z < minZ || z > maxZ) return default;
        int i = Index(x, z);
        return items.AsSpan(start[i], start[i + 1] - start[i]);
    }

    /// <summary>Whether a walk at cell (x, z), looking <paramref name="pad"/> cells to each side and stepping
    /// by (stepX, stepZ), has left every box behind for good.</summary>
    public bool LeftBehind(int x, int z, int pad, int stepX, int stepZ)
        => empty
        || (x + pad < minX && stepX <= 0) || (x - pad > maxX && stepX >= 0)
        || (z + pad < minZ && stepZ <= 0) || (z - pad > maxZ && stepZ >= 0);

    private int Index(int x, int z) => ((z - minZ) & maskZ) * width + ((x - minX) & maskX);

    /// <summary>The cells a box touches; a box wider than the wrapped grid counts each cell once.</summary>
    private (int X0, int Z0, int X1, int Z1) CellRange(in PhysicsWorld.StaticCollider b)
    {
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z);
        return (x0, z0, Math.Min(Cell(b.Max.X), x0 + maskX), Math.Min(Cell(b.Max.Z), z0 + maskZ));
    }

    private static int SideFor(int cells)
    {
        int side = 1;
        while (side < cells && side < MaxSide) side <<= 1;
        return side;
    }
}
