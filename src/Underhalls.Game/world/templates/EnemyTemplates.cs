using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The enemy figures: tall, thin, near-black silhouettes with long limbs and small heads, built from
/// model parts. Each root carries the body's <see cref="Renderer"/> and a 3D <see cref="AudioSource"/>; the figure
/// faces its +z.</summary>
public static class EnemyTemplates
{
    /// <summary>Height of a figure's origin above the floor it stands on. The level lifts a new figure 0.6 m
    /// above its spawn point (a spawn point, or the player's own origin, 0.8 m above the floor), so the
    /// body is drawn from 1.4 m below its origin.</summary>
    public const float OriginHeight = 1.4f;

    public const float HearingDistance = 25f;

    private static readonly Color Skin = new(0.055f, 0.05f, 0.055f);
    private static readonly Color Eye = new(0.95f, 0.93f, 0.82f);

    public static List<Template> Create() => new()
    {
        new Template("Enemy Tall", scene => Build(scene, "Enemy Tall", TallParts())),
        new Template("Enemy Hunched", scene => Build(scene, "Enemy Hunched", HunchedParts())),
        new Template("Enemy Faceless", scene => Build(scene, "Enemy Faceless", FacelessParts())),
    };

    private static GameObject Build(Scene scene, string name, List<ModelPart> partsFromFloor)
    {
        var root = scene.CreateObject(name);
        var body = root.AddComponent<Renderer>();
        var lift = new Vector3(0f, -OriginHeight, 0f);
        foreach (var p in partsFromFloor) body.Parts.Add(p with { Offset = p.Offset + lift });
        var (centre, size) = Bounds(body.Parts);
        body.BoundsCenter = centre;
        body.BoundsSize = size;
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = HearingDistance;
        return root;
    }

    private static ModelPart S(ModelPart p) => p with { Texture = AssetNames.FigureSkin };

    /// <summary>A 2.4 m stick of a figure: arms hanging to its knees, a small head and two pale pin-prick eyes.</summary>
    private static List<ModelPart> TallParts()
    {
        var parts = new List<ModelPart>();
        void Both(ModelPart p) => parts.AddRange(Pair(S(p)));
        Both(Block(new Vector3(0.12f, 0.03f, 0.06f), new Vector3(0.09f, 0.06f, 0.26f), Skin));
        Both(Limb(new Vector3(0.11f, 1.22f, 0f), new Vector3(0.12f, 0.64f, 0.04f), 0.1f, Skin));
        Both(Limb(new Vector3(0.12f, 0.64f, 0.04f), new Vector3(0.12f, 0.06f, 0f), 0.075f, Skin));
        parts.Add(S(Block(new Vector3(0f, 1.24f, 0f), new Vector3(0.28f, 0.14f, 0.14f), Skin)));
        parts.Add(S(Block(new Vector3(0f, 1.62f, 0.03f), new Vector3(0.29f, 0.72f, 0.15f), Skin) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f) }));
        parts.Add(S(Block(new Vector3(0f, 1.97f, 0.07f), new Vector3(0.5f, 0.08f, 0.13f), Skin)));
        parts.Add(S(Limb(new Vector3(0f, 1.98f, 0.07f), new Vector3(0f, 2.2f, 0.11f), 0.06f, Skin)));
        parts.Add(S(Ball(new Vector3(0f, 2.3f, 0.12f), new Vector3(0.17f, 0.25f, 0.2f), Skin)));
        parts.AddRange(Pair(Ball(new Vector3(0.04f, 2.33f, 0.215f), new Vector3(0.035f, 0.03f, 0.02f), Eye, null, true)));
        Both(Limb(new Vector3(0.25f, 1.95f, 0.06f), new Vector3(0.3f, 1.36f, 0.09f), 0.065f, Skin));
        Both(Limb(new Vector3(0.3f, 1.36f, 0.09f), new Vector3(0.31f, 0.8f, 0.14f), 0.055f, Skin));
        for (int f = -1; f <= 1; f++)
            Both(Limb(new Vector3(0.31f, 0.8f, 0.14f), new Vector3(0.31f + f * 0.025f, 0.56f, 0.16f + f * 0.01f), 0.018f, Skin));
        return parts;
    }

    /// <summary>A 2.35 m figure bent forward, its small head pushed out ahead of its shoulders on a long neck,
    /// arms reaching almost to the floor, with a pale grin.</summary>
    private static List<ModelPart> HunchedParts()
    {
        var parts = new List<ModelPart>();
        void Both(ModelPart p) => parts.AddRange(Pair(S(p)));
        Both(Block(new Vector3(0.13f, 0.03f, 0.02f), new Vector3(0.08f, 0.06f, 0.3f), Skin));
        Both(Limb(new Vector3(0.12f, 1.42f, 0.02f), new Vector3(0.16f, 0.76f, 0.14f), 0.09f, Skin));
        Both(Limb(new Vector3(0.16f, 0.76f, 0.14f), new Vector3(0.13f, 0.05f, -0.02f), 0.065f, Skin));
        parts.Add(S(Block(new Vector3(0f, 1.44f, 0.02f), new Vector3(0.28f, 0.14f, 0.14f), Skin)));
        parts.Add(S(Block(new Vector3(0f, 1.78f, 0.12f), new Vector3(0.27f, 0.76f, 0.14f), Skin) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f) }));
        parts.Add(S(Block(new Vector3(0f, 2.1f, 0.25f), new Vector3(0.46f, 0.08f, 0.12f), Skin)));
        parts.Add(S(Limb(new Vector3(0f, 2.12f, 0.27f), new Vector3(0f, 2.2f, 0.5f), 0.06f, Skin)));
        parts.Add(S(Ball(new Vector3(0f, 2.22f, 0.6f), new Vector3(0.19f, 0.21f, 0.22f), Skin)));
        parts.Add(Block(new Vector3(0f, 2.17f, 0.708f), new Vector3(0.11f, 0.02f, 0.01f), Eye, null, true));
        parts.AddRange(Pair(Block(new Vector3(0.065f, 2.181f, 0.7f), new Vector3(0.03f, 0.016f, 0.01f), Eye, null, true)
            with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) }));
        parts.AddRange(Pair(Ball(new Vector3(0.045f, 2.26f, 0.69f), new Vector3(0.028f, 0.028f, 0.02f), Eye, null, true)));
        Both(Limb(new Vector3(0.24f, 2.09f, 0.26f), new Vector3(0.33f, 1.46f, 0.33f), 0.06f, Skin));
        Both(Limb(new Vector3(0.33f, 1.46f, 0.33f), new Vector3(0.31f, 0.5f, 0.38f), 0.05f, Skin));
        for (int f = -1; f <= 1; f++)
            Both(Limb(new Vector3(0.31f, 0.5f, 0.38f), new Vector3(0.31f + f * 0.03f, 0.17f, 0.43f + f * 0.015f), 0.016f, Skin));
        return parts;
    }

    /// <summary>A very thin 2.55 m figure with a long, eyeless head and arms held out from its sides.</summary>
    private static List<ModelPart> FacelessParts()
    {
        var parts = new List<ModelPart>();
        void Both(ModelPart p) => parts.AddRange(Pair(S(p)));
        Both(Limb(new Vector3(0.08f, 1.3f, 0f), new Vector3(0.09f, 0.02f, 0f), 0.07f, Skin));
        parts.Add(S(Block(new Vector3(0f, 1.72f, 0f), new Vector3(0.22f, 0.84f, 0.12f), Skin)));
        parts.Add(S(Limb(new Vector3(0f, 2.1f, 0f), new Vector3(0f, 2.22f, 0.02f), 0.05f, Skin)));
        parts.Add(S(Ball(new Vector3(0f, 2.38f, 0.03f), new Vector3(0.15f, 0.34f, 0.17f), Skin)));
        Both(Limb(new Vector3(0.11f, 2.08f, 0f), new Vector3(0.32f, 1.5f, 0.05f), 0.05f, Skin));
        Both(Limb(new Vector3(0.32f, 1.5f, 0.05f), new Vector3(0.45f, 0.9f, 0.12f), 0.045f, Skin));
        for (int f = -1; f <= 1; f++)
            Both(Limb(new Vector3(0.45f, 0.9f, 0.12f), new Vector3(0.47f + f * 0.03f, 0.64f, 0.14f), 0.015f, Skin));
        return parts;
    }
}
