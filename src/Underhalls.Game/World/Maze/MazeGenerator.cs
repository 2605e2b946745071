using System.Numerics;

namespace Underhalls.Game.World.Maze;

/// <summary>Makes a maze from a seed: halls with pillars, office rooms of merged cells and corridors,
/// every room reachable, with many loops. The same seed and options always give the same maze.</summary>
public static class MazeGenerator
{
    public static MazeLayout Generate(int seed, int cellsX = 64, int cellsZ = 64)
        => Generate(seed, new MazeOptions { CellsX = cellsX, CellsZ = cellsZ });

    public static MazeLayout Generate(int seed, MazeOptions options)
    {
        var rng = new System.Random(seed);
        int w = options.CellsX, h = options.CellsZ;
        var origin = options.Origin ?? new Vector3(-w * options.CellSize * 0.5f, 0f, -h * options.CellSize * 0.5f);
        var layout = new MazeLayout(w, h, options.CellSize, origin) { Seed = seed };

        PlaceHalls(layout, rng, options);
        FillRooms(layout, rng, options);
        OpenRoomInsides(layout);
        LinkRooms(layout, rng, options);
        PlacePillars(layout, rng);
        AddHallScreens(layout, rng);
        layout.StartCell = PickStart(layout);
        return layout;
    }

    private static void PlaceHalls(MazeLayout layout, System.Random rng, MazeOptions options)
    {
        if (options.CellsPerHall <= 0) return;
        int w = layout.CellsX, h = layout.CellsZ;
        int count = Math.Max(w * h >= 100 ? 1 : 0, w * h / options.CellsPerHall);
        int maxSide = Math.Min(9, Math.Min(w, h) / 3 + 1);
        if (maxSide < 3) return;
        for (int i = 0; i < count; i++)
        {
            for (int attempt = 0; attempt < 40; attempt++)
            {
                int hw = rng.Next(Math.Min(4, maxSide), maxSide + 1);
                int hd = rng.Next(Math.Min(4, maxSide), maxSide + 1);
                int x = rng.Next(0, w - hw + 1), z = rng.Next(0, h - hd + 1);
                // Keep a ring of ordinary rooms between halls so each reads as its own space.
                if (!Free(layout, x - 1, z - 1, hw + 2, hd + 2)) continue;
                layout.AddRoom(x, z, hw, hd, RoomKind.Hall);
                break;
            }
        }
    }

    private static bool Free(MazeLayout layout, int x, int z, int width, int depth)
    {
        for (int iz = Math.Max(0, z); iz < Math.Min(layout.CellsZ, z + depth); iz++)
            for (int ix = Math.Max(0, x); ix < Math.Min(layout.CellsX, x + width); ix++)
                if (layout.RoomIdAt(ix, iz) >= 0) return false;
        return true;
    }

    /// <summary>Covers every cell not yet in a room with offices and corridors, row by row.</summary>
    private static void FillRooms(MazeLayout layout, System.Random rng, MazeOptions options)
    {
        int w = layout.CellsX, h = layout.CellsZ;
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                if (layout.RoomIdAt(x, z) >= 0) continue;
                int rw, rd;
                RoomKind kind;
                if (rng.NextDouble() < options.CorridorChance)
                {
                    kind = RoomKind.Corridor;
                    int len = rng.Next(3, 10);
                    if (rng.Next(2) == 0) (rw, rd) = (len, 1);
                    else (rw, rd) = (1, len);
                }
                else
                {
                    kind = RoomKind.Office;
                    rw = OfficeSide(rng);
                    rd = OfficeSide(rng);
                }
                // Shrink to what is free: along the row first, then down the rows.
                int fw = 0;
                while (fw < rw && x + fw < w && layout.RoomIdAt(x + fw, z) < 0) fw++;
                int fd = 1;
                while (fd < rd && z + fd < h && RowFree(layout, x, z + fd, fw)) fd++;
                if (kind == RoomKind.Corridor && fw * fd < 3) kind = RoomKind.Office;
                layout.AddRoom(x, z, fw, fd, kind);
            }
    }

    private static int OfficeSide(System.Random rng)
    {
        int r = rng.Next(10);
        return r < 1 ? 1 : r < 5 ? 2 : r < 8 ? 3 : 4;
    }

    private static bool RowFree(MazeLayout layout, int x, int z, int width)
    {
        for (int ix = x; ix < x + width; ix++)
            if (layout.RoomIdAt(ix, z) >= 0) return false;
        return true;
    }

    private static void OpenRoomInsides(MazeLayout layout)
    {
        int w = layout.CellsX, h = layout.CellsZ;
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                if (x + 1 < w && layout.RoomIdAt(x, z) == layout.RoomIdAt(x + 1, z)) layout.SetVerticalEdge(x + 1, z, EdgeState.Open);
                if (z + 1 < h && layout.RoomIdAt(x, z) == layout.RoomIdAt(x, z + 1)) layout.SetHorizontalEdge(x, z + 1, EdgeState.Open);
            }
    }

    /// <summary>Joins all rooms into one space (a random spanning tree over the room graph), then opens
    /// further walls between neighbours so there are many ways around.</summary>
    private static void LinkRooms(MazeLayout layout, System.Random rng, MazeOptions options)
    {
        var walls = new List<(CellPos Cell, CellSide Side)>();
        int w = layout.CellsX, h = layout.CellsZ;
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                if (x + 1 < w && layout.RoomIdAt(x, z) != layout.RoomIdAt(x + 1, z)) walls.Add((new CellPos(x, z), CellSide.East));
                if (z + 1 < h && layout.RoomIdAt(x, z) != layout.RoomIdAt(x, z + 1)) walls.Add((new CellPos(x, z), CellSide.North));
            }
        Shuffle(walls, rng);

        var parent = new int[layout.Rooms.Count];
        for (int i = 0; i < parent.Length; i++) parent[i] = i;
        int Find(int a)
        {
            while (parent[a] != a) a = parent[a] = parent[parent[a]];
            return a;
        }

        var linked = new HashSet<(int, int)>();
        foreach (var (cell, side) in walls)
        {
            var a = layout.RoomOf(cell);
            var b = layout.RoomOf(cell.Step(side));
            int ra = Find(a.Id), rb = Find(b.Id);
            if (ra == rb) continue;
            parent[ra] = rb;
            linked.Add(Pair(a.Id, b.Id));
            layout.SetEdge(cell, side, Opening(a, b, rng, options));
        }
        foreach (var (cell, side) in walls)
        {
            if (layout.Edge(cell, side) != EdgeState.Wall) continue;
            var a = layout.RoomOf(cell);
            var b = layout.RoomOf(cell.Step(side));
            // Long walls of halls and corridors get several openings; offices mostly one per neighbour.
            bool wide = a.Kind != RoomKind.Office && b.Kind != RoomKind.Office;
            bool again = linked.Contains(Pair(a.Id, b.Id));
            double chance = again ? (wide ? options.LoopChance * 0.5 : options.LoopChance * 0.08) : options.LoopChance;
            if (rng.NextDouble() >= chance) continue;
            linked.Add(Pair(a.Id, b.Id));
            layout.SetEdge(cell, side, Opening(a, b, rng, options));
        }
        foreach (var (cell, side) in walls)
        {
            if (layout.Edge(cell, side) == EdgeState.Wall && rng.NextDouble() < options.BreachChance)
                layout.SetEdge(cell, side, EdgeState.Open);
        }
    }

    private static (int, int) Pair(int a, int b) => a < b ? (a, b) : (b, a);

    private static EdgeState Opening(MazeRoom a, MazeRoom b, System.Random rng, MazeOptions options)
    {
        bool office = a.Kind == RoomKind.Office || b.Kind == RoomKind.Office;
        if (!office) return EdgeState.Open;
        return rng.NextDouble() < options.DoorChance ? EdgeState.Door : EdgeState.Open;
    }

    private static void Shuffle<T>(List<T> list, System.Random rng)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Pillars on the inner corners of each hall: on every corner (a pillar every cell) or on every
    /// other one; either way a cell's middle stays free, so the hall is walkable between them.</summary>
    private static void PlacePillars(MazeLayout layout, System.Random rng)
    {
        foreach (var room in layout.Rooms)
        {
            if (room.Kind != RoomKind.Hall) continue;
            int step = rng.Next(2) == 0 ? 1 : 2;
            for (int dz = step; dz < room.Depth; dz += step)
                for (int dx = step; dx < room.Width; dx += step)
                    layout.AddPillar(new CellPos(room.X + dx, room.Z + dz));
        }
    }

    /// <summary>A few free-standing stretches of wall inside each hall, one cell long, so the open areas are
    /// not perfectly empty boxes; a stretch that would cut anything off is taken back.</summary>
    private static void AddHallScreens(MazeLayout layout, System.Random rng)
    {
        // Each stretch that cuts anything off is taken back, so a maze connected before the first one stays
        // connected, and a new stretch cuts something off exactly when its two sides no longer reach each other:
        // a search between them, not one over the whole maze for every stretch.
        bool connected = layout.IsConnected();
        foreach (var room in layout.Rooms)
        {
            if (room.Kind != RoomKind.Hall) continue;
            int screens = room.CellCount / 12;
            for (int i = 0; i < screens; i++)
            {
                var cell = new CellPos(room.X + rng.Next(room.Width - 1), room.Z + rng.Next(room.Depth - 1));
                var side = rng.Next(2) == 0 ? CellSide.East : CellSide.North;
                if (layout.Edge(cell, side) != EdgeState.Open) continue;
                layout.SetEdge(cell, side, EdgeState.Wall);
                if (!connected || !layout.Connects(cell, cell.Step(side))) layout.SetEdge(cell, side, EdgeState.Open);
            }
        }
    }

    /// <summary>Straight cells of view to the north that a start cell should have.</summary>
    private const int StartView = 4;

    /// <summary>A cell near the middle of the maze, outside the halls, open to the north (the way a player placed
    /// without a turn faces), with the view running at least a few cells down the rooms; the middle itself if none.</summary>
    private static CellPos PickStart(MazeLayout layout)
    {
        var mid = new CellPos(layout.CellsX / 2, layout.CellsZ / 2);
        int reach = Math.Max(1, Math.Min(layout.CellsX, layout.CellsZ) / 6);
        CellPos? fallback = null;
        for (int r = 0; r <= reach; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                    var c = new CellPos(mid.X + dx, mid.Z + dz);
                    if (!layout.InBounds(c) || layout.RoomOf(c).Kind == RoomKind.Hall) continue;
                    fallback ??= c;
                    // No wall right in front, not even one with a doorway.
                    if (layout.Edge(c, CellSide.North) != EdgeState.Open) continue;
                    int run = 0;
                    for (var cur = c; run < StartView && layout.CanPass(cur, CellSide.North); cur = cur.Step(CellSide.North)) run++;
                    if (run >= StartView) return c;
                }
        return fallback ?? mid;
    }
}
