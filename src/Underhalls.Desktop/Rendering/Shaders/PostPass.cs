using System.Numerics;
using Raylib_cs;
using Underhalls.Desktop.Rendering.Textures;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The view's effects in one step after the world is drawn. In the direct view the world's own
/// pixels carry the grain and vignette, and only the rarer effects (static, a flash) are an overlay blended
/// straight over the window (no copy); when the view is drawn off-screen (a reduced render scale, the
/// headset's two eyes through barrel lenses, or a chromatic split, which reads neighbouring pixels) the
/// full-screen pass that puts it on the window does them all instead. Nothing runs when no effect shows and
/// nothing needs the copy. The overlay, the full-screen pass, the headset's lenses without a split or static, and
/// the plain copy are four programs: the software rasteriser runs every branch of a shader for every pixel, so one
/// program for all of them paid for all of them.</summary>
public sealed unsafe class PostPass : IDisposable
{
    private const int NoiseSize = 128;

    /// <summary>How strongly the headset's lenses bend the view toward each eye's edge.</summary>
    private const float LensStrength = 0.22f;

    private readonly Shader present, overlay;
    private readonly EffectUniforms presentEffects, overlayEffects;
    private readonly int locStereo, locLens, locSplit, locEffectsOn, locNoiseMap;
    private readonly Texture2D noise;
    private uint noiseState = 0x9E3779B9u;
    private RenderTexture2D target;
    private bool hasTarget, targetPoint;
    private Shader copy;
    private bool hasCopy;
    // The headset's lens program, made the first time the headset view is drawn.
    private Shader lenses;
    private EffectUniforms? lensEffects;
    private int locLensStrength, locLensScale;

    public PostPass()
    {
        present = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.PostFragment);
        presentEffects = new EffectUniforms(present);
        locStereo = Raylib.GetShaderLocation(present, "stereo");
        locLens = Raylib.GetShaderLocation(present, "lens");
        locSplit = Raylib.GetShaderLocation(present, "split");
        locEffectsOn = Raylib.GetShaderLocation(present, "effectsOn");
        overlay = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.OverlayFragment);
        overlayEffects = new EffectUniforms(overlay);
        locNoiseMap = Raylib.GetShaderLocation(present, "noiseMap");
        noise = MakeNoise(NoiseSize);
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
            tex = Raylib.LoadTextureFromImage(RgbaImage.Wrap(p, size, size));
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>A new random place in the noise each frame makes the grain crawl.</summary>
    private Vector2 NextOffset()
    {
        noiseState = noiseState * 1664525u + 1013904223u;
        return new Vector2((noiseState >> 8) % NoiseSize, (noiseState >> 20) % NoiseSize);
    }

    /// <summary>Blends the effects over what is already drawn in the window: the pass over a quad of the whole
    /// window, whose texture (the noise, standing in for a view) it does not show.</summary>
    public void Overlay(int screenW, int screenH, in ViewEffects effects)
    {
        overlayEffects.Set(effects, NextOffset() / NoiseSize);
        Cover(overlay, noise, new Rectangle(0, 0, NoiseSize, NoiseSize), screenW, screenH, blend: true);
    }

    /// <summary>The view target, (re)made at the given size. A view drawn at a reduced scale is stretched onto
    /// the window texel by texel (<paramref name="pointSampled"/>): the blend between texels cost more than the
    /// pixels the reduced scale saves. The headset's lenses and the full-scale passes blend.</summary>
    public RenderTexture2D Target(int width, int height, bool pointSampled = false)
    {
        width = Math.Max(16, width);
        height = Math.Max(16, height);
        bool remade = !hasTarget || target.Texture.Width != width || target.Texture.Height != height;
        if (remade)
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            hasTarget = true;
        }
        if (remade || targetPoint != pointSampled)
        {
            Raylib.SetTextureFilter(target.Texture, pointSampled ? TextureFilter.Point : TextureFilter.Bilinear);
            targetPoint = pointSampled;
        }
        return target;
    }

    /// <summary>Lets the view target go (a colour and a depth buffer of the window's size, about 7 MB at
    /// 1280 × 720): a chromatic split needs it only while it shows, and it is made again when one next does.</summary>
    public void ReleaseTarget()
    {
        if (!hasTarget) return;
        Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }

    /// <summary>Draws the view target over the whole window: through the pass when the headset's lenses or an
    /// effect need it, else as a plain stretch (a shader of its own that only copies: the rasteriser runs every
    /// branch of the pass for every pixel, and the default shader reads a uniform colour in each). The window
    /// needs no clearing first, since the quad covers all of it.</summary>
    public void Present(int screenW, int screenH, in ViewEffects effects, bool stereo)
    {
        if (!hasTarget) return;
        var tex = target.Texture;
        // Render targets are stored upside down.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        if (!stereo && !effects.Any)
        {
            if (!hasCopy)
            {
                copy = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.CopyFragment);
                hasCopy = true;
            }
            Cover(copy, tex, source, screenW, screenH);
            return;
        }
        float lens = stereo ? LensStrength : 0f, split = effects.Split;
        if (stereo && split <= 0f && effects.Static <= 0f)
        {
            // The lens program's split slot carries the lenses' scale back to the eye's edge.
            float scale = 1f / (1f + lens * 1.6f);
            if (lensEffects is null)
            {
                lenses = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.LensFragment);
                lensEffects = new EffectUniforms(lenses);
                locLensStrength = Raylib.GetShaderLocation(lenses, "lens");
                locLensScale = Raylib.GetShaderLocation(lenses, "split");
            }
            lensEffects.Set(effects, NextOffset() / NoiseSize);
            Raylib.SetShaderValue(lenses, locLensStrength, &lens, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lenses, locLensScale, &scale, ShaderUniformDataType.Float);
            Cover(lenses, tex, source, screenW, screenH);
            return;
        }
        int st = stereo ? 1 : 0, on = effects.Any ? 1 : 0;
        presentEffects.Set(effects, NextOffset() / NoiseSize);
        Raylib.SetShaderValue(present, locStereo, &st, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(present, locLens, &lens, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(present, locSplit, &split, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(present, locEffectsOn, &on, ShaderUniformDataType.Int);
        Cover(present, tex, source, screenW, screenH, locNoiseMap);
    }

    /// <summary>A texture over the whole window through a shader: blended over what is there, or written as it
    /// comes out (blending off: the rasteriser then does not read the window back for pixels that cover it anyway).
    /// The noise goes to the shader's <paramref name="noiseMap"/> (-1: none) once the shader is in use, since
    /// raylib binds extra textures only for the draw after they are set.</summary>
    private void Cover(Shader shader, Texture2D tex, Rectangle source, int screenW, int screenH, int noiseMap = -1, bool blend = false)
    {
        Raylib.BeginShaderMode(shader);
        if (noiseMap >= 0) Raylib.SetShaderValueTexture(shader, noiseMap, noise);
        if (!blend) Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, source, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (!blend)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(noise);
        Raylib.UnloadShader(present);
        Raylib.UnloadShader(overlay);
        if (lensEffects is not null) Raylib.UnloadShader(lenses);
        if (hasCopy) Raylib.UnloadShader(copy);
    }
}
