using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Templates;

namespace Underhalls.Game.Presentation;

/// <summary>The small life of a figure: it breathes, sways on its hips, its arms hang and swing a little and
/// now and then a forearm twitches; its head turns slowly toward the player while the figure is in the player's
/// view (and back to the front when it is not), nods, tilts and jerks, and it floats a little while it glides. Everything moves the
/// body's joints around the figure's own place (the pose of its <see cref="JointedBody"/>) and the head object;
/// the figure's root, which the level moves and the visibility test reads, is never touched. The motion follows
/// the scene's clock and a stream of the figure's own (<see cref="IdleStream"/>), never the level's random
/// source. The head vanishes with the body.</summary>
public sealed class FigureMotion : Behaviour
{
    private const float MaxTurn = 0.7f;
    private const float TurnRate = 0.9f;

    public Renderer? body;
    public Transform? head;
    public Renderer? headRenderer;
    public FigureRig? rig;

    /// <summary>A per-figure number that keeps the figures' sways and twitches out of step.</summary>
    public float phase;

    private Vector3 restPosition;
    private Vector3 lastRoot;
    private float yaw;
    private float glide;
    private IdleStream stream;
    private float nextTwitch, twitchStart = float.NegativeInfinity, twitchAmount;
    private bool twitchRight;

    /// <summary>The head's turn toward the camera, radians (for tests and the catch).</summary>
    public float HeadYaw => yaw;

    /// <summary>The pose written last.</summary>
    public IdlePose Pose { get; private set; }

    protected override void Start()
    {
        if (head is not null) restPosition = head.LocalPosition;
        lastRoot = Transform.Position;
        stream = new IdleStream(IdleStream.Seed(GameObject.Name, lastRoot.X, lastRoot.Z));
        nextTwitch = 1f + 3f * stream.Next();
    }

    protected override void LateUpdate()
    {
        if (head is null) return;
        if (body is null || body.IsBeingDestroyed)
        {
            if (headRenderer is not null) headRenderer.Enabled = false;
            return;
        }
        float now = Time.TimeSinceSceneStart;
        float t = now + phase;
        float dt = Time.DeltaTime;

        var cam = Scene.MainCamera;
        if (cam is not null && dt > 0f)
        {
            var local = Vector3.Transform(cam.Transform.Position - head.Position, Quaternion.Inverse(Transform.Rotation));
            yaw = Follow(yaw, local, body.IsVisible, dt);
        }

        // Gliding (the level moving the root) lifts the figure off its feet a little.
        var root = Transform.Position;
        float speed = dt > 0f ? Vector3.Distance(root, lastRoot) / dt : 0f;
        lastRoot = root;
        glide += (Math.Clamp(speed, 0f, 1f) - glide) * Math.Clamp(dt * 3f, 0f, 1f);

        float breath = MathF.Sin(t * 1.7f);
        float lift = breath * 0.012f + glide * (0.04f + 0.02f * MathF.Sin(t * 2.3f));
        float tilt = 0.14f + 0.05f * MathF.Sin(t * 0.43f) + breath * 0.02f;
        float roll = 0.08f * MathF.Sin(t * 0.31f) + Twitch(t);
        head.LocalPosition = restPosition + new Vector3(0f, lift, 0f);
        head.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, tilt, roll);

        if (now >= nextTwitch)
        {
            twitchStart = now;
            twitchRight = stream.Next() < 0.5f;
            twitchAmount = 0.15f + 0.2f * stream.Next();
            nextTwitch = now + 2.5f + 4f * stream.Next();
        }
        float curl = twitchAmount * Jerk(now - twitchStart);
        float swing = 0.09f * MathF.Sin(t * 1.1f) + 0.03f * breath;
        Pose = new IdlePose(
            breath, 0.05f * MathF.Sin(t * 1.31f), 0.04f * MathF.Sin(t * 0.83f + 1f),
            yaw, tilt, roll, lift,
            swing + (twitchRight ? curl * 0.3f : 0f), -swing * 0.8f + (twitchRight ? 0f : curl * 0.3f),
            0.05f + (twitchRight ? curl : 0f), 0.05f + (twitchRight ? 0f : curl));
        if (rig is not null && body.Body is { } jointed) FigurePose.Write(rig, Pose, jointed.Pose);
    }

    /// <summary>The head's next turn: toward the player (at <paramref name="local"/>, in the figure's own space)
    /// as far as it reaches while the figure is <paramref name="seen"/>, back to the front otherwise, at most
    /// <see cref="TurnRate"/> a second and <see cref="MaxTurn"/> either way.</summary>
    public static float Follow(float yaw, Vector3 local, bool seen, float dt)
    {
        float want = seen ? Math.Clamp(MathF.Atan2(local.X, local.Z), -MaxTurn, MaxTurn) : 0f;
        return yaw + Math.Clamp(want - yaw, -TurnRate * dt, TurnRate * dt);
    }

    /// <summary>A twitch's strength <paramref name="since"/> seconds after it began: a snap in 60 ms, a slow fall.</summary>
    public static float Jerk(float since)
    {
        if (since < 0f || since > 1.2f) return 0f;
        return since < 0.06f ? since / 0.06f : MathF.Exp(-(since - 0.06f) * 5f);
    }

    /// <summary>A sudden jerk of the head for a tenth of a second, in some of the 2.3-second windows.</summary>
    public static float Twitch(float t)
    {
        float window = MathF.Floor(t / 2.3f);
        float roll = Hash(window);
        if (roll < 0.6f) return 0f;
        float into = t - window * 2.3f - roll * 1.5f;
        if (into < 0f || into > 0.12f) return 0f;
        return (Hash(window + 17f) - 0.5f) * 0.9f;
    }

    /// <summary>A repeatable number in 0..1 for a given input, with no state.</summary>
    public static float Hash(float x)
    {
        float s = MathF.Sin(x * 12.9898f + 4.1414f) * 43758.5453f;
        return s - MathF.Floor(s);
    }
}
