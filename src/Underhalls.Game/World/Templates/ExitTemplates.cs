using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.World.Art;
using static Underhalls.Game.World.Templates.FigureParts;

namespace Underhalls.Game.World.Templates;

/// <summary>The exits: a door in its frame under a lit green EXIT sign. The object's origin is on the floor,
/// <see cref="WallSetback"/> in front of the wall the door is set into; +z points away from the wall.
/// The root carries the body's renderer, a looping 3D sound source and the door's box collider, and is the
/// only thing in any scene on <see cref="ExitWatcher.ExitLayer"/>. A child carries the light spilling out round the door
/// (at its edges, under it and across the floor in front), drawn only: the rules look at the root's body alone.</summary>
public static class ExitTemplates
{
    /// <summary>Distance from the wall's face to the exit's origin.</summary>
    public const float WallSetback = 0.2f;

    public const float HearingDistance = 45f;

    private static readonly Color Frame = new(0.52f, 0.47f, 0.39f);
    private static readonly Color Metal = new(0.68f, 0.68f, 0.66f);
    private static readonly Color GlowGreen = new(0.3f, 1f, 0.45f, 0.9f);
    private static readonly Color Daylight = new(1f, 0.98f, 0.86f, 0.95f);

    public static List<Template> Create() => new()
    {
        new Template("Exit Fire Door", scene => Build(scene, "Exit Fire Door", new Color(0.62f, 0.66f, 0.63f), pushBar: true)),
        new Template("Exit Office Door", scene => Build(scene, "Exit Office Door", new Color(0.7f, 0.52f, 0.36f), pushBar: false)),
    };

    private static GameObject Build(Scene scene, string name, Color leaf, bool pushBar)
    {
        var root = scene.CreateObject(name);
        root.Layer = ExitWatcher.ExitLayer;
        var body = root.AddComponent<Renderer>();
        float wall = -WallSetback;
        var parts = body.Parts;
        parts.Add(Block(new Vector3(0f, 1.1f, wall + 0.03f), new Vector3(1.1f, 2.2f, 0.05f), leaf, AssetNames.Door));
        parts.AddRange(Pair(Block(new Vector3(0.6f, 1.14f, wall + 0.04f), new Vector3(0.1f, 2.28f, 0.09f), Frame, AssetNames.Trim)));
        parts.Add(Block(new Vector3(0f, 2.25f, wall + 0.04f), new Vector3(1.3f, 0.1f, 0.09f), Frame, AssetNames.Trim));
        if (pushBar)
        {
            parts.Add(Block(new Vector3(0f, 1.0f, wall + 0.1f), new Vector3(0.8f, 0.05f, 0.04f), Metal));
            parts.AddRange(Pair(Block(new Vector3(0.38f, 1.0f, wall + 0.075f), new Vector3(0.06f, 0.09f, 0.05f), Metal)));
        }
        else
        {
            parts.Add(Block(new Vector3(0.42f, 1.0f, wall + 0.08f), new Vector3(0.13f, 0.03f, 0.04f), Metal));
            parts.Add(Block(new Vector3(0.44f, 1.0f, wall + 0.06f), new Vector3(0.05f, 0.14f, 0.02f), Metal));
        }
        // The sign: a dark housing with the lit face in front of it.
        parts.Add(Block(new Vector3(0f, 2.56f, wall + 0.04f), new Vector3(0.62f, 0.34f, 0.07f), new Color(0.2f, 0.22f, 0.2f)));
        // Quads face -z; turned round, the lit face looks into the room. The green glow round the sign and its spill
        // on the floor carry through the haze and draw the eye from far off; drawn before the sign, behind it.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        parts.Add(new ModelPart(PartShape.Quad, new Vector3(0f, 2.5f, wall + 0.075f), new Vector3(1.9f, 1.1f, 0f), GlowGreen, AssetNames.Glow, true) { Rotation = turned });
        parts.Add(new ModelPart(PartShape.Quad, new Vector3(0f, 0.01f, wall + 0.9f), new Vector3(1.8f, 1.6f, 0f), GlowGreen.WithAlpha(0.45f), AssetNames.Glow, true)
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        });
        parts.Add(new ModelPart(PartShape.Quad, new Vector3(0f, 2.56f, wall + 0.08f), new Vector3(0.56f, 0.28f, 0f), Color.White, AssetNames.ExitSign, true)
        {
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        });
        var (centre, size) = Bounds(parts);
        body.BoundsCenter = centre;
        body.BoundsSize = size;

        AddSpill(scene, root, wall);

        var sound = root.AddComponent<AudioSource>();
        sound.SpatialBlend = 1f;
        sound.Looping = true;
        sound.MaxDistance = HearingDistance;

        var door = root.AddComponent<BoxCollider>();
        door.Center = new Vector3(0f, 1.12f, wall + 0.05f);
        door.Size = new Vector3(1.3f, 2.25f, 0.12f);
        return root;
    }

    /// <summary>Light coming through the door from beyond it: bright cracks down its edges and under it, a halo on
    /// the wall round it and a long pool on the floor in front, so the way out reads as one from across a hall.</summary>
    private static void AddSpill(Scene scene, GameObject root, float wall)
    {
        var light = scene.CreateObject("Spill", root);
        var body = light.AddComponent<Renderer>();
        var parts = body.Parts;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ModelPart Glow(Vector3 at, Vector2 size, Color color, Quaternion turn)
            => new(PartShape.Quad, at, new Vector3(size, 0f), color, AssetNames.Glow, true) { Rotation = turn };
        // The halo lies just off the wall, behind the frame and the face of the leaf.
        parts.Add(Glow(new Vector3(0f, 1.25f, wall + 0.02f), new Vector2(2.9f, 3.5f), Color.Lerp(Daylight, GlowGreen, 0.5f).WithAlpha(0.4f), turned));
        parts.Add(Glow(new Vector3(-0.57f, 1.1f, wall + 0.1f), new Vector2(0.14f, 2.4f), Daylight, turned));
        parts.Add(Glow(new Vector3(0.57f, 1.1f, wall + 0.1f), new Vector2(0.14f, 2.4f), Daylight, turned));
        parts.Add(Glow(new Vector3(0f, 0.015f, wall + 0.14f), new Vector2(1.4f, 0.26f), Daylight, flat));
        parts.Add(Glow(new Vector3(0f, 0.012f, wall + 2.1f), new Vector2(3f, 4.6f), Daylight.WithAlpha(0.42f), flat));
        var (centre, size) = Bounds(parts);
        body.BoundsCenter = centre;
        body.BoundsSize = size;
    }
}
