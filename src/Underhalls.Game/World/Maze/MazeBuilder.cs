using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Game.World.Maze;

/// <summary>Turns a maze layout into the scene's static world: wall runs, doorways, pillars, floor and
/// ceiling slabs and ceiling lights, each drawn box matched by a static collider where it can be touched, and the
/// maze's rare details (<see cref="HallDetails"/>), drawn only.</summary>
public static class MazeBuilder
{
    public const float WallHeight = 3f;
    public const float WallThickness = 0.2f;
    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 2.2f;
    public const float PillarSide = 0.7f;
    public const float SlabThickness = 0.2f;

    /// <summary>Cells a side of one chunk: wall runs are cut at chunk borders so the host can cull by chunk.</summary>
    public const int ChunkCells = 16;

    /// <summary>Builds the maze with its details, which keep clear of <paramref name="keepClear"/> (the exits' places).</summary>
    public static void Build(Scene scene, MazeLayout layout, IReadOnlyList<Vector3>? keepClear = null)
        => Build(scene, layout, HallDetails.Place(layout, keepClear));

    public static void Build(Scene scene, MazeLayout layout, HallDetails details)
    {
        var geo = scene.Geometry;
        geo.GridOrigin = layout.Origin;
        geo.CellSize = layout.CellSize;
        geo.CellsX = layout.CellsX;
        geo.CellsZ = layout.CellsZ;

        // Counted first, then added to lists made that large: a big maze's boxes, colliders and lights added one by
        // one to lists grown as they fill would leave a trail of copies as large again behind them while the level starts.
        var counted = new Sink(null);
        AddWorld(counted, layout, details);
        Reserve(geo.Boxes, counted.Boxes + details.Boxes.Count);
        Reserve(geo.Lights, counted.Lights);
        scene.Physics.ReserveStatics(counted.Colliders);
        AddWorld(new Sink(scene), layout, details);
        // Drawn only: no collider, no occluder, so what can be walked and what the rules see stay the maze's.
        geo.Boxes.AddRange(details.Boxes);
        ApplyLook(scene.Look);
        geo.Version++;
    }

    /// <summary>The yellow haze of the Underhalls.</summary>
    public static void ApplyLook(SceneLook look)
    {
        look.FogColor = new Color(0.60f, 0.54f, 0.31f);
        look.Background = look.FogColor;
        look.FogStart = 6f;
        look.FogEnd = 50f;
        look.Ambient = new Color(0.92f, 0.86f, 0.62f);
        look.DrawWorld = true;
    }

    private static void AddWorld(Sink sink, MazeLayout layout, HallDetails details)
    {
        AddSlabs(sink, layout);
        for (int i = 0; i <= layout.CellsX; i++) AddLine(sink, layout, vertical: true, i);
        for (int j = 0; j <= layout.CellsZ; j++) AddLine(sink, layout, vertical: false, j);
        AddPillars(sink, layout);
        AddLights(sink, layout, details);
    }

    private static void Reserve<T>(List<T> list, int more)
    {
        if (list.Capacity < list.Count + more) list.Capacity = list.Count + more;
    }

    /// <summary>Where the maze's pieces go: into the scene, or (without one) only counted.</summary>
    private sealed class Sink(Scene? scene)
    {
        public int Boxes, Colliders, Lights;

        /// <summary>A drawn box, matched by a static collider when <paramref name="collide"/>.</summary>
        public void Box(Vector3 min, Vector3 max, Surface surface, bool collide, bool occluder)
        {
            Boxes++;
            if (collide) Colliders++;
            if (scene is null) return;
            scene.Geometry.Boxes.Add(new StaticBox(min, max, surface));
            if (collide) scene.Physics.AddStaticBox(min, max, Layers.Default, occluder);
        }

        public void Light(Vector3 at)
        {
            Lights++;
            scene?.Geometry.Lights.Add(at);
        }

        public void DarkArea(Vector4 area) => scene?.Geometry.DarkAreas.Add(area);
    }

    private static void AddSlabs(Sink sink, MazeLayout layout)
    {
        float cs = layout.CellSize;
        for (int cz = 0; cz < layout.CellsZ; cz += ChunkCells)
            for (int cx = 0; cx < layout.CellsX; cx += ChunkCells)
            {
                int ex = Math.Min(layout.CellsX, cx + ChunkCells), ez = Math.Min(layout.CellsZ, cz + ChunkCells);
                var a = layout.Origin + new Vector3(cx * cs, 0f, cz * cs);
                var b = layout.Origin + new Vector3(ex * cs, 0f, ez * cs);
                sink.Box(new Vector3(a.X, -SlabThickness, a.Z), new Vector3(b.X, 0f, b.Z), WorldSurfaces.Carpet, true, false);
                sink.Box(new Vector3(a.X, WallHeight, a.Z), new Vector3(b.X, WallHeight + SlabThickness, b.Z), WorldSurfaces.CeilingTile, true, false);
            }
    }

    /// <summary>One grid line of walls: solid stretches are merged into single boxes, doorways leave a gap
    /// under a lintel, and runs break at chunk borders.</summary>
    private static void AddLine(Sink sink, MazeLayout layout, bool vertical, int line)
    {
        int count = vertical ? layout.CellsZ : layout.CellsX;
        float cs = layout.CellSize;
        float jamb = (cs - DoorWidth) * 0.5f / cs; // in cells
        float runStart = -1f;
        float runEnd = -1f;

        void Flush()
        {
            if (runStart < 0f) return;
            AddWall(sink, layout, vertical, line, runStart, runEnd, 0f, WallHeight);
            runStart = runEnd = -1f;
        }

        void Extend(float a, float b)
        {
            if (runStart >= 0f && MathF.Abs(runEnd - a) < 1e-4f) runEnd = b;
            else
            {
                Flush();
                runStart = a;
                runEnd = b;
            }
        }

        for (int k = 0; k < count; k++)
        {
            if (k % ChunkCells == 0) Flush();
            var e = vertical ? layout.VerticalEdge(line, k) : layout.HorizontalEdge(k, line);
            switch (e)
            {
                case EdgeState.Wall:
                    Extend(k, k + 1);
                    break;
                case EdgeState.Door:
                    Extend(k, k + jamb);
                    Flush();
                    AddWall(sink, layout, vertical, line, k + jamb, k + 1 - jamb, DoorHeight, WallHeight);
                    AddDoorFrame(sink, layout, vertical, line, k + jamb, k + 1 - jamb);
                    Extend(k + 1 - jamb, k + 1);
                    break;
                default:
                    Flush();
                    break;
            }
        }
        Flush();
    }

    /// <summary>A wall box on a grid line from <paramref name="a"/> to <paramref name="b"/> (in cells along the line).
    /// Ends on grid corners are widened by half the thickness so crossing walls close their corners.</summary>
    private static void AddWall(Sink sink, MazeLayout layout, bool vertical, int line, float a, float b, float y0, float y1)
    {
        float cs = layout.CellSize, t = WallThickness * 0.5f;
        float s0 = a * cs - (IsWhole(a) ? t : 0f);
        float s1 = b * cs + (IsWhole(b) ? t : 0f);
        float across = line * cs;
        Vector3 min, max;
        if (vertical)
        {
            min = layout.Origin + new Vector3(across - t, y0, s0);
            max = layout.Origin + new Vector3(across + t, y1, s1);
        }
        else
        {
            min = layout.Origin + new Vector3(s0, y0, across - t);
            max = layout.Origin + new Vector3(s1, y1, across + t);
        }
        sink.Box(min, max, WorldSurfaces.Wallpaper, true, true);
    }

    private static bool IsWhole(float v) => MathF.Abs(v - MathF.Round(v)) < 1e-4f;

    /// <summary>Thin trim around a doorway: two jambs and a head, standing a little proud of the wall.</summary>
    private static void AddDoorFrame(Sink sink, MazeLayout layout, bool vertical, int line, float a, float b)
    {
        float cs = layout.CellSize;
        const float frame = 0.08f;
        float half = WallThickness * 0.5f + 0.02f;
        float across = line * cs;
        float s0 = a * cs, s1 = b * cs;
        void Piece(float from, float to, float y0, float y1)
        {
            var min = vertical ? new Vector3(across - half, y0, from) : new Vector3(from, y0, across - half);
            var max = vertical ? new Vector3(across + half, y1, to) : new Vector3(to, y1, across + half);
            sink.Box(layout.Origin + min, layout.Origin + max, WorldSurfaces.Trim, false, false);
        }
        // The frame sits on the wall round the opening, so it hardly narrows the way through; it stands a
        // centimetre into the opening so its faces do not lie in the wall's faces.
        const float proud = 0.01f;
        Piece(s0 - frame, s0 + proud, 0f, DoorHeight);
        Piece(s1 - proud, s1 + frame, 0f, DoorHeight);
        Piece(s0 - frame, s1 + frame, DoorHeight - proud, DoorHeight + frame);
    }

    private static void AddPillars(Sink sink, MazeLayout layout)
    {
        float h = PillarSide * 0.5f;
        foreach (var p in layout.PillarPositions())
        {
            sink.Box(p + new Vector3(-h, 0f, -h), p + new Vector3(h, WallHeight, h), WorldSurfaces.Pillar, true, true);
            // A skirting band at the foot; drawn only, the pillar's collider covers it.
            sink.Box(p + new Vector3(-h - 0.03f, 0f, -h - 0.03f), p + new Vector3(h + 0.03f, 0.14f, h + 0.03f), WorldSurfaces.Trim, false, false);
        }
    }

    /// <summary>Fluorescent panels over every other cell in a checkerboard; over a dark room they are dead and give no light.</summary>
    private static void AddLights(Sink sink, MazeLayout layout, HallDetails details)
    {
        for (int z = 0; z < layout.CellsZ; z++)
            for (int x = 0; x < layout.CellsX; x++)
            {
                if (!HallDetails.HasPanel(x, z)) continue;
                var c = layout.CellCenter(x, z);
                var min = new Vector3(c.X - 0.6f, WallHeight - 0.03f, c.Z - 0.3f);
                var max = new Vector3(c.X + 0.6f, WallHeight, c.Z + 0.3f);
                bool dead = details.IsDark(x, z);
                sink.Box(min, max, dead ? WorldSurfaces.DeadPanel : WorldSurfaces.LightPanel, false, false);
                if (!dead) sink.Light(new Vector3(c.X, WallHeight - 0.05f, c.Z));
            }
        float cs = layout.CellSize;
        foreach (var room in details.DarkRooms)
        {
            var min = layout.Origin + new Vector3(room.X * cs, 0f, room.Z * cs);
            sink.DarkArea(new Vector4(min.X, min.Z, min.X + room.Width * cs, min.Z + room.Depth * cs));
        }
    }
}
