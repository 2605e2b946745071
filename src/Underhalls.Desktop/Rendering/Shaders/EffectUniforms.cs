/*
 * Looks up one program's effect uniforms by name once, on construction, so that Set can write a
 * frame's values by location alone. Uniform values stay with their program, so PostPass keeps an
 * instance per effect program and calls Set before drawing with it.
 */
using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The view effects' uniforms in the view's pass.</summary>
public sealed unsafe class EffectUniforms
{
    /// <summary>
    /// A handle that PostPass loads and unloads; nothing here frees it.
    /// </summary>
    private readonly Shader shader;
    private readonly int grain, vignette, staticAmount, flash, flashColor, coarseOffset;

    public EffectUniforms(Shader shader)
    {
        this.shader = shader;
        grain = Raylib.GetShaderLocation(shader, "grain");
        vignette = Raylib.GetShaderLocation(shader, "vignette");
        staticAmount = Raylib.GetShaderLocation(shader, "staticAmount");
        flash = Raylib.GetShaderLocation(shader, "flash");
        flashColor = Raylib.GetShaderLocation(shader, "flashColor");
        coarseOffset = Raylib.GetShaderLocation(shader, "coarseOffset");
    }

    /// <summary>Sets this frame's effects; <paramref name="noiseOffset"/> (0..1) moves the static's noise each frame.</summary>
    public void Set(in ViewEffects e, Vector2 noiseOffset)
    {
        // Copied to locals because raylib takes pointers, and a local's address needs no fixed
        // block.
        float g = e.Grain, v = e.Vignette, s = e.Static, f = e.Flash;
        var fc = new Vector3(e.FlashColor.R, e.FlashColor.G, e.FlashColor.B);
        Raylib.SetShaderValue(shader, grain, &g, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, vignette, &v, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, staticAmount, &s, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, flash, &f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, flashColor, &fc, ShaderUniformDataType.Vec3);
        // A fraction of the repeating noise texture: PostPass divides by 128, so 64 texels arrive
        // as 0.5.
        Raylib.SetShaderValue(shader, coarseOffset, &noiseOffset, ShaderUniformDataType.Vec2);
    }
}
