using Underhalls.Engine.Core;

namespace Underhalls.Game.Presentation;

/// <summary>The ceiling lights' hum shows as a slight, fast flicker with a rare dip, in every scene with halls,
/// paused or not. It writes only the scene's look, from the loop's real-time clock.</summary>
public sealed class LampHum : Behaviour
{
    /// <summary>Adds the flicker to a scene with halls.</summary>
    public static void Add(Scene scene) => scene.CreateObject("LampHum").AddComponent<LampHum>();

    protected override void Start() => LateUpdate();

    protected override void LateUpdate() => Scene.Look.LampFlicker = Flicker(Time.RealTime);

    /// <summary>The lamps' level at <paramref name="realTime"/> seconds: about 0.97, now and then 0.08 lower.</summary>
    public static float Flicker(double realTime)
    {
        float t = (float)realTime;
        return 0.97f + 0.02f * MathF.Sin(t * 47f) * MathF.Sin(t * 13.3f) + (MathF.Sin(t * 2.1f) > 0.995f ? -0.08f : 0f);
    }
}
