using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The Deaf mode's guide: a still, faceless office figure, like a mannequin left behind by the staff:
/// a pale shirt and a dark tie, grey trousers, arms straight at its sides and a smooth head with no face. It is
/// plainly no person and nothing like the ashen enemies. Its root has the body's renderer and a trigger sphere;
/// the level adds the guide behaviour. Origin on the floor.</summary>
public static class GuideTemplate
{
    public const float TriggerRadius = 0.6f;

    private static readonly Color Plastic = new(0.8f, 0.78f, 0.74f);
    private static readonly Color Shirt = new(0.72f, 0.75f, 0.78f);
    private static readonly Color Trousers = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Tie = new(0.25f, 0.12f, 0.1f);
    private static readonly Color Shoe = new(0.1f, 0.09f, 0.08f);
    private static readonly Color Seam = new(0.55f, 0.53f, 0.5f);

    public static Template Create() => new("Guide", Build);

    private static GameObject Build(Scene scene)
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
