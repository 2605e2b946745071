/*
 * Checks where SpawnPointPlacer puts enemy points, using mazes generated from fixed seeds. The
 * points are placed inside the callback of WorldScenes.Build and captured in local lists, which
 * the assertions read once the build returns. One test measures count, spread, height, parent and
 * distance from the start; the other asks for enemy and exit points in a small, fully built maze.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.World;

public class EnemySpawnPointTests
{
    [Theory]
    [InlineData(1, 60)]
    [InlineData(9, 40)]
    [InlineData(30, 80)]
    public void Points_are_spread_over_cell_centres_away_from_the_start(int seed, int count)
    {
        var maze = MazeGenerator.Generate(seed);
        List<Transform> points = new();
        WorldScenes.Build(s => points = SpawnPointPlacer.PlaceEnemyPoints(s, maze, count, seed));

        Assert.Equal(count, points.Count);
        var cells = points.Select(p => maze.CellAt(p.Position)).ToList();
        Assert.Equal(count, cells.Distinct().Count());
        foreach (var (p, cell) in points.Zip(cells))
        {
            var centre = maze.CellCenter(cell);
            Assert.Equal(centre.X, p.Position.X, 3);
            Assert.Equal(centre.Z, p.Position.Z, 3);
            Assert.Equal(SpawnPointPlacer.EnemyPointHeight, p.Position.Y, 3);
            Assert.True(cell.ManhattanTo(maze.StartCell) >= SpawnPointPlacer.EnemyStartClearance);
            Assert.Equal("EnemySpawnPoints", p.Parent?.Name);
        }
        // Every quarter of the maze has some.
        var quarters = cells.Select(c => (c.X * 2 / maze.CellsX, c.Z * 2 / maze.CellsZ)).Distinct().Count();
        // Doubling a cell index before the integer division gives 0 for the lower half and 1 for
        // the upper: with 64 cells, 31 gives 62 / 64 = 0 and 32 gives 64 / 64 = 1. Four distinct
        // pairs mean no quarter is empty.
        Assert.Equal(4, quarters);
        float closest = points.SelectMany(p => points.Where(q => q != p).Select(q => Vector3.Distance(p.Position, q.Position))).Min();
        Assert.True(closest >= 12f, $"closest pair {closest} m");
    }

    [Fact]
    public void A_small_maze_still_gets_spawn_points()
    {
        var maze = MazeGenerator.Generate(3, MazeOptions.Small());
        List<Transform> enemies = new(), exits = new();
        WorldScenes.Build(s =>
        {
            MazeBuilder.Build(s, maze);
            enemies = SpawnPointPlacer.PlaceEnemyPoints(s, maze, 8, 3);
            exits = SpawnPointPlacer.PlaceExitPoints(s, maze, 3, 3);
        });
        Assert.Equal(8, enemies.Count);
        Assert.Equal(3, exits.Count);
    }
}
