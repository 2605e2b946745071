/*
 * Checks how WorldMesher turns a level's axis-aligned boxes into triangle meshes. Merge joins
 * boxes that continue each other in a line; Build cuts boxes at chunk borders, leaves out hidden
 * faces and returns meshes split by chunk and surface, with x mirrored. The Build tests add a box
 * to the shell from Room, make a grid with 8 cells to a chunk side, then pick one surface's meshes
 * and check their triangles and vertices.
 */
using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Desktop;

public class WorldMesherTests
{
    /// <summary>
    /// The floor's top is at y 0 and the ceiling's underside at y 3, so a box from 0 to 3 touches
    /// both. With 16 cells of 4 m a side, chunks of 8 cells give 2 by 2 chunks of 32 m.
    /// </summary>
    private static StaticGeometry Room(params StaticBox[] extra)
    {
        var geo = new StaticGeometry { GridOrigin = Vector3.Zero, CellSize = 4f, CellsX = 16, CellsZ = 16 };
        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(64, 0, 64), WorldSurfaces.Carpet));
        geo.Boxes.Add(new StaticBox(new Vector3(0, 3, 0), new Vector3(64, 3.2f, 64), WorldSurfaces.CeilingTile));
        geo.Boxes.AddRange(extra);
        return geo;
    }

    [Fact]
    public void Runs_of_walls_in_a_line_merge_into_one_box()
    {
        var boxes = new List<StaticBox>();
        for (int i = 0; i < 5; i++) boxes.Add(new StaticBox(new Vector3(i * 4, 0, 3.9f), new Vector3(i * 4 + 4, 3, 4.1f), WorldSurfaces.Wallpaper));
        boxes.Add(new StaticBox(new Vector3(24, 0, 3.9f), new Vector3(28, 3, 4.1f), WorldSurfaces.Wallpaper)); // gap before it
        boxes.Add(new StaticBox(new Vector3(28, 0, 3.9f), new Vector3(32, 3, 4.1f), WorldSurfaces.Pillar));    // other surface

        var merged = WorldMesher.Merge(boxes);

        // What remains is the run of five from x 0 to 20, the wall at 24 beyond the gap, and the
        // box at 28, which touches that wall but has another surface.
        Assert.Equal(3, merged.Count);
        Assert.Contains(merged, b => b.Min.X == 0 && b.Max.X == 20 && b.Surface == WorldSurfaces.Wallpaper);
    }

    [Fact]
    public void Wall_under_the_ceiling_on_the_floor_keeps_only_its_four_sides()
    {
        var geo = Room(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper));
        var grid = ChunkGrid.For(geo, 8);

        var walls = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Wallpaper).ToList();

        // Four sides of two triangles make 8. Top and bottom lie against ceiling and floor, and x
        // 4 to 12 stays inside the first chunk, so no side is split.
        Assert.Equal(4 * 2, walls.Sum(m => m.TriangleCount));
        // Floor and ceiling each show one face per chunk (4 chunks), never their outer sides.
        var floor = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Carpet).ToList();
        Assert.Equal(4, floor.Count);
        // Normals hold x, y, z for each vertex, so index 1 is the first vertex's y; 1 means the
        // face looks up into the room.
        Assert.All(floor, m => Assert.Equal(1, m.Normals[1]));
    }

    [Fact]
    public void Boxes_are_cut_at_chunk_borders_without_faces_on_the_cut()
    {
        // 32 m is the border between chunk columns 0 and 1 (8 cells of 4 m).
        var geo = Room(new StaticBox(new Vector3(28, 0, 3.9f), new Vector3(36, 3, 4.1f), WorldSurfaces.Wallpaper));
        var grid = ChunkGrid.For(geo, 8);

        var walls = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Wallpaper).ToList();

        // One mesh covers x 28 to 32, the other 32 to 36.
        Assert.Equal(2, walls.Count);
        // Each half: its long front and back faces plus its one real end; the cut faces are gone.
        Assert.All(walls, m => Assert.Equal(3 * 2, m.TriangleCount));
        // Positions store x negated, so the minus sign turns it back into world x before the range
        // check.
        Assert.All(walls, m => Assert.All(Enumerable.Range(0, m.VertexCount), v => Assert.InRange(-m.Positions[v * 3], 28f, 36f)));
    }

    [Fact]
    public void Faces_wind_counter_clockwise_seen_from_outside_in_the_mirrored_space()
    {
        var geo = Room(new StaticBox(new Vector3(4, 0, 4), new Vector3(5, 3, 5), WorldSurfaces.Pillar));
        var pillar = WorldMesher.Build(geo, ChunkGrid.For(geo, 8)).Single(m => m.Surface == WorldSurfaces.Pillar);
        for (int t = 0; t < pillar.TriangleCount; t++)
        {
            // Corner k of triangle t: three indices to a triangle, three floats to a vertex.
            Vector3 P(int k) { int i = pillar.Indices[t * 3 + k]; return new Vector3(pillar.Positions[i * 3], pillar.Positions[i * 3 + 1], pillar.Positions[i * 3 + 2]); }
            int i0 = pillar.Indices[t * 3];
            var n = new Vector3(pillar.Normals[i0 * 3], pillar.Normals[i0 * 3 + 1], pillar.Normals[i0 * 3 + 2]);
            // The cross product points to the side from which the corners run counter-clockwise,
            // so a positive dot product means the triangle faces the way its normal does.
            // Mirroring one axis reverses winding, so negating x without also swapping the corner
            // order would fail here.
            Assert.True(Vector3.Dot(Vector3.Cross(P(1) - P(0), P(2) - P(0)), n) > 0);
        }
        // x is mirrored: the pillar at world x 4..5 lies at drawing x -5..-4.
        Assert.All(Enumerable.Range(0, pillar.VertexCount), v => Assert.InRange(pillar.Positions[v * 3], -5f, -4f));
    }
}
