/*
 * Checks that a seed decides the whole level, whether its maze is generated afresh or fetched from
 * LevelMazes. Layouts and loaded scenes are turned into long strings, so a single equality covers
 * each edge, box, light and point. One test loads the main scene twice through the game harness
 * and compares it with a fresh maze; the other asks LevelMazes for mazes directly after one was
 * built ahead.
 */
using Underhalls.Engine.Core;
using Underhalls.Engine.Sequences;
using Underhalls.Game;
using Underhalls.Game.World.Builders;
using Underhalls.Game.World.Maze;
using Underhalls.Tests.Menu;

namespace Underhalls.Tests.World;

public class LevelMazesTests
{
    /// <summary>The static boxes, lights and spawn points of the loaded level, as one comparable text.</summary>
    private static string Level(Scene scene)
    {
        // Boxes, lights and points are written in their stored order, so two levels are equal only
        // if they were also built in the same sequence.
        var parts = new List<string>();
        parts.AddRange(scene.Geometry.Boxes.Select(b => $"{b.Min} {b.Max} {b.Surface}"));
        parts.AddRange(scene.Geometry.Lights.Select(l => l.ToString()));
        foreach (var group in new[] { "EnemySpawnPoints", "ExitSpawnPoints" })
            parts.AddRange(scene.Find(group)!.Transform.Children.Select(t => $"{group} {t.Position}"));
        return string.Join("\n", parts);
    }

    /// <summary>Every edge, the rooms and the start of a layout, as one comparable text.</summary>
    private static string Maze(MazeLayout m)
    {
        var parts = new List<string> { $"{m.CellsX}x{m.CellsZ} start {m.StartCell} rooms {m.Rooms.Count} pillars {m.PillarCorners.Count}" };
        // A row has one more vertical edge than it has cells, and there is one more row of
        // horizontal edges than of cells: 12 by 12 cells give 13 * 12 = 156 of each.
        for (int z = 0; z < m.CellsZ; z++)
            for (int x = 0; x <= m.CellsX; x++)
                parts.Add(m.VerticalEdge(x, z).ToString());
        for (int z = 0; z <= m.CellsZ; z++)
            for (int x = 0; x < m.CellsX; x++)
                parts.Add(m.HorizontalEdge(x, z).ToString());
        return string.Join(",", parts);
    }

    [Fact]
    public void Every_load_of_a_level_in_a_run_builds_the_same_level_from_the_seeds_maze()
    {
        var game = new GameHarness(sceneSeed: 5);
        game.Load(SceneNames.Main);
        var first = Level(game.Loop.ActiveScene!);
        game.Load(SceneNames.Main);

        // Makes sure the text really holds exit points, as two levels without them could also be
        // equal.
        Assert.Contains("ExitSpawnPoints", first);
        Assert.Equal(first, Level(game.Loop.ActiveScene!));
        var fresh = MazeGenerator.Generate(5);
        Assert.Equal(Maze(fresh), Maze(game.Setup.Mazes.Get(5, new MazeOptions()).Layout));
        // The points stand where placing them on a fresh maze with the level's seed and counts puts them.
        var scene = game.Loop.ActiveScene!;
        WorldScenes.Build(s =>
        {
            // The count is left at the placer's default, so this holds only while the main scene
            // uses that default too.
            Assert.Equal(Poses(SpawnPointPlacer.PlaceEnemyPoints(s, fresh, seed: 5)), Poses(scene.Find("EnemySpawnPoints")!.Transform.Children));
            Assert.Equal(Poses(SpawnPointPlacer.PlaceExitPoints(s, fresh, MainSceneBuilder.ExitPoints, 5)), Poses(scene.Find("ExitSpawnPoints")!.Transform.Children));
        });
    }

    private static List<string> Poses(IEnumerable<Transform> points) => points.Select(t => $"{t.Position} {t.Rotation}").ToList();

    [Theory]
    [InlineData(3, 64)]
    [InlineData(4, 64)]
    [InlineData(3, 12)]
    public void A_maze_asked_for_after_another_is_the_one_its_seed_and_options_give(int seed, int cells)
    {
        var mazes = new LevelMazes(new InlineJobRunner(), 10);
        // The maze built ahead has seed 3 and default options. The three cases then ask for that
        // same maze, for another seed, and for the same seed with other options, so a lookup that
        // ignored either the seed or the options would return the wrong layout.
        mazes.BuildAhead(3, new MazeOptions());
        var options = cells == 64 ? new MazeOptions() : MazeOptions.Small(cells);
        Assert.Equal(Maze(MazeGenerator.Generate(seed, options)), Maze(mazes.Get(seed, options).Layout));
        // Asking twice must give the same object, not just an equal one: the second call may not
        // generate again.
        Assert.Same(mazes.Get(seed, options), mazes.Get(seed, options));
    }
}
