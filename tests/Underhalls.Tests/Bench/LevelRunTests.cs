/*
 * Runs the benchmark's scripted level walk for 1200 frames and checks that the player got out of
 * the intro and moved through the maze. The theory covers a run without maze options and one with
 * a 16 × 16 maze. The shared fixture supplies the assets.
 */
using Underhalls.Bench;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Tests.Harness;
using Underhalls.Tests.World;

namespace Underhalls.Tests.Bench;

/// <summary>The benchmarks' figures mean something only while the scripted walk really plays the level.</summary>
public class LevelRunTests : IClassFixture<SharedAssets>
{
    private readonly Assets assets;

    public LevelRunTests(SharedAssets fixture) => assets = fixture.Assets;

    [Theory]
    [InlineData(2, null)]  // the game's own level scene
    [InlineData(5, 16)]    // the stand-in maze, free exploration
    public void The_walk_skips_the_intro_and_goes_through_the_maze(int difficulty, int? cells)
    {
        var run = new LevelRun(assets, seed: 3, difficulty, cells is int n ? new MazeOptions { CellsX = n, CellsZ = n } : null, capacity: 1200)
        {
            WarmupFrames = 60,
        };
        for (int i = 0; i < 1200; i++) run.Step();

        Assert.NotNull(run.Level);
        Assert.True(run.Level!.GameObject.ActiveInHierarchy, "the player is still held by the intro");
        Assert.True(run.Walker.Distance > 20, $"walked only {run.Walker.Distance:0.0} m");
        Assert.True(run.Walker.CellsVisited >= 5, $"stood in only {run.Walker.CellsVisited} cells");
        // 1200 steps less 60 warm-up frames leave 1140 measured, and the update series must hold
        // just as many figures.
        Assert.Equal(1140, run.MeasuredFrames);
        Assert.Equal(1140, run.Update.Count);
    }
}
