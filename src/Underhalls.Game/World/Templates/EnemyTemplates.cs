using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Presentation;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The enemy figures, built from model parts: human at a distance, wrong up close (too thin, too long in
/// the arm, a hunch, a face that is mostly holes). Each stays under the 2.2 m door. The root carries the body's
/// <see cref="Renderer"/>, whose box covers the whole figure, and a 3D <see cref="AudioSource"/>; the head is a
/// child object "Head" with its own renderer, moved by <see cref="FigureMotion"/>. Those renderers' simple parts
/// are what the visibility test reads; what is drawn is the root's <see cref="JointedBody"/>, one mesh a kind
/// (the body's parts and a modelled head) whose joints <see cref="FigureMotion"/> poses. The figure faces its +z.</summary>
public static class EnemyTemplates
{
    /// <summary>Height of a figure's origin above the floor it stands on. The level lifts a new figure 0.6 m
    /// above its spawn point (a spawn point, or the player's own origin, 0.8 m above the floor), so the
    /// body is drawn from 1.4 m below its origin.</summary>
    public const float OriginHeight = 1.4f;

    /// <summary>No figure reaches this high: they pass under a door.</summary>
    public const float MaxHeight = 2.16f;

    public const float HearingDistance = 25f;

    // Ashen, not black: the ceiling lights and the haze still model the body.
    private static readonly Color Ash = new(0.2f, 0.18f, 0.17f);
    private static readonly Color Soot = new(0.11f, 0.1f, 0.1f);
    private static readonly Color Pallor = new(0.66f, 0.62f, 0.56f);
    private static readonly Color Grey = new(0.36f, 0.33f, 0.31f);
    private static readonly Color Hollow = new(0.01f, 0.005f, 0.005f);
    private static readonly Color Teeth = new(0.86f, 0.82f, 0.7f);
    private static readonly Color Glint = new(0.95f, 0.9f, 0.75f);

    public static List<Template> Create() => new()
    {
        Kind("Enemy Tall", TallBody, TallHead, TallFace, new Vector3(0f, 1.86f, 0.06f), 0.3f,
            new FigureRig(new(0f, 1.08f, 0f), new(0f, 1.42f, 0.03f), new(0f, 1.86f, 0.06f), new(0.23f, 1.71f, 0.05f), new(0.27f, 1.17f, 0.07f))),
        Kind("Enemy Hunched", () => Back(HunchedBody(), HunchedReach), HunchedHead, HunchedFace, new Vector3(0f, 1.66f, 0.5f - HunchedReach), 1.7f,
            new FigureRig(new(0f, 0.98f, 0f), new(0f, 1.4f, 0.15f), new(0f, 1.66f, 0.5f), new(0.22f, 1.72f, 0.32f), new(0.3f, 1.12f, 0.4f)).Moved(new Vector3(0f, 0f, -HunchedReach))),
        Kind("Enemy Faceless", FacelessBody, FacelessHead, FacelessFace, new Vector3(0f, 1.84f, 0.02f), 3.1f,
            new FigureRig(new(0f, 1.12f, 0f), new(0f, 1.46f, 0f), new(0f, 1.84f, 0.02f), new(0.2f, 1.73f, 0f), new(0.36f, 1.26f, 0.08f))),
    };

    /// <summary>A kind of figure: its drawn body is built the first time one is made and shared by all of them.</summary>
    private static Template Kind(string name, Func<List<ModelPart>> body, Func<List<ModelPart>> head, Func<List<ModelPart>> face, Vector3 neckFromFloor, float phase, FigureRig rigFromFloor)
    {
        JointedModel? model = null;
        return new Template(name, scene =>
        {
            var bodyParts = body();
            var headParts = head();
            model ??= DrawnBody(name, bodyParts, face(), neckFromFloor, rigFromFloor);
            return Build(scene, name, bodyParts, headParts, neckFromFloor, phase, model, rigFromFloor.Moved(new Vector3(0f, -OriginHeight, 0f)));
        });
    }

    /// <summary>The body as drawn, in the root renderer's space: the body's parts, each with the joint it moves
    /// with, and the modelled head (its parts about the neck).</summary>
    public static JointedModel DrawnBody(string name, List<ModelPart> bodyFromFloor, List<ModelPart> drawnHead, Vector3 neckFromFloor, FigureRig rigFromFloor)
    {
        var lift = new Vector3(0f, -OriginHeight, 0f);
        var parts = new List<JointedPart>();
        foreach (var p in bodyFromFloor) parts.Add(new JointedPart(rigFromFloor.JointOf(p.Offset), S(p) with { Offset = p.Offset + lift }));
        foreach (var p in drawnHead) parts.Add(new JointedPart(FigureRig.Head, p with { Offset = p.Offset + neckFromFloor + lift }));
        return FigureMeshBuilder.Model(name, FigureRig.JointCount, AssetNames.FigureSkin, parts);
    }

    private static GameObject Build(Scene scene, string name, List<ModelPart> bodyFromFloor, List<ModelPart> head, Vector3 neckFromFloor, float phase, JointedModel model, FigureRig rig)
    {
        var root = scene.CreateObject(name);
        var lift = new Vector3(0f, -OriginHeight, 0f);
        var body = root.AddComponent<Renderer>();
        foreach (var p in bodyFromFloor) body.Parts.Add(S(p) with { Offset = p.Offset + lift });
        body.Body = new JointedBody(model);
        var headObject = scene.CreateObject("Head", root);
        headObject.Transform.LocalPosition = neckFromFloor + lift;
        var face = headObject.AddComponent<Renderer>();
        face.Parts.AddRange(head);
        // The head is drawn with the body; its own parts stand for it in the visibility test.
        face.Drawn = false;
        // The body's box holds the head too, so the figure is seen as a whole.
        var all = new List<ModelPart>(body.Parts);
        foreach (var p in head) all.Add(p with { Offset = p.Offset + neckFromFloor + lift });
        (body.BoundsCenter, body.BoundsSize) = Bounds(all);
        (face.BoundsCenter, face.BoundsSize) = Bounds(face.Parts);
        root.AddComponent(new FigureMotion { body = body, head = headObject.Transform, headRenderer = face, phase = phase, rig = rig });
        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = HearingDistance;
        return root;
    }

    /// <summary>How far the hunched figure's head and hands reach out ahead of its hips. Its origin is set that far
    /// forward of its feet, so that one standing right behind the player reaches no further forward than the others
    /// and stays out of the view until the player turns.</summary>
    private const float HunchedReach = 0.45f;

    private static List<ModelPart> Back(List<ModelPart> parts, float by) => parts.ConvertAll(p => p with { Offset = p.Offset - new Vector3(0f, 0f, by) });

    private static ModelPart S(ModelPart p) => p.Emissive ? p : p with { Texture = AssetNames.FigureSkin };

    private static void Both(List<ModelPart> parts, ModelPart p) => parts.AddRange(Pair(p));

    /// <summary>Long, spidery fingers hanging from a wrist.</summary>
    private static void Hand(List<ModelPart> parts, Vector3 wrist, float length, Vector3 reach, Color c)
    {
        for (int f = -1; f <= 1; f++)
            Both(parts, Limb(wrist, wrist + new Vector3(f * 0.022f, -length + MathF.Abs(f) * 0.03f, f * 0.014f) + reach, 0.015f, c));
    }

    /// <summary>2.1 m and thin as a coat rack: legs too long, arms that hang past its knees.</summary>
    private static List<ModelPart> TallBody()
    {
        var parts = new List<ModelPart>();
        Both(parts, Block(new Vector3(0.1f, 0.03f, 0.05f), new Vector3(0.08f, 0.05f, 0.22f), Soot));
        Both(parts, Limb(new Vector3(0.1f, 1.08f, 0f), new Vector3(0.11f, 0.58f, 0.05f), 0.09f, Ash));
        Both(parts, Limb(new Vector3(0.11f, 0.58f, 0.05f), new Vector3(0.1f, 0.05f, 0f), 0.065f, Ash));
        parts.Add(Block(new Vector3(0f, 1.1f, 0f), new Vector3(0.24f, 0.12f, 0.13f), Soot));
        // Ribs press through a chest leaning forward.
        parts.Add(Ball(new Vector3(0f, 1.42f, 0.03f), new Vector3(0.24f, 0.62f, 0.15f), Ash) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f) });
        for (int r = 0; r < 2; r++)
            parts.Add(Limb(new Vector3(-0.09f, 1.5f - r * 0.08f, 0.1f), new Vector3(0.09f, 1.5f - r * 0.08f, 0.1f), 0.02f, Grey));
        parts.Add(Limb(new Vector3(-0.22f, 1.72f, 0.05f), new Vector3(0.22f, 1.72f, 0.05f), 0.08f, Ash));
        parts.Add(Limb(new Vector3(0f, 1.7f, 0.05f), new Vector3(0f, 1.88f, 0.07f), 0.05f, Ash));
        Both(parts, Limb(new Vector3(0.23f, 1.71f, 0.05f), new Vector3(0.27f, 1.17f, 0.07f), 0.06f, Ash));
        Both(parts, Limb(new Vector3(0.27f, 1.17f, 0.07f), new Vector3(0.28f, 0.66f, 0.12f), 0.05f, Ash));
        Hand(parts, new Vector3(0.28f, 0.66f, 0.12f), 0.24f, new Vector3(0f, 0f, 0.02f), Soot);
        return parts;
    }

    /// <summary>A small pale skull: two black sockets and a mouth that hangs open too far.</summary>
    private static List<ModelPart> TallHead()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, 0.12f, 0.01f), new Vector3(0.16f, 0.24f, 0.19f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.05f, 0.095f), new Vector3(0.045f, 0.1f, 0.03f), Hollow, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.037f, 0.15f, 0.085f), new Vector3(0.05f, 0.055f, 0.03f), Hollow, null, true)));
        parts.AddRange(Pair(Ball(new Vector3(0.037f, 0.148f, 0.099f), new Vector3(0.008f, 0.008f, 0.006f), Glint, null, true)));
        return parts;
    }

    /// <summary>Bent double under the ceiling that is not there: the back rises to 1.9 m, the head hangs out in front
    /// lower than its shoulders, the hands drag near the floor.</summary>
    private static List<ModelPart> HunchedBody()
    {
        var parts = new List<ModelPart>();
        Both(parts, Block(new Vector3(0.13f, 0.03f, 0.02f), new Vector3(0.08f, 0.05f, 0.26f), Soot));
        Both(parts, Limb(new Vector3(0.12f, 0.98f, 0f), new Vector3(0.16f, 0.56f, 0.16f), 0.1f, Ash));
        Both(parts, Limb(new Vector3(0.16f, 0.56f, 0.16f), new Vector3(0.13f, 0.05f, -0.02f), 0.07f, Ash));
        parts.Add(Block(new Vector3(0f, 1.0f, 0f), new Vector3(0.27f, 0.14f, 0.15f), Soot));
        // The back: a long curve from the hips to shoulders pushed far forward, the spine showing.
        parts.Add(Ball(new Vector3(0f, 1.38f, 0.12f), new Vector3(0.3f, 0.7f, 0.22f), Ash) with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f) });
        parts.Add(Ball(new Vector3(0f, 1.72f, 0.3f), new Vector3(0.42f, 0.22f, 0.28f), Ash));
        for (int v = 0; v < 3; v++)
        {
            float a = 0.4f + v * 0.35f;
            parts.Add(Ball(new Vector3(0f, 1.2f + MathF.Sin(a) * 0.6f, 0.32f - MathF.Cos(a) * 0.42f), new Vector3(0.05f, 0.05f, 0.05f), Grey));
        }
        parts.Add(Limb(new Vector3(0f, 1.74f, 0.36f), new Vector3(0f, 1.68f, 0.5f), 0.06f, Ash));
        Both(parts, Limb(new Vector3(0.22f, 1.72f, 0.32f), new Vector3(0.3f, 1.12f, 0.4f), 0.06f, Ash));
        Both(parts, Limb(new Vector3(0.3f, 1.12f, 0.4f), new Vector3(0.3f, 0.42f, 0.5f), 0.05f, Ash));
        Hand(parts, new Vector3(0.3f, 0.42f, 0.5f), 0.3f, new Vector3(0f, 0f, 0.06f), Soot);
        return parts;
    }

    /// <summary>A heavy grey head on a stretched neck: a grin of pale teeth too wide for it and two pin-prick eyes.</summary>
    private static List<ModelPart> HunchedHead()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, -0.02f, 0.1f), new Vector3(0.2f, 0.22f, 0.23f), Grey, AssetNames.FigureSkin),
            Block(new Vector3(0f, -0.07f, 0.205f), new Vector3(0.15f, 0.05f, 0.02f), Hollow, null, true),
            Block(new Vector3(0f, -0.054f, 0.213f), new Vector3(0.14f, 0.012f, 0.008f), Teeth, null, true),
            Block(new Vector3(0f, -0.088f, 0.213f), new Vector3(0.12f, 0.01f, 0.008f), Teeth, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.05f, 0.02f, 0.19f), new Vector3(0.045f, 0.035f, 0.03f), Hollow, null, true)));
        parts.AddRange(Pair(Ball(new Vector3(0.05f, 0.02f, 0.204f), new Vector3(0.012f, 0.012f, 0.006f), Glint, null, true)));
        return parts;
    }

    /// <summary>The thinnest of them, 2.15 m, arms held a little out from its sides as if to take hold.</summary>
    private static List<ModelPart> FacelessBody()
    {
        var parts = new List<ModelPart>();
        Both(parts, Limb(new Vector3(0.08f, 1.12f, 0f), new Vector3(0.09f, 0.02f, 0f), 0.07f, Ash));
        parts.Add(Ball(new Vector3(0f, 1.46f, 0f), new Vector3(0.2f, 0.74f, 0.12f), Ash));
        parts.Add(Limb(new Vector3(-0.2f, 1.74f, 0f), new Vector3(0.2f, 1.74f, 0f), 0.06f, Ash));
        parts.Add(Limb(new Vector3(0f, 1.72f, 0f), new Vector3(0f, 1.86f, 0.02f), 0.045f, Ash));
        Both(parts, Limb(new Vector3(0.2f, 1.73f, 0f), new Vector3(0.36f, 1.26f, 0.08f), 0.05f, Ash));
        Both(parts, Limb(new Vector3(0.36f, 1.26f, 0.08f), new Vector3(0.46f, 0.78f, 0.2f), 0.045f, Ash));
        Hand(parts, new Vector3(0.46f, 0.78f, 0.2f), 0.28f, new Vector3(0.03f, 0f, 0.06f), Soot);
        return parts;
    }

    /// <summary>A long smooth head, pale as a mask, with no eyes at all: two shallow dents and a thin open mouth.</summary>
    private static List<ModelPart> FacelessHead()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, 0.14f, 0.01f), new Vector3(0.15f, 0.29f, 0.17f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.05f, 0.08f), new Vector3(0.03f, 0.075f, 0.02f), Hollow, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.035f, 0.17f, 0.07f), new Vector3(0.045f, 0.03f, 0.03f), Grey)));
        return parts;
    }

    /// <summary>The tall figure's head as drawn: the skull with a brow and cheekbones standing out round sunken,
    /// black sockets, a glint deep in each, and a mouth hanging open between thin lips, its cavity set back.</summary>
    private static List<ModelPart> TallFace()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, 0.12f, 0.01f), new Vector3(0.16f, 0.24f, 0.19f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.17f, 0.082f), new Vector3(0.13f, 0.026f, 0.04f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.02f, 0.066f), new Vector3(0.085f, 0.05f, 0.07f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.052f, 0.08f), new Vector3(0.05f, 0.095f, 0.04f), Hollow, null, true),
            Ball(new Vector3(0f, 0.1f, 0.092f), new Vector3(0.062f, 0.016f, 0.03f), Grey, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.004f, 0.09f), new Vector3(0.055f, 0.016f, 0.03f), Grey, AssetNames.FigureSkin),
            Block(new Vector3(0f, 0.089f, 0.097f), new Vector3(0.032f, 0.009f, 0.008f), Teeth, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.046f, 0.116f, 0.078f), new Vector3(0.045f, 0.028f, 0.04f), Pallor, AssetNames.FigureSkin)));
        parts.AddRange(Pair(Ball(new Vector3(0.037f, 0.148f, 0.082f), new Vector3(0.048f, 0.05f, 0.03f), Hollow, null, true)));
        parts.AddRange(Pair(Ball(new Vector3(0.037f, 0.146f, 0.095f), new Vector3(0.009f, 0.009f, 0.008f), Glint, null, true)));
        return parts;
    }

    /// <summary>The hunched figure's head as drawn: a heavy brow over two pits with a pin-prick glint each, and a
    /// grin too wide for it, two rows of teeth set into a dark mouth between grey lips.</summary>
    private static List<ModelPart> HunchedFace()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, -0.02f, 0.1f), new Vector3(0.2f, 0.22f, 0.23f), Grey, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.058f, 0.19f), new Vector3(0.14f, 0.03f, 0.045f), Grey, AssetNames.FigureSkin),
            Ball(new Vector3(0f, -0.07f, 0.188f), new Vector3(0.15f, 0.05f, 0.04f), Hollow, null, true),
            Ball(new Vector3(0f, -0.042f, 0.2f), new Vector3(0.16f, 0.014f, 0.03f), Grey, AssetNames.FigureSkin),
            Ball(new Vector3(0f, -0.1f, 0.196f), new Vector3(0.14f, 0.016f, 0.03f), Grey, AssetNames.FigureSkin),
            Block(new Vector3(0f, -0.055f, 0.204f), new Vector3(0.13f, 0.012f, 0.01f), Teeth, null, true),
            Block(new Vector3(0f, -0.086f, 0.202f), new Vector3(0.11f, 0.01f, 0.01f), Teeth, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.075f, -0.02f, 0.175f), new Vector3(0.05f, 0.04f, 0.05f), Grey, AssetNames.FigureSkin)));
        parts.AddRange(Pair(Ball(new Vector3(0.05f, 0.026f, 0.19f), new Vector3(0.045f, 0.04f, 0.03f), Hollow, null, true)));
        parts.AddRange(Pair(Ball(new Vector3(0.05f, 0.024f, 0.203f), new Vector3(0.011f, 0.011f, 0.008f), Glint, null, true)));
        return parts;
    }

    /// <summary>The faceless figure's head as drawn: a smooth mask with a brow over two shallow, shadowed dents
    /// where eyes should be, and a thin mouth open into the dark between pale lips.</summary>
    private static List<ModelPart> FacelessFace()
    {
        var parts = new List<ModelPart>
        {
            Ball(new Vector3(0f, 0.14f, 0.01f), new Vector3(0.15f, 0.29f, 0.17f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.197f, 0.066f), new Vector3(0.12f, 0.03f, 0.045f), Pallor, AssetNames.FigureSkin),
            Ball(new Vector3(0f, 0.05f, 0.07f), new Vector3(0.03f, 0.075f, 0.03f), Hollow, null, true),
        };
        parts.AddRange(Pair(Ball(new Vector3(0.035f, 0.17f, 0.07f), new Vector3(0.045f, 0.03f, 0.03f), Soot, AssetNames.FigureSkin)));
        parts.AddRange(Pair(Limb(new Vector3(0.019f, 0.015f, 0.078f), new Vector3(0.019f, 0.088f, 0.08f), 0.016f, Pallor, AssetNames.FigureSkin)));
        return parts;
    }
}
