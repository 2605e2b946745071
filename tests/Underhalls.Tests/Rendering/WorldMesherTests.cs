using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Rendering;

public class WorldMesherTests
{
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

        Assert.Equal(3, merged.Count);
        Assert.Contains(merged, b => b.Min.X == 0 && b.Max.X == 20 && b.Surface == WorldSurfaces.Wallpaper);
    }

    private static float Area(MeshData m)
    {
        float area = 0f;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = Vertex(m, m.Indices[t * 3]);
            area += Vector3.Cross(Vertex(m, m.Indices[t * 3 + 1]) - a, Vertex(m, m.Indices[t * 3 + 2]) - a).Length() * 0.5f;
        }
        return area;
    }

    private static Vector3 Vertex(MeshData m, int i) => new(m.Positions[i * 3], m.Positions[i * 3 + 1], m.Positions[i * 3 + 2]);

    private static Vector3 Normal(MeshData m, int i) => new(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]);

    /// <summary>Area of the faces of a mesh that face along a drawing-space direction.</summary>
    private static float AreaFacing(MeshData m, Vector3 direction)
    {
        float area = 0f;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int i0 = m.Indices[t * 3];
            if (Vector3.Dot(Normal(m, i0), direction) < 0.99f) continue;
            var a = Vertex(m, i0);
            area += Vector3.Cross(Vertex(m, m.Indices[t * 3 + 1]) - a, Vertex(m, m.Indices[t * 3 + 2]) - a).Length() * 0.5f;
        }
        return area;
    }

    [Fact]
    public void Wall_under_the_ceiling_on_the_floor_keeps_only_its_four_sides()
    {
        var geo = Room(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper));
        var grid = ChunkGrid.For(geo, 8);

        var walls = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Wallpaper).ToList();

        // Front and back 8 × 3 m, two ends 0.2 × 3 m; no top or bottom.
        Assert.Equal(2 * 24f + 2 * 0.6f, walls.Sum(Area), 3);
        Assert.Equal(0f, walls.Sum(m => AreaFacing(m, Vector3.UnitY) + AreaFacing(m, -Vector3.UnitY)), 3);
        // Floor and ceiling each show one face per chunk (4 chunks), never their outer sides.
        var floor = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Carpet).ToList();
        Assert.Equal(4, floor.Count);
        Assert.All(floor, m => Assert.Equal(32f * 32f, AreaFacing(m, Vector3.UnitY), 1));
    }

    [Fact]
    public void Boxes_are_cut_at_chunk_borders_without_faces_on_the_cut()
    {
        // 32 m is the border between chunk columns 0 and 1 (8 cells of 4 m).
        var geo = Room(new StaticBox(new Vector3(28, 0, 3.9f), new Vector3(36, 3, 4.1f), WorldSurfaces.Wallpaper));
        var grid = ChunkGrid.For(geo, 8);

        var walls = WorldMesher.Build(geo, grid).Where(m => m.Surface == WorldSurfaces.Wallpaper).ToList();

        Assert.Equal(2, walls.Count);
        // Each half: its long front and back faces (4 × 3 m) plus its one real end; the cut faces are gone.
        Assert.All(walls, m => Assert.Equal(2 * 12f + 0.6f, Area(m), 3));
        Assert.All(walls, m => Assert.All(Enumerable.Range(0, m.VertexCount), v => Assert.InRange(-m.Positions[v * 3], 28f, 36f)));
    }

    [Fact]
    public void No_face_is_left_buried_inside_a_neighbouring_box()
    {
        // A door frame's jamb goes through the wall and stands 2 cm proud of it on both sides; its end lies in
        // the wall, so only two 2 cm strips of that end can be seen. A pillar covers the wall's end.
        var geo = Room(
            new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper),
            new StaticBox(new Vector3(11.92f, 0, 3.88f), new Vector3(12.01f, 2.2f, 4.12f), WorldSurfaces.Trim),
            new StaticBox(new Vector3(3.8f, 0, 3.8f), new Vector3(4.2f, 3, 4.2f), WorldSurfaces.Pillar));
        var meshes = WorldMesher.Build(geo, ChunkGrid.For(geo, 8));
        var trim = meshes.Single(m => m.Surface == WorldSurfaces.Trim);
        var wall = meshes.Single(m => m.Surface == WorldSurfaces.Wallpaper);

        // The jamb's end facing back along the wall (world -x, drawing +x): 2 × 0.02 × 2.2 m; its other end faces the opening.
        Assert.Equal(2 * 0.02f * 2.2f, AreaFacing(trim, Vector3.UnitX), 3);
        Assert.Equal(0.24f * 2.2f, AreaFacing(trim, -Vector3.UnitX), 3);
        // The wall's end inside the pillar is gone; of its end at the jamb only the part above the jamb is left.
        // Its front and back lose the strip inside the pillar (the jamb covers only part of their height, which the
        // depth test hides).
        Assert.Equal(0f, AreaFacing(wall, Vector3.UnitX), 3);
        Assert.Equal(0.2f * 0.8f, AreaFacing(wall, -Vector3.UnitX), 3);
        Assert.Equal(2 * (12f - 4.2f) * 3f + 0.2f * 0.8f, Area(wall), 2);
    }

    [Fact]
    public void A_light_panel_is_one_glowing_quad_under_the_ceiling()
    {
        var geo = Room(new StaticBox(new Vector3(1.4f, 2.97f, 1.7f), new Vector3(2.6f, 3f, 2.3f), WorldSurfaces.LightPanel));
        var panel = WorldMesher.Build(geo, ChunkGrid.For(geo, 8)).Single(m => m.Surface == WorldSurfaces.LightPanel);

        Assert.Equal(2, panel.TriangleCount);
        Assert.Equal(1.2f * 0.6f, AreaFacing(panel, -Vector3.UnitY), 3);
        Assert.All(Enumerable.Range(0, panel.VertexCount), v => Assert.Equal(255, panel.Colors[v * 4 + 2]));
    }

    [Fact]
    public void A_piece_of_an_atlas_shows_its_own_picture_once_and_upright_on_a_wall()
    {
        // A notice on the -z face of a wall: its front face must map onto its atlas picture alone, top of the picture at
        // the top of the box; a stain on the floor laid on the carpet's 2 m grid maps as the carpet there does.
        var notice = new StaticBox(new Vector3(5.84f, 1.22f, 3.894f), new Vector3(6.16f, 1.66f, 3.9f), WorldSurfaces.Notice);
        var stain = new StaticBox(new Vector3(8f, -0.004f, 10f), new Vector3(10f, 0.004f, 12f), WorldSurfaces.CarpetStain);
        var geo = Room(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(8, 3, 4.1f), WorldSurfaces.Wallpaper), notice, stain);
        var meshes = WorldMesher.Build(geo, ChunkGrid.For(geo, 8));

        var piece = meshes.Single(m => m.Surface == WorldSurfaces.Notice);
        var rect = WorldSurfaces.Notice.UvRect;
        for (int v = 0; v < piece.VertexCount; v++)
        {
            float u = piece.TexCoords[v * 2], t = piece.TexCoords[v * 2 + 1];
            Assert.InRange(u, rect.X - 1e-4f, rect.Z + 1e-4f);
            Assert.InRange(t, rect.Y - 1e-4f, rect.W + 1e-4f);
            if (Normal(piece, v).Z > 0.5f) continue;
            float y = Vertex(piece, v).Y;
            Assert.Equal(y > 1.5f ? rect.Y : rect.W, t, 4);
        }
        var floor = meshes.Single(m => m.Surface == WorldSurfaces.CarpetStain);
        float scale = WorldSurfaces.Carpet.TextureScale;
        for (int v = 0; v < floor.VertexCount; v++)
        {
            var p = DrawSpace.Point(Vertex(floor, v));
            Assert.Equal(p.X / scale - MathF.Floor(p.X / scale + 1e-3f), floor.TexCoords[v * 2] % 1f, 3);
            Assert.Equal(p.Z / scale - MathF.Floor(p.Z / scale + 1e-3f), floor.TexCoords[v * 2 + 1] % 1f, 3);
        }
    }

    [Fact]
    public void Vertex_light_matches_the_falloff_of_the_lights()
    {
        // The falloff as the lights give it: each light adds the square of its linear falloff over 2.2 cells,
        // the sum saturates as 1 - e^(-0.9 s), brighter towards the ceiling; walls get 0.8 of the side light.
        var lights = new[] { new Vector3(6, 2.95f, 6), new Vector3(14, 2.95f, 10), new Vector3(30, 2.95f, 30) };
        var geo = Room(new StaticBox(new Vector3(8, 0, 3.9f), new Vector3(24, 3, 4.1f), WorldSurfaces.Wallpaper));
        geo.Lights.AddRange(lights);
        float Expected(Vector3 p)
        {
            float sum = 0f;
            foreach (var l in lights)
            {
                float a = 1f - Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(l.X, l.Z)) / 8.8f;
                if (a > 0f) sum += a * a;
            }
            return (1f - MathF.Exp(-0.9f * sum)) * (0.75f + 0.25f * Math.Clamp(p.Y / 3f, 0f, 1f));
        }

        int checkedVertices = 0;
        foreach (var m in WorldMesher.Build(geo, ChunkGrid.For(geo, 8)))
            for (int v = 0; v < m.VertexCount; v++)
            {
                var p = DrawSpace.Point(Vertex(m, v));
                Assert.InRange(m.Colors[v * 4 + 1] / 255f - Expected(p), -1.5f / 255f, 1.5f / 255f);
                float side = MathF.Abs(Normal(m, v).Y) > 0.5f ? 1f : 0.8f;
                Assert.InRange(m.Colors[v * 4] / 255f - side, -1f / 255f, 1f / 255f);
                checkedVertices++;
            }
        Assert.True(checkedVertices > 100);
    }

    [Fact]
    public void Faces_are_cut_at_cell_lines_so_the_light_can_follow_the_floor_plan()
    {
        var geo = Room(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper));
        foreach (var m in WorldMesher.Build(geo, ChunkGrid.For(geo, 8)))
            for (int t = 0; t < m.TriangleCount; t++)
            {
                var a = Vertex(m, m.Indices[t * 3]);
                var b = Vertex(m, m.Indices[t * 3 + 1]);
                var c = Vertex(m, m.Indices[t * 3 + 2]);
                float spanX = MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X));
                float spanZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
                Assert.True(spanX <= 4.001f && spanZ <= 4.001f, $"{m.Surface.Texture} triangle spans {spanX} × {spanZ} m");
            }
    }

    [Fact]
    public void Faces_wind_counter_clockwise_seen_from_outside_in_the_mirrored_space()
    {
        var geo = Room(new StaticBox(new Vector3(4, 0, 4), new Vector3(5, 3, 5), WorldSurfaces.Pillar));
        var pillar = WorldMesher.Build(geo, ChunkGrid.For(geo, 8)).Single(m => m.Surface == WorldSurfaces.Pillar);
        for (int t = 0; t < pillar.TriangleCount; t++)
        {
            Vector3 P(int k) { int i = pillar.Indices[t * 3 + k]; return new Vector3(pillar.Positions[i * 3], pillar.Positions[i * 3 + 1], pillar.Positions[i * 3 + 2]); }
            var n = Normal(pillar, pillar.Indices[t * 3]);
            Assert.True(Vector3.Dot(Vector3.Cross(P(1) - P(0), P(2) - P(0)), n) > 0);
        }
        // x is mirrored: the pillar at world x 4..5 lies at drawing x -5..-4.
        Assert.All(Enumerable.Range(0, pillar.VertexCount), v => Assert.InRange(pillar.Positions[v * 3], -5f, -4f));
    }

    [Fact]
    public void One_scratch_building_chunk_after_chunk_gives_the_meshes_of_fresh_builds()
    {
        // Chunk 0 has a wall and a light panel, chunk 1 a pillar only, chunk 3 nothing but floor and ceiling:
        // a reused mesh must come back empty and under its new surface, and a surface a chunk lacks must not linger.
        var geo = Room(
            new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(28, 3, 4.1f), WorldSurfaces.Wallpaper),
            new StaticBox(new Vector3(1.4f, 2.97f, 1.7f), new Vector3(2.6f, 3f, 2.3f), WorldSurfaces.LightPanel),
            new StaticBox(new Vector3(40, 0, 4), new Vector3(41, 3, 5), WorldSurfaces.Pillar));
        var grid = ChunkGrid.For(geo, 8);
        static string Key(MeshData m) => $"{m.Chunk} {m.Surface.Texture} {string.Join(",", m.Positions)} | {string.Join(",", m.TexCoords)} | {string.Join(",", m.Colors)} | {string.Join(",", m.Indices)}";
        var fresh = WorldMesher.Build(geo, grid).Select(Key).ToList();

        var mesher = new WorldMesher(geo, grid);
        var scratch = mesher.NewScratch();
        var reused = new List<string>();
        foreach (int c in new[] { 0, 1, 3, 2 }) reused.AddRange(mesher.BuildChunk(c, scratch).Select(Key));
        var again = mesher.BuildChunk(0, scratch).Select(Key);

        Assert.Equal(fresh.Where(k => k.StartsWith("0 ", StringComparison.Ordinal)), again);
        Assert.Equal(fresh.OrderBy(k => k, StringComparer.Ordinal), reused.OrderBy(k => k, StringComparer.Ordinal));
    }
}
