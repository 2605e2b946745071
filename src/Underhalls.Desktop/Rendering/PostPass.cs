using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The off-screen view target (at the quality's render scale) and the full-screen pass that puts it
/// on the window: film grain and vignette when the effects are on, barrel lenses for the headset's two eyes.</summary>
public sealed unsafe class PostPass : IDisposable
{
    private readonly Shader shader;
    private readonly Shader overlay;
    private readonly int locGrain, locVignette, locTime, locStereo, locLens, locResolution;
    private readonly int ovGrain, ovVignette, ovResolution;
    private readonly Texture2D noise;
    private uint noiseState = 0x9E3779B9u;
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
        overlay = Raylib.LoadShaderFromMemory(null, ShaderSources.OverlayFragment);
        ovGrain = Raylib.GetShaderLocation(overlay, "grain");
        ovVignette = Raylib.GetShaderLocation(overlay, "vignette");
        ovResolution = Raylib.GetShaderLocation(overlay, "resolution");
        noise = MakeNoise(128);
    }

    private static Texture2D MakeNoise(int size)
    {
        var pixels = new byte[size * size * 4];
        uint state = 12345u;
        for (int i = 0; i < size * size; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            byte v = (byte)(state >> 24);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = v;
            pixels[i * 4 + 3] = 255;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Blends grain and vignette over what is already drawn (no off-screen copy needed).</summary>
    public void Overlay(int screenW, int screenH, float grain, float vignette)
    {
        var res = new Vector2(screenW, screenH);
        Raylib.SetShaderValue(overlay, ovGrain, &grain, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(overlay, ovVignette, &vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(overlay, ovResolution, &res, ShaderUniformDataType.Vec2);
        // A new random offset each frame makes the grain crawl.
        noiseState = noiseState * 1664525u + 1013904223u;
        float ox = (noiseState >> 8) % 128, oy = (noiseState >> 20) % 128;
        Raylib.BeginShaderMode(overlay);
        Raylib.DrawTexturePro(noise, new Rectangle(ox, oy, screenW, screenH), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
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
        Raylib.UnloadTexture(noise);
        Raylib.UnloadShader(overlay);
        Raylib.UnloadShader(shader);
    }
}
