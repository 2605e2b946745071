using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Presentation;

/// <summary>The small life of a figure: its head breathes, turns slowly toward the watching camera, tilts and now
/// and then twitches, and it floats a little while it glides. Only the head object moves; the figure's root, which
/// the level moves and the visibility test reads, is never touched. The head vanishes with the body.</summary>
public sealed class FigureMotion : Behaviour
{
    private const float MaxTurn = 0.7f;
    private const float TurnRate = 0.9f;

    public Renderer? body;
    public Transform? head;
    public Renderer? headRenderer;

    /// <summary>A per-figure number that keeps the figures' twitches out of step.</summary>
    public float phase;

    private Vector3 restPosition;
    private Vector3 lastRoot;
    private float yaw;
    private float glide;

    /// <summary>The head's turn toward the camera, radians (for tests and the catch).</summary>
    public float HeadYaw => yaw;

    protected override void Start()
    {
        if (head is not null) restPosition = head.LocalPosition;
        lastRoot = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (head is null) return;
        if (body is null || body.IsBeingDestroyed)
        {
            if (headRenderer is not null) headRenderer.Enabled = false;
            return;
        }
        float t = Time.TimeSinceSceneStart + phase;
        float dt = Time.DeltaTime;

        var cam = Scene.MainCamera;
        if (cam is not null && dt > 0f)
        {
            var local = Vector3.Transform(cam.Transform.Position - head.Position, Quaternion.Inverse(Transform.Rotation));
            float want = Math.Clamp(MathF.Atan2(local.X, local.Z), -MaxTurn, MaxTurn);
            yaw += Math.Clamp(want - yaw, -TurnRate * dt, TurnRate * dt);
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
