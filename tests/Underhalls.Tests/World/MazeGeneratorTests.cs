/*
 * Checks the grid that MazeGenerator makes from a seed, before any geometry exists. The tests
 * generate a layout and question it through its edges, rooms and path queries, often asking the
 * same thing in two ways: Connects against DistancesFrom, FindPath against both distances and
 * edges, LongestViewFrom against a walk counted by hand. The rest hold the generator to its
 * promises: a closed border, the same maze for the same seed, a mix of rooms with many loops, and
 * a start cell with a long view north.
 */
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.World;

public class MazeGeneratorTests
{
    /// <summary>
    /// Sizes run from 80 by 72 down to 6 by 9, and some are not square, so swapping the two axes
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(1, 64, 64)]
    [InlineData(42, 64, 64)]
    [InlineData(977, 80, 72)]
    [InlineData(3, 12, 12)]
    [InlineData(8, 6, 9)]
    public void Every_cell_is_reachable_and_every_cell_is_in_exactly_one_room(int seed, int cellsX, int cellsZ)
    {
        var maze = MazeGenerator.Generate(seed, cellsX, cellsZ);

        Assert.Equal(cellsX, maze.CellsX);
        Assert.Equal(cellsZ, maze.CellsZ);
        Assert.True(maze.IsConnected());
        // An overlap between rooms would push the sum above the cell count and a gap would pull it
        // below. The loop then checks that a room's own corner cell leads back to that room.
        Assert.Equal(maze.CellCount, maze.Rooms.Sum(r => r.CellCount));
        foreach (var room in maze.Rooms)
            Assert.Equal(room, maze.RoomOf(new CellPos(room.X, room.Z)));
    }

    [Fact]
    public void Connects_agrees_with_the_walking_distances()
    {
        // A generated maze reaches everywhere; a fresh layout is walls all round every cell.
        var maze = MazeGenerator.Generate(4, 24, 20);
        // From (1, 2) nothing else can be reached here, so the sampled cells must have a negative
        // distance and Connects must say false. The generated maze covers the true case.
        var walled = new MazeLayout(6, 5, 1f, System.Numerics.Vector3.Zero);
        foreach (var layout in new[] { maze, walled })
        {
            var from = new CellPos(1, 2);
            var dist = layout.DistancesFrom(from);
            // Steps of 3 and 2 take a sample of the cells, enough to compare the two queries
            // without a search for each cell.
            for (int z = 0; z < layout.CellsZ; z += 3)
                for (int x = 0; x < layout.CellsX; x += 2)
                    Assert.Equal(dist[z * layout.CellsX + x] >= 0, layout.Connects(from, new CellPos(x, z)));
        }
        // A cell outside the grid counts as not connected; it does not throw.
        Assert.False(maze.Connects(new CellPos(0, 0), new CellPos(-1, 0)));
    }

    [Fact]
    public void The_border_is_closed()
    {
        var maze = MazeGenerator.Generate(5);
        for (int z = 0; z < maze.CellsZ; z++)
        {
            Assert.Equal(EdgeState.Wall, maze.VerticalEdge(0, z));
            Assert.Equal(EdgeState.Wall, maze.VerticalEdge(maze.CellsX, z));
        }
        for (int x = 0; x < maze.CellsX; x++)
        {
            Assert.Equal(EdgeState.Wall, maze.HorizontalEdge(x, 0));
            Assert.Equal(EdgeState.Wall, maze.HorizontalEdge(x, maze.CellsZ));
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_maze_and_another_seed_a_different_one()
    {
        // Writes the edge states as digits, then the pillar corners in list order, then the start
        // cell. A change in any of these, even just the order of the pillars, gives another
        // string.
        static string Fingerprint(MazeLayout m)
        {
            var sb = new System.Text.StringBuilder();
            for (int z = 0; z < m.CellsZ; z++)
                for (int i = 0; i <= m.CellsX; i++) sb.Append((int)m.VerticalEdge(i, z));
            for (int j = 0; j <= m.CellsZ; j++)
                for (int x = 0; x < m.CellsX; x++) sb.Append((int)m.HorizontalEdge(x, j));
            foreach (var p in m.PillarCorners) sb.Append(p);
            return sb.Append(m.StartCell).ToString();
        }

        Assert.Equal(Fingerprint(MazeGenerator.Generate(11)), Fingerprint(MazeGenerator.Generate(11)));
        Assert.NotEqual(Fingerprint(MazeGenerator.Generate(11)), Fingerprint(MazeGenerator.Generate(12)));
    }

    [Fact]
    public void The_full_maze_has_halls_with_pillars_offices_corridors_and_many_loops()
    {
        var maze = MazeGenerator.Generate(21);

        Assert.Contains(maze.Rooms, r => r.Kind == RoomKind.Hall && r.Width >= 4 && r.Depth >= 4);
        Assert.Contains(maze.Rooms, r => r.Kind == RoomKind.Corridor);
        Assert.Contains(maze.Rooms, r => r.Kind == RoomKind.Office && r.CellCount > 1);
        Assert.NotEmpty(maze.PillarCorners);
        // Pillars stand inside halls, never on a wall line.
        foreach (var p in maze.PillarCorners)
        {
            var room = maze.RoomOf(p);
            Assert.Equal(RoomKind.Hall, room.Kind);
            // A corner carries the number of the cell on its high side. In a hall at X = 8, five
            // cells wide, corner 8 lies on the wall line and 9 to 12 are inside; 13 already
            // belongs to the next room, which the RoomOf check catches.
            Assert.True(p.X > room.X && p.Z > room.Z);
        }

        // A tree over the cells would have exactly cells - 1 passable edges; a maze with loops has far more.
        int passable = 0;
        for (int z = 0; z < maze.CellsZ; z++)
            for (int x = 0; x < maze.CellsX; x++)
            {
                // Only east and north are asked, so an edge shared by two cells is counted once.
                if (maze.CanPass(new CellPos(x, z), CellSide.East)) passable++;
                if (maze.CanPass(new CellPos(x, z), CellSide.North)) passable++;
            }
        // For 4096 cells a tree has 4095 passable edges, while this asks for at least 5325.
        Assert.True(passable > maze.CellCount * 1.3, $"{passable} passable edges for {maze.CellCount} cells");
        Assert.True(maze.Rooms.Count > 200);
    }

    [Fact]
    public void A_path_walks_through_open_edges_only_and_is_shortest()
    {
        var maze = MazeGenerator.Generate(4);
        var from = maze.StartCell;
        var to = new CellPos(0, maze.CellsZ - 1);

        var path = maze.FindPath(from, to);

        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            Assert.Equal(1, a.ManhattanTo(b));
            // Single also throws unless exactly one side leads to the next cell, so the side given
            // to CanPass is never ambiguous.
            var side = Enum.GetValues<CellSide>().Single(s => a.Step(s) == b);
            Assert.True(maze.CanPass(a, side), $"step {a} -> {b} goes through a wall");
        }
        // The path holds both ends, so it has one cell more than it has steps. A start equal to
        // the goal gives that one cell, and a goal outside the grid gives an empty path.
        Assert.Equal(maze.DistancesFrom(from)[to.Z * maze.CellsX + to.X], path.Count - 1);
        Assert.Equal(new[] { from }, maze.FindPath(from, from));
        Assert.Empty(maze.FindPath(from, new CellPos(-1, 0)));
    }

    [Fact]
    public void Cell_centres_and_world_positions_agree()
    {
        var maze = MazeGenerator.Generate(2);
        var c = new CellPos(10, 33);
        var centre = maze.CellCenter(c);

        Assert.Equal(0f, centre.Y);
        Assert.Equal(c, maze.CellAt(centre));
        // Cell 10 spans 10 to 11 cell sizes from the origin, so its centre lies at 10.5.
        Assert.Equal(maze.Origin.X + 10.5f * maze.CellSize, centre.X, 4);
        Assert.True(maze.CellSize >= 4f);
        // The default maze is centred on the world origin.
        Assert.Equal(-maze.CellsX * maze.CellSize / 2f, maze.Origin.X, 3);
    }

    [Fact]
    public void The_longest_view_from_the_start_runs_through_the_most_open_edges_in_a_line()
    {
        var maze = MazeGenerator.Generate(13);
        int Run(CellSide side)
        {
            int n = 0;
            // Ends at the first edge that can't be passed; the closed border makes sure there is
            // one.
            for (var c = maze.StartCell; maze.CanPass(c, side); c = c.Step(side)) n++;
            return n;
        }
        var best = maze.LongestViewFrom(maze.StartCell);
        Assert.True(Run(best) >= 1);
        // Not less than, rather than greater than, so when two sides tie either may be the answer.
        Assert.All(Enum.GetValues<CellSide>(), s => Assert.True(Run(best) >= Run(s)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_player_placed_at_the_start_facing_north_looks_down_the_rooms_not_at_a_wall(int seed)
    {
        var maze = MazeGenerator.Generate(seed);
        int run = 0;
        for (var c = maze.StartCell; maze.CanPass(c, CellSide.North); c = c.Step(CellSide.North)) run++;
        Assert.True(run >= 4, $"only {run} cells of view");
        // Being passable is not enough for the first edge: it must be Open, so a Door straight
        // ahead of the player fails.
        Assert.Equal(EdgeState.Open, maze.Edge(maze.StartCell, CellSide.North));
        Assert.NotEqual(RoomKind.Hall, maze.RoomOf(maze.StartCell).Kind);
        // Keeps the start near the middle of the default grid, counted in cell steps: (40, 24) is
        // 8 + 8 = 16 away and would pass.
        Assert.True(maze.StartCell.ManhattanTo(new CellPos(32, 32)) <= 20);
    }
}
