using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The world's shader programs: <see cref="Shader"/> for bodies (light worked out per vertex from where
/// they stand; parts and jointed figures, which of the two a uniform set only when it changes), and
/// <see cref="Static"/> for the static world (light from its vertices), the same pixels with vertices that skip
/// the bodies' ways. The look's uniforms go to both. (The driver keeps compiled state for each program; the
/// second one cost no resident memory measurable over a level, and saved 2 % of its frame.)</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, viewGrain, grainSeed, body, joints;
    private readonly int sViewPos, sFogColor, sFogRange, sAmbient, sFlicker, sViewGrain, sGrainSeed;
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
        Static = Raylib.LoadShaderFromMemory(ShaderSources.StaticVertex, ShaderSources.WorldFragment);
        sViewPos = SLoc("viewPos");
        sFogColor = SLoc("fogColor");
        sFogRange = SLoc("fogRange");
        sAmbient = SLoc("ambient");
        sFlicker = SLoc("flicker");
        sViewGrain = SLoc("viewGrain");
        sGrainSeed = SLoc("grainSeed");
    }

    public Shader Shader { get; }

    public Shader Static { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private int SLoc(string name) => Raylib.GetShaderLocation(Static, name);

    public void SetLook(Vector3 fog, Vector2 range, Vector3 light, float flickerNow)
    {
        Raylib.SetShaderValue(Shader, fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, ambient, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, flicker, &flickerNow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Static, sFogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Static, sFogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Static, sAmbient, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Static, sFlicker, &flickerNow, ShaderUniformDataType.Float);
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
        Raylib.SetShaderValue(Static, sViewGrain, &value, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Static, sGrainSeed, &s, ShaderUniformDataType.Int);
    }

    public void SetView(Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, viewPos, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Static, sViewPos, &eye, ShaderUniformDataType.Vec3);
    }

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

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Static);
    }
}
