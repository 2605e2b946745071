/*
 * Checks what MazeBuilder puts into a scene for a maze: the drawn boxes and lights, the fog, and
 * the static boxes that stop rays and sight. Built generates a maze and builds it into a new
 * scene, and hands back both, so the tests can hold the geometry against the grid it came from.
 * Some tests count boxes and edges; others cast rays from cell centres at a wall, the floor or a
 * doorway whose place they first look up in the maze.
 */
using System.Numerics;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.World;

public class MazeBuilderTests
{
    /// <summary>
    /// Makes a new maze and scene on each call, so a test that needs both must take them from the
    /// same call.
    /// </summary>
    private static (MazeLayout Maze, Underhalls.Engine.Core.Scene Scene) Built(int seed = 9, int cells = 64)
    {
        var maze = MazeGenerator.Generate(seed, cells, cells);
        return (maze, WorldScenes.Build(s => MazeBuilder.Build(s, maze)));
    }

    [Fact]
    public void Walls_are_merged_into_runs_far_fewer_than_the_wall_edges()
    {
        var (maze, scene) = Built();
        int solidEdges = 0;
        // Grid lines outnumber cells by one, so the line index runs up to and including CellsX,
        // and below to CellsZ. Walking the lines instead of the cells' sides counts a wall between
        // two cells once.
        for (int z = 0; z < maze.CellsZ; z++)
            for (int i = 0; i <= maze.CellsX; i++)
                if (maze.VerticalEdge(i, z) == EdgeState.Wall) solidEdges++;
        for (int j = 0; j <= maze.CellsZ; j++)
            for (int x = 0; x < maze.CellsX; x++)
                if (maze.HorizontalEdge(x, j) == EdgeState.Wall) solidEdges++;

        // Full-height wall boxes (doorway pieces are shorter or fall on door edges).
        int fullWalls = scene.Geometry.Boxes.Count(b => b.Surface == WorldSurfaces.Wallpaper && b.Min.Y == 0f && b.Max.Y == MazeBuilder.WallHeight
            && (b.Max.X - b.Min.X > 2f || b.Max.Z - b.Min.Z > 2f));
        // For 64 by 64 cells this is 65 * 64 + 64 * 65 = 8320 edges, so the colliders, floor
        // included, must stay below 4160.
        int totalEdges = (maze.CellsX + 1) * maze.CellsZ + maze.CellsX * (maze.CellsZ + 1);
        Assert.True(fullWalls < solidEdges * 0.75, $"{fullWalls} wall boxes for {solidEdges} wall edges");
        Assert.True(scene.Physics.StaticCount < totalEdges / 2, $"{scene.Physics.StaticCount} colliders for {totalEdges} edges");
        // A box longer than three cells can only come from joining neighbouring edges, which shows
        // the merging itself and not just a low count.
        Assert.Contains(scene.Geometry.Boxes, b => b.Max.Z - b.Min.Z > maze.CellSize * 3 || b.Max.X - b.Min.X > maze.CellSize * 3);
    }

    /// <summary>
    /// Full size, an odd width and a tiny maze, so the count made beforehand must hold where runs
    /// and slabs divide differently.
    /// </summary>
    [Theory]
    [InlineData(9, 64)]
    [InlineData(3, 17)]
    [InlineData(5, 4)]
    public void The_boxes_and_lights_go_into_lists_made_at_their_size(int seed, int cells)
    {
        // Counted before they are added: a count that missed a box would leave the list to grow to twice its size.
        var geo = Built(seed, cells).Scene.Geometry;
        Assert.Equal((geo.Boxes.Count, geo.Lights.Count), (geo.Boxes.Capacity, geo.Lights.Capacity));
    }

    [Fact]
    public void Geometry_carries_the_grid_lights_floor_and_ceiling_and_the_yellow_haze()
    {
        var (maze, scene) = Built(cells: 40);
        var geo = scene.Geometry;

        Assert.Equal(maze.Origin, geo.GridOrigin);
        Assert.Equal((maze.CellsX, maze.CellsZ, maze.CellSize), (geo.CellsX, geo.CellsZ, geo.CellSize));
        var floors = geo.Boxes.Where(b => b.Surface == WorldSurfaces.Carpet).ToList();
        // The floor may be cut into a few slabs, but their tops share y = 0 and their areas add up
        // to the whole grid: 40 * 40 = 1600 cells here.
        Assert.InRange(floors.Count, 1, 16);
        Assert.All(floors, f => Assert.Equal(0f, f.Max.Y));
        float floorArea = floors.Sum(f => (f.Max.X - f.Min.X) * (f.Max.Z - f.Min.Z));
        Assert.Equal(maze.CellCount * maze.CellSize * maze.CellSize, floorArea, 1);
        Assert.Equal(floors.Count, geo.Boxes.Count(b => b.Surface == WorldSurfaces.CeilingTile));
        // One light for each lit panel. With 1600 cells the range below allows 400 to 1600 of
        // them.
        Assert.Equal(geo.Boxes.Count(b => b.Surface == WorldSurfaces.LightPanel), geo.Lights.Count);
        Assert.InRange(geo.Lights.Count, maze.CellCount / 4, maze.CellCount);
        Assert.All(geo.Lights, l => Assert.InRange(l.Y, 2.5f, MazeBuilder.WallHeight));
        Assert.Equal(maze.PillarCorners.Count, geo.Boxes.Count(b => b.Surface == WorldSurfaces.Pillar));

        var fog = scene.Look.FogColor;
        Assert.True(fog.R > fog.B && fog.G > fog.B, "fog is a yellow haze");
        Assert.InRange(scene.Look.FogStart, 3f, 10f);
        Assert.InRange(scene.Look.FogEnd, 35f, 70f);
    }

    [Fact]
    public void Walls_block_rays_and_sight_and_the_floor_holds_but_does_not_hide()
    {
        var (maze, scene) = Built(seed: 3, cells: 24);
        var physics = scene.Physics;

        // Straight down from a cell centre: the floor at y = 0.
        var centre = maze.CellCenter(maze.StartCell) + new Vector3(0, 1.6f, 0);
        Assert.True(physics.Raycast(centre, -Vector3.UnitY, out var down, 10f));
        Assert.Equal(1.6f, down.Distance, 3);
        Assert.False(physics.Blocked(centre, centre - new Vector3(0, 1.5f, 0)));

        // Towards a wall edge: a hit half a thickness short of the grid line, on layer 0, and it hides what is behind.
        var (cell, side) = FirstWall(maze);
        var from = maze.CellCenter(cell) + new Vector3(0, 1.5f, 0);
        // East and west run along X, north is +Z, and the last arm takes south.
        var dir = side switch { CellSide.East => Vector3.UnitX, CellSide.West => -Vector3.UnitX, CellSide.North => Vector3.UnitZ, _ => -Vector3.UnitZ };
        Assert.True(physics.Raycast(from, dir, out var hit, 10f));
        Assert.Equal(maze.CellSize / 2f - MazeBuilder.WallThickness / 2f, hit.Distance, 3);
        Assert.Equal(Layers.Default, hit.Layer);
        // The far end is the centre of the neighbouring cell, so the wall between the two cells
        // lies across the line.
        Assert.True(physics.Blocked(from, from + dir * maze.CellSize));
    }

    /// <summary>
    /// Finds a wall to aim at, row by row, so the same maze gives the same one. Border cells are
    /// left out, which keeps the neighbour behind the wall inside the grid, and so are halls, the
    /// rooms that hold pillars. Throws when there is none, so the caller never works with a made-up
    /// cell.
    /// </summary>
    private static (CellPos, CellSide) FirstWall(MazeLayout maze)
    {
        for (int z = 1; z < maze.CellsZ - 1; z++)
            for (int x = 1; x < maze.CellsX - 1; x++)
                foreach (var s in Enum.GetValues<CellSide>())
                {
                    var c = new CellPos(x, z);
                    if (maze.HasWall(c, s) && maze.RoomOf(c).Kind != RoomKind.Hall) return (c, s);
                }
        throw new InvalidOperationException("no wall");
    }

    [Fact]
    public void A_doorway_lets_a_ray_through_at_chest_height_but_not_over_the_lintel()
    {
        var (maze, scene) = Built(seed: 6, cells: 24);
        CellPos cell = default;
        bool found = false;
        // Both loops test found, so the first door ends the search. The last column is skipped
        // because its east side is the border.
        for (int z = 0; z < maze.CellsZ && !found; z++)
            for (int x = 0; x < maze.CellsX - 1 && !found; x++)
            {
                if (maze.Edge(new CellPos(x, z), CellSide.East) != EdgeState.Door) continue;
                cell = new CellPos(x, z);
                found = true;
            }
        // Without this, a maze with no door would send the rays from the default cell (0, 0).
        Assert.True(found);
        var c = maze.CellCenter(cell);
        // The rays start at the cell's centre and run one cell, to the centre of the next,
        // crossing the door line halfway. At 1.2 m the way is free, at 2.6 m the lintel is hit,
        // and 0.45 of a cell to the side the ray meets wall.
        Assert.False(scene.Physics.Raycast(c + new Vector3(0, 1.2f, 0), Vector3.UnitX, out _, maze.CellSize));
        Assert.True(scene.Physics.Raycast(c + new Vector3(0, 2.6f, 0), Vector3.UnitX, out _, maze.CellSize));
        // Beside the opening the wall is solid.
        Assert.True(scene.Physics.Raycast(c + new Vector3(0, 1.2f, maze.CellSize * 0.45f), Vector3.UnitX, out _, maze.CellSize));
    }
}
