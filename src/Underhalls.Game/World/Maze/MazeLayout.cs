using System.Numerics;

namespace Underhalls.Game.World.Maze;

/// <summary>A maze on a grid of square cells: which cell edges carry walls or doorways, the merged rooms,
/// the pillars of the open areas and the player's start. Cell (0,0) spans from <see cref="Origin"/>
/// along +x and +z; the floor is at y = 0.</summary>
public sealed class MazeLayout
{
    // Vertical lines x = i (0..CellsX) run along z; horizontal lines z = j (0..CellsZ) run along x.
    private readonly EdgeState[] verticalEdges;
    private readonly EdgeState[] horizontalEdges;
    private readonly int[] roomOf;
    private readonly List<MazeRoom> rooms = new();
    private readonly List<CellPos> pillars = new();

    public MazeLayout(int cellsX, int cellsZ, float cellSize, Vector3 origin)
    {
        if (cellsX < 2 || cellsZ < 2) throw new ArgumentOutOfRangeException(nameof(cellsX), "A maze needs at least 2 x 2 cells.");
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        Origin = origin;
        verticalEdges = new EdgeState[(cellsX + 1) * cellsZ];
        horizontalEdges = new EdgeState[cellsX * (cellsZ + 1)];
        roomOf = new int[cellsX * cellsZ];
        Array.Fill(roomOf, -1);
        StartCell = new CellPos(cellsX / 2, cellsZ / 2);
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public int CellCount => CellsX * CellsZ;
    public float CellSize { get; }

    /// <summary>World position of the outer corner of cell (0,0), at floor level.</summary>
    public Vector3 Origin { get; }

    /// <summary>The seed the maze was made from (0 for a layout built by hand): its rare details are drawn from it too.</summary>
    public int Seed { get; internal set; }

    /// <summary>Where the player starts.</summary>
    public CellPos StartCell { get; internal set; }

    /// <summary>The way the start cell looks farthest (see <see cref="LongestViewFrom"/>).</summary>
    public CellSide StartFacing => LongestViewFrom(StartCell);

    public IReadOnlyList<MazeRoom> Rooms => rooms;

    /// <summary>Grid corners (0..CellsX, 0..CellsZ) where a pillar stands; they lie inside open areas.</summary>
    public IReadOnlyList<CellPos> PillarCorners => pillars;

    public bool InBounds(CellPos c) => c.X >= 0 && c.Z >= 0 && c.X < CellsX && c.Z < CellsZ;

    /// <summary>The edge on line x = <paramref name="lineX"/> beside row <paramref name="z"/>.</summary>
    public EdgeState VerticalEdge(int lineX, int z) => verticalEdges[z * (CellsX + 1) + lineX];

    /// <summary>The edge on line z = <paramref name="lineZ"/> beside column <paramref name="x"/>.</summary>
    public EdgeState HorizontalEdge(int x, int lineZ) => horizontalEdges[lineZ * CellsX + x];

    internal void SetVerticalEdge(int lineX, int z, EdgeState state) => verticalEdges[z * (CellsX + 1) + lineX] = state;

    internal void SetHorizontalEdge(int x, int lineZ, EdgeState state) => horizontalEdges[lineZ * CellsX + x] = state;

    /// <summary>The edge on one side of a cell; the border of the maze is always a wall.</summary>
    public EdgeState Edge(CellPos c, CellSide side) => side switch
    {
        CellSide.North => HorizontalEdge(c.X, c.Z + 1),
        CellSide.East => VerticalEdge(c.X + 1, c.Z),
        CellSide.South => HorizontalEdge(c.X, c.Z),
        _ => VerticalEdge(c.X, c.Z),
    };

    internal void SetEdge(CellPos c, CellSide side, EdgeState state)
    {
        switch (side)
        {
            case CellSide.North: SetHorizontalEdge(c.X, c.Z + 1, state); break;
            case CellSide.East: SetVerticalEdge(c.X + 1, c.Z, state); break;
            case CellSide.South: SetHorizontalEdge(c.X, c.Z, state); break;
            default: SetVerticalEdge(c.X, c.Z, state); break;
        }
    }

    public bool HasWall(CellPos c, CellSide side) => Edge(c, side) == EdgeState.Wall;

    /// <summary>Whether one can walk from the cell across that side (an open edge or a doorway, not the border).</summary>
    public bool CanPass(CellPos c, CellSide side) => InBounds(c.Step(side)) && Edge(c, side) != EdgeState.Wall;

    /// <summary>The room a cell belongs to.</summary>
    public MazeRoom RoomOf(CellPos c) => rooms[roomOf[c.Z * CellsX + c.X]];

    internal int RoomIdAt(int x, int z) => roomOf[z * CellsX + x];

    internal MazeRoom AddRoom(int x, int z, int width, int depth, RoomKind kind)
    {
        var room = new MazeRoom(rooms.Count, x, z, width, depth, kind);
        rooms.Add(room);
        for (int iz = z; iz < z + depth; iz++)
            for (int ix = x; ix < x + width; ix++)
                roomOf[iz * CellsX + ix] = room.Id;
        return room;
    }

    internal void AddPillar(CellPos corner) => pillars.Add(corner);

    /// <summary>World position of a cell's centre at floor level.</summary>
    public Vector3 CellCenter(int x, int z) => Origin + new Vector3((x + 0.5f) * CellSize, 0f, (z + 0.5f) * CellSize);

    public Vector3 CellCenter(CellPos c) => CellCenter(c.X, c.Z);

    /// <summary>World position of a grid corner at floor level.</summary>
    public Vector3 CornerPosition(CellPos corner) => Origin + new Vector3(corner.X * CellSize, 0f, corner.Z * CellSize);

    /// <summary>The cell under a world position, clamped into the grid.</summary>
    public CellPos CellAt(Vector3 world)
    {
        var local = (world - Origin) / CellSize;
        return new CellPos(Math.Clamp((int)MathF.Floor(local.X), 0, CellsX - 1), Math.Clamp((int)MathF.Floor(local.Z), 0, CellsZ - 1));
    }

    /// <summary>World positions of the pillars, at floor level.</summary>
    public IEnumerable<Vector3> PillarPositions()
    {
        foreach (var p in pillars) yield return CornerPosition(p);
    }

    /// <summary>The side of a cell with the longest straight way out of it (first side in North, East, South, West
    /// order on a tie): the way to face a player who starts there, so the first view runs down the halls.</summary>
    public CellSide LongestViewFrom(CellPos c)
    {
        var best = CellSide.North;
        int bestRun = -1;
        for (int s = 0; s < 4; s++)
        {
            var side = (CellSide)s;
            int run = 0;
            for (var cur = c; CanPass(cur, side); cur = cur.Step(side)) run++;
            if (run > bestRun)
            {
                bestRun = run;
                best = side;
            }
        }
        return best;
    }

    /// <summary>Walking steps from one cell to every cell (-1 where it cannot be reached).</summary>
    public int[] DistancesFrom(CellPos from)
    {
        var dist = new int[CellCount];
        Array.Fill(dist, -1);
        if (!InBounds(from)) return dist;
        var queue = new Queue<CellPos>();
        dist[from.Z * CellsX + from.X] = 0;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            int d = dist[c.Z * CellsX + c.X];
            for (int s = 0; s < 4; s++)
            {
                var side = (CellSide)s;
                if (!CanPass(c, side)) continue;
                var n = c.Step(side);
                int ni = n.Z * CellsX + n.X;
                if (dist[ni] >= 0) continue;
                dist[ni] = d + 1;
                queue.Enqueue(n);
            }
        }
        return dist;
    }

    /// <summary>Whether a walk leads from one cell to the other. The search runs from both ends in turn and stops
    /// when they meet or when one side has no cell left to try, so it costs the smaller side's cells at most, not
    /// the whole maze's.</summary>
    public bool Connects(CellPos a, CellPos b)
    {
        if (!InBounds(a) || !InBounds(b)) return false;
        if (a == b) return true;
        var seenA = new HashSet<int> { a.Z * CellsX + a.X };
        var seenB = new HashSet<int> { b.Z * CellsX + b.X };
        var queueA = new Queue<CellPos>();
        var queueB = new Queue<CellPos>();
        queueA.Enqueue(a);
        queueB.Enqueue(b);
        while (queueA.Count > 0 && queueB.Count > 0)
        {
            if (StepMeets(queueA, seenA, seenB) || StepMeets(queueB, seenB, seenA)) return true;
        }
        return false;
    }

    // One cell of a search from one end: true when a neighbour was already reached from the other end.
    private bool StepMeets(Queue<CellPos> queue, HashSet<int> seen, HashSet<int> other)
    {
        var c = queue.Dequeue();
        for (int s = 0; s < 4; s++)
        {
            var side = (CellSide)s;
            if (!CanPass(c, side)) continue;
            var n = c.Step(side);
            int ni = n.Z * CellsX + n.X;
            if (other.Contains(ni)) return true;
            if (seen.Add(ni)) queue.Enqueue(n);
        }
        return false;
    }

    /// <summary>Every cell can be reached from every other.</summary>
    public bool IsConnected()
    {
        foreach (int d in DistancesFrom(StartCell))
            if (d < 0) return false;
        return true;
    }

    /// <summary>A shortest walk from one cell to another over open edges and doorways, both ends included;
    /// empty when there is none.</summary>
    public List<CellPos> FindPath(CellPos from, CellPos to)
    {
        var path = new List<CellPos>();
        if (!InBounds(from) || !InBounds(to)) return path;
        var came = new int[CellCount];
        Array.Fill(came, -1);
        int start = from.Z * CellsX + from.X, goal = to.Z * CellsX + to.X;
        came[start] = start;
        var queue = new Queue<CellPos>();
        queue.Enqueue(from);
        while (queue.Count > 0 && came[goal] < 0)
        {
            var c = queue.Dequeue();
            for (int s = 0; s < 4; s++)
            {
                var side = (CellSide)s;
                if (!CanPass(c, side)) continue;
                var n = c.Step(side);
                int ni = n.Z * CellsX + n.X;
                if (came[ni] >= 0) continue;
                came[ni] = c.Z * CellsX + c.X;
                queue.Enqueue(n);
            }
        }
        if (came[goal] < 0) return path;
        for (int i = goal; ; i = came[i])
        {
            path.Add(new CellPos(i % CellsX, i / CellsX));
            if (i == start) break;
        }
        path.Reverse();
        return path;
    }
}
