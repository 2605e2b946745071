using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;
using Underhalls.Game.Movement;
using Underhalls.Game.World.Templates;
using Underhalls.Tests.Engine;

namespace Underhalls.Tests.Rendering;

/// <summary>A figure placed right behind the player (the level's backstab spawn: a little above and 0.35 m
/// behind the player object, half the time one unit to the left) must be whole on screen once the player
/// turns round: no part reaches inside the near clip plane, so the camera is never inside a body.</summary>
public class FigureBehindViewTests
{
    public static TheoryData<string, int> Figures()
    {
        var data = new TheoryData<string, int>();
        foreach (var t in EnemyTemplates.Create())
            foreach (int sideways in new[] { 0, -1 })
                data.Add(t.Name, sideways);
        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_right_behind_is_in_front_of_the_near_plane_when_the_player_turns(string figure, int sideways)
    {
        Camera camera = null!;
        Renderer body = null!;
        var (_, driver) = TestScene.Start(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0f, PlayerRig.SpawnHeight, 0f);
            var head = scene.CreateObject("Head", player);
            head.Transform.LocalPosition = new Vector3(0f, PlayerRig.HeadOffset, 0f);
            camera = head.AddComponent<Camera>();
            var enemy = EnemyTemplates.Create().Single(t => t.Name == figure).Instantiate(scene, player.Transform.Position, player.Transform.Rotation);
            enemy.Transform.TranslateLocal(new Vector3(sideways, 0.6f, -0.35f));
            body = enemy.GetComponent<Renderer>()!;
            // Turned round: the player now faces the figure.
            var towards = enemy.Transform.Position - player.Transform.Position;
            player.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(towards.X, towards.Z) / MathUtil.Deg2Rad, 0f);
        });
        driver.RunFrame();

        var eye = camera.Transform.Position;
        float nearest = body.Parts.Min(p => DistanceToPart(eye, body.Transform, p));
        Assert.True(nearest > WorldRenderer.NearPlane(CameraView.Of(camera)), $"{figure}: a part is {nearest:0.000} m from the eye");
        Assert.True(body.IsVisible);
    }

    /// <summary>Distance from a point to a part's box (spheres, cylinders and meshes lie inside theirs, so this is
    /// never farther than the part itself).</summary>
    private static float DistanceToPart(Vector3 point, Transform body, ModelPart part)
    {
        var local = Vector3.Transform(point - body.Position, Quaternion.Inverse(body.Rotation));
        var inPart = Vector3.Transform(local - part.Offset, Quaternion.Inverse(part.Rotation));
        Vector3 min = -part.Size * 0.5f, max = part.Size * 0.5f;
        if (part.Shape == PartShape.Quad) min.Z = max.Z = 0f;
        if (part is { Shape: PartShape.Mesh, Mesh: { } mesh })
        {
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            foreach (var v in mesh.Positions)
            {
                min = Vector3.Min(min, v * part.Size);
                max = Vector3.Max(max, v * part.Size);
            }
        }
        var outside = Vector3.Max(Vector3.Max(min - inPart, inPart - max), Vector3.Zero);
        return outside.Length();
    }
}
