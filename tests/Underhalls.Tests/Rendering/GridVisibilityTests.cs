using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using Underhalls.Tests.World;

namespace Underhalls.Tests.Rendering;

public class GridVisibilityTests
{
    // A 32×8 cell strip (128 m × 32 m) cut into chunks of 8 cells: chunk columns 0..3 along x.
    private static (GridVisibility Vis, ChunkGrid Grid) Strip(params StaticBox[] walls)
    {
        var geo = new StaticGeometry { GridOrigin = Vector3.Zero, CellSize = 4f, CellsX = 32, CellsZ = 8 };
        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(128, 0, 32), WorldSurfaces.Carpet));
        geo.Boxes.AddRange(walls);
        var grid = ChunkGrid.For(geo, 8);
        return (new GridVisibility(geo, grid), grid);
    }

    private static StaticBox WallAcrossAt(float x, float doorFrom = -1, float doorTo = -1)
        => new(new Vector3(x - 0.1f, 0, 0), new Vector3(x + 0.1f, 3, doorFrom < 0 ? 32 : doorFrom), WorldSurfaces.Wallpaper);

    [Fact]
    public void Open_floor_is_seen_up_to_the_view_distance_and_no_further()
    {
        var (vis, _) = Strip();
        vis.Compute(new Vector2(2, 16), yaw: MathF.PI / 2, halfSpan: 0.6f, maxDistance: 70f, rays: 400);
        Assert.Equal([true, true, true, false], vis.Visible);
    }

    [Fact]
    public void Wall_hides_the_chunks_behind_it_and_a_doorway_lets_the_view_through()
    {
        var (closed, _) = Strip(WallAcrossAt(40));
        closed.Compute(new Vector2(36, 16), MathF.PI / 2, 0.6f, 90f, 400);
        Assert.Equal([false, true, false, false], closed.Visible);

        // The same wall with a 4 m opening in front of the eye, and its other part beyond.
        var (open, _) = Strip(WallAcrossAt(40, doorFrom: 14), new StaticBox(new Vector3(39.9f, 0, 18), new Vector3(40.1f, 3, 32), WorldSurfaces.Wallpaper));
        open.Compute(new Vector2(36, 16), MathF.PI / 2, 0.6f, 90f, 400);
        Assert.True(open.Visible[2] && open.Visible[3]);
    }

    [Fact]
    public void Looking_away_from_a_chunk_does_not_draw_it()
    {
        var (vis, _) = Strip();
        vis.Compute(new Vector2(36, 16), yaw: -MathF.PI / 2, halfSpan: 0.6f, maxDistance: 90f, rays: 400);
        Assert.True(vis.Visible[0] && vis.Visible[1]);
        Assert.False(vis.Visible[2] || vis.Visible[3]);
    }

    // A wall across at x = 40 with a doorway from z = 14.1 to 17.9, as the maze builds them: 0.2 m thick on a cell
    // line, ends 0.1 m past the next one. The eye stands 0.6 m in front of it, 0.1 m past the end of the lower
    // part, and looks through the doorway at a slant into chunk 0 (x < 32); each case is a direction of view.
    [Theory]
    [InlineData(40.7f, 14.2f, -1.28f, true)]   // past the wall's end, through the doorway
    [InlineData(40.7f, 14.2f, -0.05f, false)]  // along the wall: the view ends on its upper part
    [InlineData(40.7f, 13.9f, -1.45f, false)]  // from just behind the lower part: its end hides the doorway
    [InlineData(40.05f, 14.0f, -1.28f, true)]  // from inside the wall's end (a free camera): it looks out of it
    public void Only_the_walls_themselves_stop_the_view(float x, float z, float yaw, bool seesChunk0)
    {
        var (vis, _) = Strip(new StaticBox(new Vector3(39.9f, 0, 0), new Vector3(40.1f, 3, 14.1f), WorldSurfaces.Wallpaper),
            new StaticBox(new Vector3(39.9f, 0, 17.9f), new Vector3(40.1f, 3, 32), WorldSurfaces.Wallpaper));
        vis.Compute(new Vector2(x, z), yaw, halfSpan: 0.1f, maxDistance: 90f, rays: 400);
        Assert.Equal(seesChunk0, vis.Visible[0]);
    }

    /// <summary>A 48 × 48 maze as the game builds it, in chunks of 4 cells as the renderer cuts it.</summary>
    private static (StaticGeometry Geo, ChunkGrid Grid) BuiltMaze(int seed)
    {
        var maze = MazeGenerator.Generate(seed, 48, 48);
        var geo = WorldScenes.Build(s => MazeBuilder.Build(s, maze)).Geometry;
        return (geo, ChunkGrid.For(geo, 4));
    }

    private static (Vector2 Eye, float Yaw) RandomView(StaticGeometry geo, Random rng)
        => (new Vector2(geo.GridOrigin.X + (float)rng.NextDouble() * geo.CellsX * geo.CellSize,
                geo.GridOrigin.Z + (float)rng.NextDouble() * geo.CellsZ * geo.CellSize), (float)(rng.NextDouble() * 2 * Math.PI));

    [Fact]
    public void Whole_cells_see_the_same_chunks_as_a_grid_eight_times_finer()
    {
        // Rays tested exactly against each wall of the cells they cross find the same walls however fine the
        // cells are: a built maze seen from many places and directions, as the renderer asks (a ray a column).
        var (geo, grid) = BuiltMaze(5);
        var coarse = new GridVisibility(geo, grid);
        var fine = new GridVisibility(geo, grid, subdivisions: 8);
        var rng = new Random(3);
        int differing = 0, seen = 0;
        for (int view = 0; view < 300; view++)
        {
            var (eye, yaw) = RandomView(geo, rng);
            coarse.Compute(eye, yaw, halfSpan: 1.0f, maxDistance: 60f, rays: 1280);
            fine.Compute(eye, yaw, halfSpan: 1.0f, maxDistance: 60f, rays: 1280);
            if (!coarse.Visible.SequenceEqual(fine.Visible)) differing++;
            seen += coarse.VisibleCount;
        }
        Assert.Equal(0, differing);
        Assert.True(seen > 300 * 3, $"{seen} chunks seen over 300 views");
    }

    [Fact]
    public void Skipping_rays_between_two_that_saw_the_same_finds_what_every_ray_finds()
    {
        // Many places and directions in a built maze, a ray a column, some looking straight down (every direction),
        // some far past the fog; one object for all views, as the renderer keeps it.
        var (geo, grid) = BuiltMaze(7);
        var skipping = new GridVisibility(geo, grid);
        var every = new GridVisibility(geo, grid) { CastEveryRay = true };
        var rng = new Random(11);
        int differing = 0, seen = 0;
        for (int view = 0; view < 400; view++)
        {
            var (eye, yaw) = RandomView(geo, rng);
            float halfSpan = view % 10 == 0 ? MathF.PI : 0.6f + (float)rng.NextDouble() * 0.8f;
            float distance = view % 3 == 0 ? 200f : 30f + (float)rng.NextDouble() * 40f;
            int rays = halfSpan >= MathF.PI ? 2560 : 1280;
            skipping.Compute(eye, yaw, halfSpan, distance, rays);
            every.Compute(eye, yaw, halfSpan, distance, rays);
            if (!skipping.Visible.SequenceEqual(every.Visible)) differing++;
            seen += every.VisibleCount;
        }
        Assert.Equal(0, differing);
        Assert.True(seen > 400 * 3, $"{seen} chunks seen over 400 views");
    }

    [Theory]
    [InlineData(AssetNames.Wallpaper, 0f, 3f, true)]
    [InlineData(AssetNames.Pillar, 0f, 3f, true)]
    [InlineData(AssetNames.Trim, 2.2f, 3f, false)]     // a lintel over a doorway
    [InlineData(AssetNames.Carpet, -0.2f, 0f, false)]
    [InlineData(AssetNames.LightPanel, 2.9f, 3f, false)]
    public void Only_tall_solid_boxes_block_the_view(string surface, float minY, float maxY, bool blocks)
        => Assert.Equal(blocks, GridVisibility.IsOccluder(new StaticBox(new Vector3(0, minY, 0), new Vector3(1, maxY, 1),
            WorldSurfaces.All.Single(s => s.Texture == surface))));
}
