using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>The visual-effects object: while it is shown the host draws its effects over the view in one
/// step. Each field is an intensity the game may change every frame; 0 leaves that effect out.</summary>
public sealed class PostEffects : Behaviour
{
    /// <summary>Film grain: how far the speckle moves a pixel's brightness (0..1).</summary>
    public float Grain { get; set; } = 0.08f;

    /// <summary>How dark the view's edges get (0..1).</summary>
    public float Vignette { get; set; } = 0.55f;

    /// <summary>Coarse flickering static, like a bad signal (0..1).</summary>
    public float Static { get; set; }

    /// <summary>Red and blue drawn apart towards the edges (0..1; 1 is about 1 % of the view's width).</summary>
    public float ChromaticSplit { get; set; }

    /// <summary>A full-view wash of <see cref="FlashColor"/> (0..1).</summary>
    public float Flash { get; set; }

    public Color FlashColor { get; set; } = Color.White;

    /// <summary>The active effects object of a scene, if any.</summary>
    public static PostEffects? Find(Scene scene)
    {
        var behaviours = scene.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is PostEffects p && p.IsActiveAndEnabled) return p;
        return null;
    }
}
