using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The world's shader program, for the static world (light from its vertices) and bodies (light worked
/// out per vertex from where they stand) alike: one program, since the driver keeps about a megabyte of compiled
/// state for each. Which of the two is drawn is a uniform, set only when it changes.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, viewGrain, grainSeed, body, joints;
    private uint seed = 0x9E3779B9u;
    private Vector4 bodyNow = new(float.NaN);

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        ambient = Loc("ambient");
        flicker = Loc("flicker");
        viewGrain = Loc("viewGrain");
        grainSeed = Loc("grainSeed");
        body = Loc("body");
        joints = Loc("joints");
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
    public void SetStatic() => SetBodyValue(Vector4.Zero);

    /// <summary>A body's part is drawn next, with the light where it stands and whether it glows.</summary>
    public void SetBody(float light, bool glow) => SetBodyValue(new Vector4(light, glow ? 1f : 0f, 1f, 0f));

    /// <summary>A jointed body is drawn next, with the light where it stands and its joints' matrices as three
    /// rows each (see <see cref="ShaderSources.WorldVertex"/>). Call with the program bound.</summary>
    public void SetJointed(float light, ReadOnlySpan<Vector4> rows)
    {
        SetBodyValue(new Vector4(light, 0f, 1f, 1f));
        fixed (Vector4* p = rows) Rlgl.SetUniform(joints, p, (int)ShaderUniformDataType.Vec4, rows.Length);
    }

    private void SetBodyValue(Vector4 value)
    {
        if (value == bodyNow) return;
        bodyNow = value;
        Raylib.SetShaderValue(Shader, body, &value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
