using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The off-screen view target and the full-screen pass that puts it on the window, for the views that
/// need one: a reduced render scale (a plain stretch when no effect shows), the headset's two
/// eyes through barrel lenses, or a chromatic split. The pass does every effect of the view at once.</summary>
public sealed unsafe class PostPass : IDisposable
{
    private readonly Shader shader;
    private readonly EffectUniforms effectUniforms;
    private readonly int locStereo, locLens, locSplit, locEffectsOn;
    private RenderTexture2D target;
    private bool hasTarget;

    public PostPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        effectUniforms = new EffectUniforms(shader);
        locStereo = Raylib.GetShaderLocation(shader, "stereo");
        locLens = Raylib.GetShaderLocation(shader, "lens");
        locSplit = Raylib.GetShaderLocation(shader, "split");
        locEffectsOn = Raylib.GetShaderLocation(shader, "effectsOn");
    }

    /// <summary>The view target, (re)made at the given size.</summary>
    public RenderTexture2D Target(int width, int height)
    {
        width = Math.Max(16, width);
        height = Math.Max(16, height);
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return target;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
        return target;
    }

    /// <summary>Draws the view target over the whole window: through the pass when the headset's lenses or an
    /// effect need it, else as a plain stretch.</summary>
    public void Present(int screenW, int screenH, in ViewEffects effects, bool stereo, int frameSeed)
    {
        if (!hasTarget) return;
        var tex = target.Texture;
        // Render targets are stored upside down.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(0, 0, screenW, screenH);
        if (!stereo && !effects.Any)
        {
            Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        int st = stereo ? 1 : 0, on = effects.Any ? 1 : 0;
        float lens = stereo ? 0.22f : 0f, split = effects.Split;
        effectUniforms.Set(effects, frameSeed);
        Raylib.SetShaderValue(shader, locStereo, &st, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locLens, &lens, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locSplit, &split, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locEffectsOn, &on, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
