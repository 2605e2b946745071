using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.Presentation;

/// <summary>The fluorescent lights fail now and then: for a moment they stutter and dim, more often with a figure
/// near, and the hum swells while they do. Some rooms are dimmer than others. It writes only the scene's look and the
/// hum's volume, from its own hash of time and place (never the level's random source), so nothing the rules see
/// changes. Off with the effects setting off.</summary>
public sealed class LightFlicker : Behaviour
{
    /// <summary>Length of one chance of a failing light, seconds.</summary>
    public const float Window = 1.1f;

    public const float NearDistance = 14f;

    // Set by the scene.
    public PostEffects? effects;
    public Func<Vector3?> threat = () => null;
    public Transform? listener;
    public AudioSource? hum;
    public float cellSize = 4f;

    // Run time.
    private Color baseFog;
    private Color baseAmbient;
    private float baseHum;
    private float room = 1f;

    /// <summary>The lights' level this frame: 1 steady, lower while failing or in a dim room.</summary>
    public float Level { get; private set; } = 1f;

    protected override void Start()
    {
        baseFog = Scene.Look.FogColor;
        baseAmbient = Scene.Look.Ambient;
        if (hum is not null) baseHum = hum.Volume;
    }

    protected override void LateUpdate()
    {
        bool on = effects is not null && effects.IsActiveAndEnabled;
        float failing = 0f;
        if (on)
        {
            float t = Time.TimeSinceSceneStart;
            float near = 0f;
            if (listener is not null && threat() is { } figure)
                near = 1f - Math.Clamp(Vector3.Distance(figure, listener.Position) / NearDistance, 0f, 1f);
            failing = Failing(t, near);
            room += (RoomLevel() - room) * Math.Clamp(Time.UnscaledDeltaTime * 1.5f, 0f, 1f);
        }
        else room = 1f;
        Level = (1f - failing) * room;
        var look = Scene.Look;
        look.LightLevel = Level;
        look.Ambient = Scale(baseAmbient, 0.55f + 0.45f * Level);
        look.FogColor = Scale(baseFog, 0.65f + 0.35f * Level);
        if (hum is not null) hum.Volume = baseHum * (1f + 0.9f * failing);
    }

    /// <summary>How far the lights are out at time <paramref name="t"/> (0 steady, up to 0.8 at the dark moments of a
    /// stutter), with <paramref name="near"/> 0..1 how close a figure is.</summary>
    public static float Failing(float t, float near)
    {
        float window = MathF.Floor(t / Window);
        float chance = 0.07f + 0.55f * near;
        if (FigureMotion.Hash(window * 1.37f + 0.5f) >= chance) return 0f;
        // A stutter of a few dark flashes in the first half of the window.
        float into = t - window * Window;
        if (into > Window * 0.5f) return 0f;
        return FigureMotion.Hash(MathF.Floor(t * 22f) + 3.3f) > 0.45f ? 0.8f : 0.15f;
    }

    /// <summary>One room in four is dimmer, by the cell the listener stands in.</summary>
    private float RoomLevel()
    {
        if (listener is null || cellSize <= 0f) return 1f;
        var p = listener.Position;
        float cx = MathF.Floor(p.X / cellSize), cz = MathF.Floor(p.Z / cellSize);
        return FigureMotion.Hash(cx * 31.7f + cz * 17.3f) < 0.25f ? 0.72f : 1f;
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
