using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The world shader and its uniform locations.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, body, viewGrain, grainSeed;
    private uint seed = 0x9E3779B9u;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        ambient = Loc("ambient");
        flicker = Loc("flicker");
        body = Loc("body");
        viewGrain = Loc("viewGrain");
        grainSeed = Loc("grainSeed");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetLook(Vector3 fog, Vector2 range, Vector3 light, float flickerNow)
    {
        Raylib.SetShaderValue(Shader, fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, ambient, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, flicker, &flickerNow, ShaderUniformDataType.Float);
    }

    /// <summary>The grain and vignette drawn with the world this frame (both 0 when another pass draws them or
    /// none shows), over a view of the given size; the grain's pattern moves on every call.</summary>
    public void SetGrain(float grain, float vignette, int viewWidth, int viewHeight)
    {
        var value = new Vector4(grain, vignette, Math.Max(1, viewWidth), Math.Max(1, viewHeight));
        seed = seed * 1664525u + 1013904223u;
        int s = (int)(seed >> 8);
        Raylib.SetShaderValue(Shader, viewGrain, &value, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, grainSeed, &s, ShaderUniformDataType.Int);
    }

    public void SetView(Vector3 eye) => Raylib.SetShaderValue(Shader, viewPos, &eye, ShaderUniformDataType.Vec3);

    /// <summary>A body's part with the light where it stands and whether it glows.</summary>
    public void SetBody(float light, bool glow)
    {
        var value = new Vector3(1f, light, glow ? 1f : 0f);
        Raylib.SetShaderValue(Shader, body, &value, ShaderUniformDataType.Vec3);
    }

    /// <summary>The static world, whose light is baked into its vertices.</summary>
    public void SetStatic()
    {
        var value = Vector3.Zero;
        Raylib.SetShaderValue(Shader, body, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
