using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Presentation;

/// <summary>The moment of the win: the light of the way out bursts over the view from the middle as a bright chord
/// swells, then is gone within a second, and a warm light stays under the end screen, which is drawn over it and
/// legible from then on. It never blocks the end screen's controls and runs on real time.</summary>
public sealed class WinFlash : Behaviour
{
    public const float RiseSeconds = 0.2f;
    public const float HoldSeconds = 0.15f;
    public const float FadeSeconds = 0.5f;

    /// <summary>The moment, from the win to the burst gone.</summary>
    public const float MomentSeconds = RiseSeconds + HoldSeconds + FadeSeconds;

    /// <summary>Strength of the light left under the end screen.</summary>
    public const float Afterglow = 0.45f;

    // Set by the scene.
    public Func<bool> won = () => false;

    /// <summary>The burst, over every screen.</summary>
    public Image? flood;

    /// <summary>The light that stays, under the HUD and its end screen.</summary>
    public Image? afterglow;
    public AudioSource? voice;
    public AudioClip? swell;

    private float elapsed;

    public bool Started { get; private set; }
    public bool Done { get; private set; }

    protected override void LateUpdate()
    {
        if (Done || flood is null) return;
        if (!Started)
        {
            if (!won()) return;
            Started = true;
            flood.GameObject.SetActive(true);
            afterglow?.GameObject.SetActive(true);
            voice?.PlayOneShot(swell);
        }
        elapsed += Time.UnscaledDeltaTime;
        float a;
        if (elapsed < RiseSeconds) a = elapsed / RiseSeconds;
        else if (elapsed < RiseSeconds + HoldSeconds) a = 1f;
        else a = 1f - Math.Clamp((elapsed - RiseSeconds - HoldSeconds) / FadeSeconds, 0f, 1f);
        flood.Color = flood.Color.WithAlpha(MathUtil.Smooth01(a));
        if (afterglow is not null)
        {
            // Up with the burst, then settling to the light that stays.
            float glow = elapsed < RiseSeconds + HoldSeconds ? MathUtil.Smooth01(Math.Min(1f, elapsed / RiseSeconds)) : Afterglow + (1f - Afterglow) * a;
            afterglow.Color = afterglow.Color.WithAlpha(glow);
        }
        if (elapsed >= MomentSeconds)
        {
            Done = true;
            flood.GameObject.SetActive(false);
            if (afterglow is not null) afterglow.Color = afterglow.Color.WithAlpha(Afterglow);
        }
    }
}
