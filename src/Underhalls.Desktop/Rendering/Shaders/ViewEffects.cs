using Underhalls.Engine.Rendering;
using Underhalls.Engine.Rendering.Views;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The effects drawn over this frame's view: the scene's effects object as far as the quality level
/// allows. Everything but the chromatic split can be blended over the finished view; the split reads
/// neighbouring pixels, so it needs the off-screen copy and the full-screen pass.</summary>
public readonly record struct ViewEffects(float Grain, float Vignette, float Static, float Split, float Flash, Color FlashColor)
{
    public static readonly ViewEffects None = new(0f, 0f, 0f, 0f, 0f, Color.White);

    public static ViewEffects For(EffectsView? frameEffects, LookView look, QualitySettings quality)
    {
        if (frameEffects is not { } effects || !look.PostEffects) return None;
        return new ViewEffects(
            quality.Grain ? Clamp(effects.Grain) : 0f,
            quality.Vignette ? Clamp(effects.Vignette) : 0f,
            Clamp(effects.Static),
            Clamp(effects.ChromaticSplit),
            Clamp(effects.Flash),
            effects.FlashColor);
    }

    /// <summary>Whether any effect shows.</summary>
    public bool Any => Grain > 0f || Vignette > 0f || Static > 0f || Split > 0f || Flash > 0f;

    /// <summary>These effects less the grain and vignette (for a view whose world drew them itself).</summary>
    public ViewEffects WithoutGrain => this with { Grain = 0f, Vignette = 0f };

    /// <summary>Whether the view must be drawn off-screen and put on the window by the full-screen pass.</summary>
    public bool NeedsPass => Split > 0f;

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
