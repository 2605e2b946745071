using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The Deaf mode's guide: a pale, grey, person-sized figure standing still with its arms at its sides,
/// nothing like the dark enemies. Its root has the body's renderer and a trigger sphere; the level adds the
/// guide behaviour. Origin on the floor.</summary>
public static class GuideTemplate
{
    public const float TriggerRadius = 0.6f;

    private static readonly Color Pale = new(0.74f, 0.74f, 0.71f);
    private static readonly Color Shade = new(0.58f, 0.58f, 0.56f);

    public static Template Create() => new("Guide", Build);

    private static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("Guide");
        var body = root.AddComponent<Renderer>();
        var parts = body.Parts;
        parts.AddRange(Pair(Limb(new Vector3(0.1f, 0.92f, 0f), new Vector3(0.11f, 0.04f, 0.01f), 0.12f, Shade)));
        parts.AddRange(Pair(Block(new Vector3(0.11f, 0.03f, 0.05f), new Vector3(0.1f, 0.06f, 0.24f), Shade)));
        parts.Add(Block(new Vector3(0f, 1.23f, 0f), new Vector3(0.38f, 0.62f, 0.2f), Pale));
        parts.Add(Limb(new Vector3(0f, 1.52f, 0f), new Vector3(0f, 1.62f, 0f), 0.1f, Pale));
        // Head bowed a little, no face.
        parts.Add(Ball(new Vector3(0f, 1.72f, 0.03f), new Vector3(0.21f, 0.25f, 0.23f), Pale) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f) });
        parts.AddRange(Pair(Limb(new Vector3(0.22f, 1.5f, 0f), new Vector3(0.25f, 0.86f, 0.02f), 0.08f, Pale)));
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
