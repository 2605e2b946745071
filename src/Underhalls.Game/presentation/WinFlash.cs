using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Presentation;

/// <summary>The moment of the win: the exit's light floods the view white-green, a bright chord swells, and the
/// flood fades off the end screen. It never blocks the end screen's controls and runs on real time.</summary>
public sealed class WinFlash : Behaviour
{
    public const float RiseSeconds = 0.35f;
    public const float HoldSeconds = 0.45f;
    public const float FadeSeconds = 1.4f;

    // Set by the scene.
    public Func<bool> won = () => false;
    public Image? flood;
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
            voice?.PlayOneShot(swell);
        }
        elapsed += Time.UnscaledDeltaTime;
        float a;
        if (elapsed < RiseSeconds) a = elapsed / RiseSeconds;
        else if (elapsed < RiseSeconds + HoldSeconds) a = 1f;
        else a = 1f - Math.Clamp((elapsed - RiseSeconds - HoldSeconds) / FadeSeconds, 0f, 1f);
        flood.Color = flood.Color.WithAlpha(MathUtil.Smooth01(a));
        if (elapsed >= RiseSeconds + HoldSeconds + FadeSeconds)
        {
            Done = true;
            flood.GameObject.SetActive(false);
        }
    }
}
