using Underhalls.Engine.Core;

namespace Underhalls.Engine.Rendering;

/// <summary>The visual-effects object: while it is shown the host draws film grain and a vignette over the view.</summary>
public sealed class PostEffects : Behaviour
{
    public float Grain { get; set; } = 0.08f;
    public float Vignette { get; set; } = 0.55f;

    /// <summary>Whether an active effects object in the scene asks for the pass.</summary>
    public static PostEffects? Find(Scene scene)
    {
        foreach (var b in scene.Behaviours)
            if (b is PostEffects p && p.IsActiveAndEnabled) return p;
        return null;
    }
}
