namespace Underhalls.Engine.Rendering;

/// <summary>How the scene looks overall: background, fog and light; read by the host.</summary>
public sealed class SceneLook
{
    public Color Background { get; set; } = new(0.05f, 0.05f, 0.05f);
    public Color FogColor { get; set; } = new(0.55f, 0.5f, 0.3f);
    public float FogStart { get; set; } = 8f;
    public float FogEnd { get; set; } = 55f;
    public Color Ambient { get; set; } = new(0.9f, 0.85f, 0.6f);

    /// <summary>Brightness of the ceiling lights and their panels, 1 steady; lowered while a light fails.</summary>
    public float LightLevel { get; set; } = 1f;

    /// <summary>The lamps' own slight flicker, 1 steady; the host multiplies it into <see cref="LightLevel"/>.</summary>
    public float LampFlicker { get; set; } = 1f;

    /// <summary>Show the grain and vignette pass (the visual-effects object switches it).</summary>
    public bool PostEffects { get; set; } = true;

    /// <summary>Whether the scene draws its static world (menus may draw only UI over a backdrop).</summary>
    public bool DrawWorld { get; set; } = true;
}
