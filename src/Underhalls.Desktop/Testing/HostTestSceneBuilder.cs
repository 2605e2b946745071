/*
 * Fills a scene with a random maze and the objects needed to look at it, all in one pass through
 * `Build`. Stored ints set the grid size and the random seed. Two arrays of wall flags are carved
 * first, then turned into boxes and lights in the scene's geometry, and only the finished box list
 * is handed to physics. Display settings, the player with its camera, six figures and a canvas of
 * sample controls follow.
 */
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Color = Underhalls.Engine.Rendering.Color;

namespace Underhalls.Desktop.Testing;

/// <summary>The host's own test ground ("HostTest"): a random maze of wall boxes on a 4 m grid with floor,
/// ceiling, light panels, a few figures and a label, to exercise the renderer without the game's scenes.
/// Its size comes from the stored int "hosttest.cells" (default 64 cells a side).</summary>
public static class HostTestSceneBuilder
{
    public const string SceneName = "HostTest";

    /// <summary>
    /// Adds to the scene's boxes, lights and objects without clearing them, so it expects a scene
    /// not yet filled; a second call would double everything.
    /// </summary>
    public static void Build(Scene scene)
    {
        int n = scene.Loop.Store.GetInt("hosttest.cells");
        // Zero and below become 64 before the clamp, so 0 gives 64 cells, while 2 gives 4 and 1000
        // gives 512.
        if (n <= 0) n = 64;
        n = Math.Clamp(n, 4, 512);
        const float cell = 4f, height = 3f, thick = 0.2f;
        var geo = scene.Geometry;
        geo.GridOrigin = Vector3.Zero;
        geo.CellSize = cell;
        geo.CellsX = n;
        geo.CellsZ = n;
        float size = n * cell;

        // One generator serves the walk, the openings and the pillars in turn, so an added or
        // removed draw changes everything decided after it, even with the same seed.
        var rng = new System.Random(scene.Loop.Store.GetInt("hosttest.seed") + 7);
        // Walls on the cell edges: a maze carved by a depth-first walk, then opened up a little.
        var east = new bool[n, n];
        // Each inner edge is stored once, by the cell on its lower side: east[x, z] is the wall
        // towards x + 1, north[x, z] the one towards z + 1.
        var north = new bool[n, n];
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            east[x, z] = true;
            north[x, z] = true;
        }
        var visited = new bool[n, n];
        // An explicit stack, because the path can grow to as many as n × n cells (262,144 at 512 a
        // side), too deep for recursion.
        var stack = new Stack<(int X, int Z)>();
        stack.Push((0, 0));
        visited[0, 0] = true;
        // Allocated outside the loop: stackalloc memory is freed only when the method returns, so
        // one per step would pile up.
        Span<int> dirs = stackalloc int[4];
        while (stack.Count > 0)
        {
            // Peeked, not popped: a cell stays on the stack until it has no unvisited neighbour,
            // so the walk can back up to it and branch again.
            var (cx, cz) = stack.Peek();
            int count = 0;
            if (cx > 0 && !visited[cx - 1, cz]) dirs[count++] = 0;
            if (cx < n - 1 && !visited[cx + 1, cz]) dirs[count++] = 1;
            if (cz > 0 && !visited[cx, cz - 1]) dirs[count++] = 2;
            if (cz < n - 1 && !visited[cx, cz + 1]) dirs[count++] = 3;
            if (count == 0)
            {
                stack.Pop();
                continue;
            }
            int d = dirs[rng.Next(count)];
            int nx = cx, nz = cz;
            switch (d)
            {
                // Going to a lower cell, the wall belongs to the neighbour, so the index moves
                // before the flag is cleared; going to a higher one, it moves after. From (3, 5),
                // west clears east[2, 5] and east clears east[3, 5].
                case 0: nx--; east[nx, cz] = false; break;
                case 1: east[cx, cz] = false; nx++; break;
                case 2: nz--; north[cx, nz] = false; break;
                default: north[cx, cz] = false; nz++; break;
            }
            visited[nx, nz] = true;
            stack.Push((nx, nz));
        }
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            // Walls are only taken away here, so every cell stays reachable as the walk left it.
            if (rng.NextDouble() < 0.3) east[x, z] = false;
            if (rng.NextDouble() < 0.3) north[x, z] = false;
        }

        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(size, 0, size), Surface.Carpet));
        geo.Boxes.Add(new StaticBox(new Vector3(0, height, 0), new Vector3(size, height + 0.2f, size), Surface.CeilingTile));
        // Outer walls.
        geo.Boxes.Add(new StaticBox(new Vector3(-thick, 0, 0), new Vector3(0, height, size), Surface.Wallpaper));
        // The sides at 0 have no flags in the arrays, so each is one long box; the sides at the
        // far end are built cell by cell below.
        geo.Boxes.Add(new StaticBox(new Vector3(0, 0, -thick), new Vector3(size, height, 0), Surface.Wallpaper));
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            float x0 = x * cell, z0 = z * cell;
            // The last column gets its wall whatever its flag says, since the random openings may
            // have cleared it. Walls are centred on the grid line: for x = 0 from 3.9 to 4.1.
            if (east[x, z] || x == n - 1)
                geo.Boxes.Add(new StaticBox(new Vector3(x0 + cell - thick * 0.5f, 0, z0), new Vector3(x0 + cell + thick * 0.5f, height, z0 + cell), Surface.Wallpaper));
            if (north[x, z] || z == n - 1)
                geo.Boxes.Add(new StaticBox(new Vector3(x0, 0, z0 + cell - thick * 0.5f), new Vector3(x0 + cell, height, z0 + cell + thick * 0.5f), Surface.Wallpaper));
            if ((x + z) % 2 == 0)
            {
                var c = new Vector3(x0 + cell * 0.5f, height, z0 + cell * 0.5f);
                geo.Boxes.Add(new StaticBox(c + new Vector3(-0.6f, -0.02f, -0.3f), c + new Vector3(0.6f, 0f, 0.3f), Surface.LightPanel));
                geo.Lights.Add(c - new Vector3(0, 0.1f, 0));
            }
            if (rng.NextDouble() < 0.02)
            {
                // The pillar covers 0.6 to 1.1 m from the cell's corner, clear of the centre at 2
                // m where the player and the figures stand.
                var p = new Vector3(x0 + 0.6f, 0, z0 + 0.6f);
                geo.Boxes.Add(new StaticBox(p, p + new Vector3(0.5f, height, 0.5f), Surface.Pillar));
            }
        }
        // Runs after the last box is added, since physics gets only what is in the list now. Light
        // panels are left out and stay visual.
        foreach (var b in geo.Boxes)
            if (b.Surface is Surface.Wallpaper or Surface.Pillar or Surface.Carpet or Surface.CeilingTile)
                scene.Physics.AddStaticBox(b.Min, b.Max);

        var store = scene.Loop.Store;
        if (store.HasKey("hosttest.quality")) scene.Loop.App.QualityLevel = store.GetInt("hosttest.quality");
        scene.Loop.App.HeadsetOutput = store.GetInt("hosttest.headset") == 1;
        if (store.HasKey("hosttest.post")) scene.Look.PostEffects = store.GetInt("hosttest.post") == 1;
        scene.Look.FogStart = 6f;
        scene.Look.FogEnd = 45f;

        var player = scene.CreateObject("Player");
        player.Transform.Position = new Vector3(cell * 0.5f, 1.6f, cell * 0.5f);
        var cam = player.AddComponent<Camera>();
        // Beyond the fog's end at 45, so with a view distance factor of 1 the renderer stops at 47
        // (45 + 2), not at this plane.
        cam.Far = 60f;
        player.AddComponent<AudioListener>();
        player.AddComponent<HostTestWalker>();

        for (int i = 0; i < 6; i++)
        {
            var fig = scene.CreateObject("Figure" + i);
            // Cell centres: figure 4 stands at x = 22, z = 6.
            fig.Transform.Position = new Vector3(cell * (1.5f + i), 0, cell * (0.5f + i % 3));
            fig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i);
            var r = fig.AddComponent<Renderer>();
            // The offset is the part's centre, so 0.8 with a height of 1.6 puts the cylinder's
            // foot on the floor.
            r.Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), new Color(0.1f, 0.1f, 0.1f)));
            r.Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.9f, 0.9f, 0.85f)));
            r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0.35f, 1.1f, 0), new Vector3(0.1f, 0.9f, 0.1f), new Color(0.2f, 0.2f, 0.2f)));
            r.Parts.Add(new ModelPart(PartShape.Quad, new Vector3(0, 2.4f, 0), new Vector3(0.8f, 0.3f, 1f), new Color(0.2f, 1f, 0.3f), null, true));
        }

        scene.CreateObject("Effects").AddComponent<PostEffects>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = scene.CreateObject("Title", canvas).AddComponent<Text>();
        label.Value = "Host test 测试 — 你好";
        // Anchor and pivot share one point on each control placed this way, and the offset leads
        // inward from it: +16 from 0 here, -20 from 1 for the bar.
        label.Anchor = new Vector2(0.5f, 0f);
        label.Pivot = new Vector2(0.5f, 0f);
        label.Offset = new Vector2(0, 16);
        label.Size = new Vector2(800, 40);
        label.FontSize = 32;
        var bar = scene.CreateObject("Bar", canvas).AddComponent<Image>();
        bar.Anchor = new Vector2(0f, 1f);
        bar.Pivot = new Vector2(0f, 1f);
        bar.Offset = new Vector2(20, -20);
        bar.Size = new Vector2(300, 16);
        bar.Color = new Color(0.9f, 0.8f, 0.2f, 0.8f);
        bar.Filled = true;
        bar.FillAmount = 0.6f;
        var button = scene.CreateObject("Button", canvas).AddComponent<Button>();
        button.Anchor = new Vector2(1f, 1f);
        button.Pivot = new Vector2(1f, 1f);
        button.Offset = new Vector2(-20, -20);
        var caption = scene.CreateObject("Text", button.GameObject).AddComponent<Text>();
        caption.Value = "开始 Start";
        caption.Stretch = true;
        var toggle = scene.CreateObject("Toggle", canvas).AddComponent<Toggle>();
        toggle.Anchor = new Vector2(0f, 0f);
        toggle.Pivot = new Vector2(0f, 0f);
        toggle.Offset = new Vector2(20, 70);
        toggle.Label = "Effects";
        toggle.SetIsOnWithoutNotify(true);
        var slider = scene.CreateObject("Slider", canvas).AddComponent<Slider>();
        slider.Anchor = new Vector2(0f, 0f);
        slider.Pivot = new Vector2(0f, 0f);
        slider.Offset = new Vector2(20, 120);
        slider.Size = new Vector2(240, 24);
        slider.Value = 0.4f;
        var field = scene.CreateObject("Field", canvas).AddComponent<InputField>();
        field.Anchor = new Vector2(0f, 0f);
        field.Pivot = new Vector2(0f, 0f);
        field.Offset = new Vector2(20, 160);
        field.Size = new Vector2(240, 36);
        var ph = scene.CreateObject("Placeholder", field.GameObject).AddComponent<Text>();
        ph.Value = "用户名 name";
        ph.Stretch = true;
        ph.FontSize = 20;
        ph.Color = new Color(1, 1, 1, 0.5f);
        field.Placeholder = ph;
    }
}
