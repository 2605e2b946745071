using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.World.Art;

namespace Underhalls.Game.Scenes;

/// <summary>Short captions at the screen's edge for the sounds that matter, on the side they are heard from
/// (left and right edges, the top for ahead, the bottom for behind), while the captions setting is on.
/// Each shows for a few seconds; a newer sound on the same side replaces it.</summary>
public sealed class SoundCaptions : Behaviour
{
    public const string FigureBehind = "A figure behind you";
    public const string NoiseInTheDark = "A noise in the dark";
    public const string ExitCalls = "The exit calls";
    public const string Fright = "A fright";
    public const string Footsteps = "Footsteps";

    public const float SecondsShown = 3f;
    private const int MaxPending = 8;
    private const float MinVolume = 0.02f;

    // Set by the scene: one label per side, each on a strip (its parent) shown with it; Around shares the label ahead.
    public Text? ahead;
    public Text? left;
    public Text? right;
    public Text? behind;

    private readonly float[] shownFor = new float[5];
    private readonly Pending[] pending = new Pending[MaxPending];
    private int pendingCount;
    private Action<AudioEvent>? heard;

    private readonly record struct Pending(AudioSource Source, string Clip, bool Positioned, SoundSide Side, bool Rear);

    protected override void OnEnable()
    {
        heard ??= Heard;
        Loop.Audio.Emitted += heard;
    }

    protected override void OnDisable()
    {
        if (heard is not null) Loop.Audio.Emitted -= heard;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Update()
    {
        // Sounds are captioned here rather than as they start: a figure that comes only as a sound loses its body
        // right after its sound begins.
        for (int i = 0; i < pendingCount; i++)
        {
            var p = pending[i];
            var caption = CaptionFor(p.Clip, p.Positioned, p.Rear && HasBody(p.Source));
            if (caption is not null) Show(p.Side, caption);
            pending[i] = default;
        }
        pendingCount = 0;

        for (int i = 0; i < shownFor.Length; i++)
        {
            if (shownFor[i] <= 0f) continue;
            shownFor[i] -= Time.DeltaTime;
            if (shownFor[i] <= 0f) Clear((SoundSide)i);
        }
    }

    /// <summary>The caption of a sound, or null for sounds that need none (music, the hum, the player's own steps).
    /// <paramref name="figureBehind"/>: the source is a figure's body in the half behind the listener.</summary>
    public static string? CaptionFor(string clipName, bool positioned, bool figureBehind)
    {
        if (clipName.StartsWith(AssetNames.Scary, StringComparison.Ordinal)) return figureBehind ? FigureBehind : NoiseInTheDark;
        if (clipName.StartsWith(AssetNames.Scared, StringComparison.Ordinal) || clipName.StartsWith(AssetNames.Death, StringComparison.Ordinal))
            return Fright;
        if (clipName.StartsWith(AssetNames.ExitSound, StringComparison.Ordinal)) return ExitCalls;
        // The player's own steps play unpositioned; steps heard from somewhere are someone else's.
        if (positioned && (clipName.StartsWith(AssetNames.Footstep, StringComparison.Ordinal) || clipName == AssetNames.Land)) return Footsteps;
        return null;
    }

    private void Heard(AudioEvent e)
    {
        if (e.Kind is not (AudioEventKind.Play or AudioEventKind.PlayOneShot) || e.Clip is null) return;
        if (!IsActiveAndEnabled || !Store.GetFlag(StoreKeys.Captions) || pendingCount == MaxPending) return;
        var source = e.Source;
        if (!source.Exists() || source.GameObject.Scene != Scene) return;
        // Captions follow the audio's own mix: what the player cannot hear (too far away) gets none.
        var listener = SpatialMix.ActiveListener(Scene);
        if (SpatialMix.Hear(source, listener).Volume < MinVolume) return;
        var side = SoundDirection.Of(source, listener, out bool rear);
        pending[pendingCount++] = new Pending(source, e.Clip.Name, source.SpatialBlend > 0f, side, rear);
    }

    private static bool HasBody(AudioSource source) => source.Exists() && source.GetComponent<Renderer>() is { IsBeingDestroyed: false };

    private void Show(SoundSide side, string caption)
    {
        var label = LabelFor(side);
        if (label is null) return;
        label.Value = Arrow(side) + caption;
        label.Transform.Parent?.GameObject.SetActive(true);
        shownFor[(int)side] = SecondsShown;
        // Ahead and around share a label: the newer caption owns it.
        if (side == SoundSide.Ahead) shownFor[(int)SoundSide.Around] = 0f;
        if (side == SoundSide.Around) shownFor[(int)SoundSide.Ahead] = 0f;
    }

    private void Clear(SoundSide side)
    {
        var label = LabelFor(side);
        if (label is null) return;
        label.Value = "";
        label.Transform.Parent?.GameObject.SetActive(false);
    }

    private Text? LabelFor(SoundSide side) => side switch
    {
        SoundSide.Left => left,
        SoundSide.Right => right,
        SoundSide.Behind => behind,
        _ => ahead,
    };

    private static string Arrow(SoundSide side) => side switch
    {
        SoundSide.Ahead => "↑ ",
        SoundSide.Left => "← ",
        SoundSide.Right => "→ ",
        SoundSide.Behind => "↓ ",
        _ => "",
    };
}
