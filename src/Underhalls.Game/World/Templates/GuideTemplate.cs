using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The Deaf mode's guide: a still, faceless office figure, a display dummy left behind by the staff:
/// it stands on a pole in a round base instead of feet, in a shirt the colour of the walls, a dark tie and a
/// visitor's badge on a lanyard, grey trousers, stiff arms ending in flat mitts at jointed wrists and a smooth
/// egg of a head on a ball joint, a moulding seam where a face should be. It is plainly no person and nothing
/// like the ashen enemies. Its root has the body's renderer (the simple parts stand for the dummy in the
/// visibility test) and a trigger sphere; the level adds the guide behaviour. Origin on the floor.</summary>
public static class GuideTemplate
{
    public const float TriggerRadius = 0.6f;

    private static readonly Color Plastic = new(0.8f, 0.78f, 0.74f);
    private static readonly Color Shirt = new(0.72f, 0.75f, 0.78f);
    private static readonly Color Trousers = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Tie = new(0.25f, 0.12f, 0.1f);
    private static readonly Color Shoe = new(0.1f, 0.09f, 0.08f);
    private static readonly Color Seam = new(0.55f, 0.53f, 0.5f);

    private static readonly Color Wall = new(0.78f, 0.72f, 0.5f);
    private static readonly Color Steel = new(0.45f, 0.45f, 0.46f);
    private static readonly Color Card = new(0.92f, 0.92f, 0.88f);

    public static Template Create()
    {
        JointedModel? model = null;
        return new Template("Guide", scene => Build(scene, model ??= DrawnBody()));
    }

    /// <summary>The dummy as drawn, all of it one still joint, untextured.</summary>
    public static JointedModel DrawnBody()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, 0.015f, 0.04f), new Vector3(0.3f, 0.03f, 0.25f), Shoe),
            Limb(new Vector3(0f, 0.02f, 0.04f), new Vector3(0f, 0.9f, 0.01f), 0.035f, Steel),
            Block(new Vector3(0f, 0.98f, 0f), new Vector3(0.34f, 0.12f, 0.2f), Trousers),
            Block(new Vector3(0f, 1.28f, 0f), new Vector3(0.38f, 0.52f, 0.2f), Wall),
            Block(new Vector3(0f, 1.29f, 0.104f), new Vector3(0.045f, 0.36f, 0.012f), Tie),
            Block(new Vector3(0f, 1.5f, 0.104f), new Vector3(0.06f, 0.05f, 0.014f), Tie),
            Block(new Vector3(0.09f, 1.3f, 0.106f), new Vector3(0.07f, 0.09f, 0.006f), Card),
            Limb(new Vector3(0.05f, 1.52f, 0.1f), new Vector3(0.09f, 1.35f, 0.106f), 0.006f, Tie),
            Limb(new Vector3(-0.05f, 1.52f, 0.1f), new Vector3(0.09f, 1.35f, 0.106f), 0.006f, Tie),
            Ball(new Vector3(0f, 1.59f, 0f), new Vector3(0.09f, 0.09f, 0.09f), Seam),
            Ball(new Vector3(0f, 1.75f, 0.01f), new Vector3(0.2f, 0.26f, 0.22f), Plastic),
            Limb(new Vector3(0f, 1.63f, 0.118f), new Vector3(0f, 1.87f, 0.098f), 0.006f, Seam),
        };
        foreach (var side in new[] { 1f, -1f })
        {
            parts.Add(Limb(new Vector3(0.1f * side, 0.96f, 0f), new Vector3(0.11f * side, 0.14f, 0.01f), 0.13f, Trousers));
            parts.Add(Ball(new Vector3(0.19f * side, 1.49f, 0f), new Vector3(0.12f, 0.1f, 0.2f), Wall));
            parts.Add(Limb(new Vector3(0.23f * side, 1.49f, 0f), new Vector3(0.25f * side, 0.9f, 0.02f), 0.085f, Wall));
            parts.Add(Ball(new Vector3(0.25f * side, 0.87f, 0.02f), new Vector3(0.055f, 0.055f, 0.055f), Seam));
            parts.Add(Block(new Vector3(0.25f * side, 0.77f, 0.03f), new Vector3(0.035f, 0.15f, 0.08f), Plastic));
        }
        var jointed = new List<JointedPart>();
        foreach (var p in parts) jointed.Add(new JointedPart(0, p));
        return FigureMeshBuilder.Model("Guide", 1, null, jointed);
    }

    private static GameObject Build(Scene scene, JointedModel model)
    {
        var root = scene.CreateObject("Guide");
        var body = root.AddComponent<Renderer>();
        var parts = body.Parts;
        parts.AddRange(Pair(Block(new Vector3(0.11f, 0.04f, 0.04f), new Vector3(0.1f, 0.08f, 0.26f), Shoe)));
        parts.AddRange(Pair(Limb(new Vector3(0.1f, 0.96f, 0f), new Vector3(0.11f, 0.07f, 0.01f), 0.13f, Trousers)));
        parts.Add(Block(new Vector3(0f, 0.98f, 0f), new Vector3(0.36f, 0.12f, 0.2f), Trousers));
        parts.Add(Block(new Vector3(0f, 1.28f, 0f), new Vector3(0.4f, 0.52f, 0.21f), Shirt));
        parts.Add(Block(new Vector3(0f, 1.3f, 0.108f), new Vector3(0.05f, 0.38f, 0.01f), Tie));
        parts.AddRange(Pair(Limb(new Vector3(0.23f, 1.49f, 0f), new Vector3(0.25f, 1.1f, 0.01f), 0.09f, Shirt)));
        parts.AddRange(Pair(Limb(new Vector3(0.25f, 1.1f, 0.01f), new Vector3(0.25f, 0.8f, 0.02f), 0.07f, Plastic)));
        parts.Add(Limb(new Vector3(0f, 1.52f, 0f), new Vector3(0f, 1.64f, 0f), 0.1f, Plastic));
        // A smooth egg of a head with a moulding seam where a face should be.
        parts.Add(Ball(new Vector3(0f, 1.75f, 0.01f), new Vector3(0.2f, 0.26f, 0.22f), Plastic));
        parts.Add(Block(new Vector3(0f, 1.75f, 0.118f), new Vector3(0.006f, 0.2f, 0.006f), Seam));
        body.Body = new JointedBody(model);
        var (centre, size) = Bounds(parts);
        body.BoundsCenter = centre;
        body.BoundsSize = size;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        return root;
    }
}
