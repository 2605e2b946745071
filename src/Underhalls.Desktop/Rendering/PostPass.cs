using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The off-screen view target (at the quality's render scale) and the full-screen pass that puts it
/// on the window: film grain and vignette when the effects are on, barrel lenses for the headset's two eyes.</summary>
public sealed unsafe class PostPass : IDisposable
{
    private readonly Shader shader;
    private readonly int locGrain, locVignette, locTime, locStereo, locLens, locResolution;
    private RenderTexture2D target;
    private bool hasTarget;

    public PostPass()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        locGrain = Raylib.GetShaderLocation(shader, "grain");
        locVignette = Raylib.GetShaderLocation(shader, "vignette");
        locTime = Raylib.GetShaderLocation(shader, "time");
        locStereo = Raylib.GetShaderLocation(shader, "stereo");
        locLens = Raylib.GetShaderLocation(shader, "lens");
        locResolution = Raylib.GetShaderLocation(shader, "resolution");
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

    /// <summary>Draws the view target over the whole window through the pass.</summary>
    public void Present(int screenW, int screenH, float grain, float vignette, bool stereo, float time)
    {
        if (!hasTarget) return;
        int st = stereo ? 1 : 0;
        float lens = stereo ? 0.22f : 0f;
        var res = new Vector2(screenW, screenH);
        Raylib.SetShaderValue(shader, locGrain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locVignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTime, &time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locStereo, &st, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locLens, &lens, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locResolution, &res, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        var tex = target.Texture;
        // Render targets are stored upside down.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
