using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The world shader and its uniform locations.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, body;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        ambient = Loc("ambient");
        flicker = Loc("flicker");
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
