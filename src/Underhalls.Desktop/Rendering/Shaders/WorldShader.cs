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
    private readonly int body, joints;
    private readonly LookUniforms bodiesLook, staticLook;
    private uint seed = 0x9E3779B9u;
    private Vector4 bodyNow = new(float.NaN);

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        body = Raylib.GetShaderLocation(Shader, "body");
        joints = Raylib.GetShaderLocation(Shader, "joints");
        Static = Raylib.LoadShaderFromMemory(ShaderSources.StaticVertex, ShaderSources.WorldFragment);
        bodiesLook = new LookUniforms(Shader);
        staticLook = new LookUniforms(Static);
    }

    public Shader Shader { get; }

    public Shader Static { get; }

    public void SetLook(Vector3 fog, Vector2 range, Vector3 light, float flickerNow)
    {
        bodiesLook.SetLook(fog, range, light, flickerNow);
        staticLook.SetLook(fog, range, light, flickerNow);
    }

    /// <summary>The grain and vignette drawn with the world this frame (both 0 when another pass draws them or
    /// none shows), over a view of the given size; the grain's pattern moves on every call.</summary>
    public void SetGrain(float grain, float vignette, int viewWidth, int viewHeight)
    {
        var value = new Vector4(grain, vignette, 2f / Math.Max(1, viewWidth), 2f / Math.Max(1, viewHeight));
        seed = seed * 1664525u + 1013904223u;
        int s = (int)(seed >> 8);
        bodiesLook.SetGrain(value, s);
        staticLook.SetGrain(value, s);
    }

    public void SetView(Vector3 eye)
    {
        bodiesLook.SetView(eye);
        staticLook.SetView(eye);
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
