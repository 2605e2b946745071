using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The world's shader program, for the static world (light from its vertices) and bodies (light worked
/// out per vertex from where they stand) alike: one program, since the driver keeps about a megabyte of compiled
/// state for each. Which of the two is drawn is a uniform, set only when it changes.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, viewGrain, grainSeed, body;
    private uint seed = 0x9E3779B9u;
    private Vector3 bodyNow = new(float.NaN);

    public WorldShader() : this(ShaderSources.WorldVertex, ShaderSources.WorldFragment)
    {
    }

    /// <summary>A program of the world's light and fog from other sources (the figures').</summary>
    public WorldShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        ambient = Loc("ambient");
        flicker = Loc("flicker");
        viewGrain = Loc("viewGrain");
        grainSeed = Loc("grainSeed");
        body = Loc("body");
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
        var value = new Vector4(grain, vignette, 2f / Math.Max(1, viewWidth), 2f / Math.Max(1, viewHeight));
        seed = seed * 1664525u + 1013904223u;
        int s = (int)(seed >> 8);
        Raylib.SetShaderValue(Shader, viewGrain, &value, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, grainSeed, &s, ShaderUniformDataType.Int);
    }

    public void SetView(Vector3 eye) => Raylib.SetShaderValue(Shader, viewPos, &eye, ShaderUniformDataType.Vec3);

    /// <summary>The static world is drawn next: its light comes from its vertices.</summary>
    public void SetStatic() => SetBodyValue(Vector3.Zero);

    /// <summary>A body's part is drawn next, with the light where it stands and whether it glows.</summary>
    public void SetBody(float light, bool glow) => SetBodyValue(new Vector3(light, glow ? 1f : 0f, 1f));

    private void SetBodyValue(Vector3 value)
    {
        if (value == bodyNow) return;
        bodyNow = value;
        Raylib.SetShaderValue(Shader, body, &value, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
