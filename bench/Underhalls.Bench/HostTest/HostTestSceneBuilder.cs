using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;
using Color = Underhalls.Engine.Rendering.Color;

namespace Underhalls.Bench.HostTest;

/// <summary>The renderer's test ground ("HostTest", run in a window by the bench's "window" command): the game's maze with a free-flying camera, a few figures and
/// one of each widget, to exercise the renderer apart from the game's rules. Stored values tune it:
/// "hosttest.cells" (maze cells a side, default 64), "hosttest.quality", "hosttest.headset", "hosttest.post",
/// "hosttest.tour" (1: the camera walks a depth-first tour of the maze through its openings), "hosttest.lineup"
/// (figures down a long straight hall facing the camera, see <see cref="LineUp"/>; the widgets hidden).</summary>
public static class HostTestSceneBuilder
{
    public const string SceneName = "HostTest";

    public static void Build(Scene scene)
    {
        int n = scene.Loop.Store.GetInt("hosttest.cells");
        if (n <= 0) n = 64;
        n = Math.Clamp(n, 4, 512);
        var layout = MazeGenerator.Generate(scene.Loop.Store.GetInt("hosttest.seed") + 7, n, n);
        MazeBuilder.Build(scene, layout);
        LampHum.Add(scene);
        float cell = layout.CellSize;
        var startCell = layout.Origin + new Vector3((layout.StartCell.X + 0.5f) * cell, 0, (layout.StartCell.Z + 0.5f) * cell);

        var store = scene.Loop.Store;
        if (store.HasKey("hosttest.quality")) scene.Loop.App.QualityLevel = store.GetInt("hosttest.quality");
        scene.Loop.App.HeadsetOutput = store.GetInt("hosttest.headset") == 1;
        if (store.HasKey("hosttest.post")) scene.Look.PostEffects = store.GetInt("hosttest.post") == 1;

        var player = scene.CreateObject("Player");
        player.Transform.Position = startCell + new Vector3(0, 1.6f, 0);
        var cam = player.AddComponent<Camera>();
        cam.Far = 60f;
        player.AddComponent<AudioListener>();
        var walker = player.AddComponent<HostTestWalker>();
        if (store.GetInt("hosttest.tour") == 1) walker.Tour.AddRange(Tour(layout, 400));

        for (int i = 0; i < 6; i++)
        {
            var fig = scene.CreateObject("Figure" + i);
            fig.Transform.Position = startCell + new Vector3(cell * (1 + i % 3) * 0.5f, 0, cell * (1 + i));
            fig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i);
            var r = fig.AddComponent<Renderer>();
            r.Parts.Add(new ModelPart(PartShape.Cylinder, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 0.5f), new Color(0.1f, 0.1f, 0.1f)));
            r.Parts.Add(new ModelPart(PartShape.Sphere, new Vector3(0, 1.8f, 0), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.9f, 0.9f, 0.85f)));
            r.Parts.Add(new ModelPart(PartShape.Box, new Vector3(0.35f, 1.1f, 0), new Vector3(0.1f, 0.9f, 0.1f), new Color(0.2f, 0.2f, 0.2f)));
            r.Parts.Add(new ModelPart(PartShape.Quad, new Vector3(0, 2.4f, 0), new Vector3(0.8f, 0.3f, 1f), new Color(0.2f, 1f, 0.3f), null, true));
        }

        // An exit and a figure of the game a few metres ahead, facing the camera, to check how their parts draw.
        var exits = ExitTemplates.Create();
        exits[0].Instantiate(scene, startCell + new Vector3(-1f, 0, 3.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        EnemyTemplates.Create()[0].Instantiate(scene, startCell + new Vector3(1.2f, 1.4f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

        if (store.GetInt("hosttest.lineup") is > 0 and var lineup) LineUp(scene, layout, player, lineup, store.GetFloat("hosttest.distance"));

        scene.CreateObject("Effects").AddComponent<PostEffects>();

        var canvas = scene.CreateObject("Canvas");
        // A line-up is for looking at the figures: no widgets in front of them.
        canvas.SetActive(store.GetInt("hosttest.lineup") <= 0);
        canvas.AddComponent<Canvas>();
        var label = scene.CreateObject("Title", canvas).AddComponent<Text>();
        label.Value = "Host test 测试 — 你好";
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

    /// <summary>Moves the camera to the cell with the longest straight view north and stands figures down that
    /// hall, facing it: 1 to 3 one enemy figure, 4 a guide, at <paramref name="distance"/> metres (default 3);
    /// 5 the three enemies and a guide at 3, 7, 12 and 18 m.</summary>
    private static void LineUp(Scene scene, MazeLayout layout, GameObject camera, int which, float distance)
    {
        var best = layout.StartCell;
        int bestRun = -1;
        for (int z = 0; z < layout.CellsZ; z++)
            for (int x = 0; x < layout.CellsX; x++)
            {
                int run = 0;
                for (var cur = new CellPos(x, z); layout.CanPass(cur, CellSide.North); cur = cur.Step(CellSide.North)) run++;
                if (run > bestRun) (best, bestRun) = (new CellPos(x, z), run);
            }
        var at = layout.CellCenter(best);
        camera.Transform.Position = at + new Vector3(0, 1.6f, 0);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var enemies = EnemyTemplates.Create();
        if (distance <= 0f) distance = 3f;
        void Place(int index, float d, float side)
        {
            var spot = at + new Vector3(side, 0f, d);
            if (index < enemies.Count) enemies[index].Instantiate(scene, spot + new Vector3(0, EnemyTemplates.OriginHeight, 0), facing);
            else GuideTemplate.Create().Instantiate(scene, spot, facing);
        }
        if (which <= 4) Place(which - 1, distance, 0f);
        else
        {
            Place(0, 3f, -0.5f);
            Place(1, 7f, 0.6f);
            Place(2, 12f, -0.4f);
            Place(3, 18f, 0.3f);
        }
    }

    /// <summary>Cell centres of a depth-first walk from the start cell, backtracking included, so every step
    /// goes through an opening.</summary>
    private static List<Vector3> Tour(MazeLayout layout, int steps)
    {
        var points = new List<Vector3>();
        var seen = new HashSet<CellPos>();
        var stack = new Stack<CellPos>();
        stack.Push(layout.StartCell);
        seen.Add(layout.StartCell);
        var sides = new[] { CellSide.North, CellSide.East, CellSide.South, CellSide.West };
        while (stack.Count > 0 && points.Count < steps)
        {
            var c = stack.Peek();
            points.Add(layout.Origin + new Vector3((c.X + 0.5f) * layout.CellSize, 1.6f, (c.Z + 0.5f) * layout.CellSize));
            bool moved = false;
            foreach (var side in sides)
            {
                var n = c.Step(side);
                if (!layout.CanPass(c, side) || !seen.Add(n)) continue;
                stack.Push(n);
                moved = true;
                break;
            }
            if (!moved) stack.Pop();
        }
        return points;
    }
}
