using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Presentation;

/// <summary>The view and the sound react while a figure is watched: as the detection bar fills, the grain thickens,
/// the vignette closes in, static and a colour split creep in, a dark red wash flickers over the view, a heartbeat and a tight drone grow, and a shriek
/// rises when a figure is first seen. A figure behind the player brings part of it. All of it falls away when the
/// bar empties or the level ends, and none of it shows with the effects setting off.</summary>
public sealed class Dread : Behaviour
{
    public const float MaxExtraGrain = 0.22f;
    public const float MaxExtraVignette = 0.45f;
    public const float MaxTint = 0.2f;
    public const float MaxStatic = 0.3f;
    public const float MaxSplit = 0.6f;
    private const float BehindLevel = 0.5f;

    // Set by the scene.
    public Slider? bar;
    public Func<bool> ended = () => false;
    public GameObject? warning;
    public PostEffects? effects;
    public Image? tint;
    public AudioSource? heart;
    public AudioSource? drone;
    public AudioSource? voice;
    public AudioClip? rise;

    // Run time.
    private float baseGrain;
    private float baseVignette;
    private bool watched;

    /// <summary>How far the dread has built up, 0..1.</summary>
    public float Level { get; private set; }

    protected override void Start()
    {
        if (effects is null) return;
        baseGrain = effects.Grain;
        baseVignette = effects.Vignette;
    }

    protected override void LateUpdate()
    {
        bool on = effects is not null && effects.IsActiveAndEnabled;
        float want = 0f;
        bool seeing = false;
        if (!ended())
        {
            if (bar is not null && bar.MaxValue > bar.MinValue && bar.Value > bar.MinValue)
            {
                seeing = true;
                want = bar.Normalized;
            }
            if (warning is not null && warning.ActiveInHierarchy) want = MathF.Max(want, BehindLevel);
        }
        if (on && seeing && !watched) voice?.PlayOneShot(rise);
        watched = seeing;

        // Quick to build, slower to fade; real time, so a paused stare holds its dread.
        float rate = want > Level ? 8f : 2.5f;
        Level += (want - Level) * Math.Clamp(Time.UnscaledDeltaTime * rate, 0f, 1f);
        if (Level < 0.001f) Level = 0f;
        if (!on) Level = 0f;
        Apply();
    }

    private void Apply()
    {
        float k = Level;
        if (effects is not null)
        {
            effects.Grain = baseGrain + MaxExtraGrain * k;
            effects.Vignette = baseVignette + MaxExtraVignette * k;
            effects.Static = MaxStatic * k * k;
            effects.ChromaticSplit = MaxSplit * k;
        }
        if (tint is not null)
        {
            // A ragged static rather than a steady wash: the alpha jumps about from frame to frame. Hidden when
            // clear, so a calm frame pays nothing for it.
            float jitter = FigureMotion.Hash(MathF.Floor((float)Time.RealTime * 24f));
            tint.Color = tint.Color.WithAlpha(MaxTint * k * (0.6f + 0.4f * jitter));
            if (tint.GameObject.ActiveSelf != k > 0f) tint.GameObject.SetActive(k > 0f);
        }
        if (heart is not null) heart.Volume = MathF.Min(1f, k * 1.5f);
        if (drone is not null) drone.Volume = k * k * 0.8f;
    }
}
