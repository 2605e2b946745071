namespace Underhalls.Engine.Rendering.Views;

/// <summary>The frame's post effects (the active <see cref="PostEffects"/> as it stood when the frame's updates were done).</summary>
public readonly record struct EffectsView(float Grain, float Vignette, float Static, float ChromaticSplit, float Flash, Color FlashColor)
{
    public static EffectsView Of(PostEffects p) => new(p.Grain, p.Vignette, p.Static, p.ChromaticSplit, p.Flash, p.FlashColor);
}
