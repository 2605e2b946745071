using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Templates;

namespace Underhalls.Tests.World;

public class FigureMeshTests
{
    public static TheoryData<int> Kinds() => new(Enumerable.Range(0, AllKinds().Count));

    private static List<Template> AllKinds() => [.. EnemyTemplates.Create(), GuideTemplate.Create()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kind_of_figure_is_one_shared_mesh_per_level_of_detail_within_its_budget_and_its_box(int index)
    {
        var kind = AllKinds()[index];
        var scene = WorldScenes.Build(_ => { });
        var first = kind.Instantiate(scene).GetComponent<Renderer>()!;
        var second = kind.Instantiate(scene, new Vector3(4, 0, 4), Quaternion.Identity).GetComponent<Renderer>()!;
        var model = first.Body!.Model;
        // Built once for the kind, not once a figure.
        Assert.Same(model, second.Body!.Model);
        Assert.Equal(4, model.Lods.Count);

        // What shows at a few metres sets the mesh a figure in the halls is drawn with; only a face at the eye
        // (a catch) gets a finer one, and each farther one is coarser.
        var counts = string.Join(", ", model.Lods.Select(l => l.TriangleCount));
        Assert.InRange(model.Lods[1].TriangleCount, 300, 1500);
        Assert.InRange(model.Lods[0].TriangleCount, model.Lods[1].TriangleCount, 4000);
        Assert.True(model.Lods[2].TriangleCount < model.Lods[1].TriangleCount * 0.75f, counts);
        Assert.True(model.Lods[3].TriangleCount <= model.Lods[1].TriangleCount / 2, counts);
        Assert.True(model.Bytes < 1 << 20, $"{model.Bytes} bytes");

        // Drawn where the body stands: every vertex of every level inside the box the visibility test uses
        // (the drawn face may stand a little proud of its stand-in parts).
        var min = first.BoundsCenter - first.BoundsSize / 2f - new Vector3(0.03f);
        var max = first.BoundsCenter + first.BoundsSize / 2f + new Vector3(0.03f);
        foreach (var lod in model.Lods)
        {
            Assert.All(lod.Positions, p => Assert.True(Vector3.Clamp(p, min, max) == p, $"{p} outside {min}..{max}"));
            Assert.All(lod.Joints, j => Assert.InRange(j, 0, model.JointCount - 1));
        }

        // A figure's head is drawn with its body: the head object's parts only stand for it in the visibility test.
        var head = first.Transform.Find("Head")?.GameObject.GetComponent<Renderer>();
        if (head is not null)
        {
            Assert.False(head.Drawn);
            Assert.Contains(model.Lods[0].Joints, j => j == FigureRig.Head);
        }
    }

    public static TheoryData<ModelPart> Shapes() => new(
        FigureParts.Ball(new Vector3(0.1f, 1f, 0f), new Vector3(0.2f, 0.3f, 0.1f), Color.White),
        FigureParts.Block(new Vector3(0f, 0.5f, 0.2f), new Vector3(0.3f, 0.1f, 0.2f), Color.White) with { Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f) },
        FigureParts.Limb(new Vector3(0.2f, 1.7f, 0f), new Vector3(0.3f, 1.1f, 0.1f), 0.06f, Color.White));

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(ModelPart part)
    {
        var mesh = FigureMeshBuilder.Build([new JointedPart(0, part)], FigureDetail.Near);
        int checkedTriangles = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (cross.LengthSquared() < 1e-12f) continue;
            checkedTriangles++;
            // Outward: away from the part's centre, and the way its normals point.
            var mid = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            Assert.True(Vector3.Dot(cross, mid - part.Offset) > 0f, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(cross, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {t / 3} against its normals");
        }
        Assert.True(checkedTriangles > 8);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(0.9f, 1)]
    [InlineData(1.2f, 1)]
    [InlineData(4f, 1)]
    [InlineData(4.01f, 2)]
    [InlineData(10f, 2)]
    [InlineData(10.5f, 3)]
    [InlineData(500f, 3)]
    public void The_level_of_detail_follows_the_distance(float distance, int expected)
    {
        var model = EnemyTemplates.DrawnBody("Test", [FigureParts.Ball(new Vector3(0, 1, 0), new Vector3(0.3f, 0.5f, 0.2f), Color.White)],
            [], Vector3.UnitY * 1.8f, new FigureRig(new(0, 1, 0), new(0, 1.4f, 0), new(0, 1.8f, 0), new(0.2f, 1.7f, 0), new(0.25f, 1.2f, 0)));
        Assert.Equal(expected, model.LodFor(distance));
    }

    [Fact]
    public void A_model_refuses_distances_that_do_not_grow_and_joints_past_its_count()
    {
        var mesh = FigureMeshBuilder.Build([new JointedPart(2, FigureParts.Ball(Vector3.Zero, Vector3.One, Color.White))], FigureDetail.Far);
        Assert.Throws<ArgumentException>(() => new JointedModel("m", 3, null, [mesh, mesh, mesh], [10f, 4f]));
        Assert.Throws<ArgumentException>(() => new JointedModel("m", 3, null, [mesh, mesh], [4f, 10f]));
        Assert.Throws<ArgumentException>(() => new JointedModel("m", 2, null, [mesh], []));
    }
}
