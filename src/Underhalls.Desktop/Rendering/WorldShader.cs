using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>The world's two shader programs, one fragment shader with two vertex shaders: the static world
/// (light from its vertices) and bodies (light worked out per vertex from where they stand). The look's
/// uniforms are set on both.</summary>
public sealed unsafe class WorldShader : IDisposable
{
    private readonly Program world, bodies;
    private readonly int body;
    private uint seed = 0x9E3779B9u;

    public WorldShader()
    {
        world = new Program(ShaderSources.StaticVertex);
        bodies = new Program(ShaderSources.BodyVertex);
        body = Raylib.GetShaderLocation(bodies.Shader, "body");
    }

    /// <summary>The static world's program.</summary>
    public Shader Static => world.Shader;

    /// <summary>The bodies' program.</summary>
    public Shader Body => bodies.Shader;

    public void SetLook(Vector3 fog, Vector2 range, Vector3 light, float flickerNow)
    {
        world.SetLook(fog, range, light, flickerNow);
        bodies.SetLook(fog, range, light, flickerNow);
    }

    /// <summary>The grain and vignette drawn with the world this frame (both 0 when another pass draws them or
    /// none shows), over a view of the given size; the grain's pattern moves on every call.</summary>
    public void SetGrain(float grain, float vignette, int viewWidth, int viewHeight)
    {
        var value = new Vector4(grain, vignette, Math.Max(1, viewWidth), Math.Max(1, viewHeight));
        seed = seed * 1664525u + 1013904223u;
        int s = (int)(seed >> 8);
        world.SetGrain(value, s);
        bodies.SetGrain(value, s);
    }

    public void SetView(Vector3 eye)
    {
        world.SetView(eye);
        bodies.SetView(eye);
    }

    /// <summary>A body's part with the light where it stands and whether it glows.</summary>
    public void SetBody(float light, bool glow)
    {
        var value = new Vector2(light, glow ? 1f : 0f);
        Raylib.SetShaderValue(bodies.Shader, body, &value, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        world.Dispose();
        bodies.Dispose();
    }

    /// <summary>One program and the locations of the uniforms both share.</summary>
    private sealed class Program : IDisposable
    {
        private readonly int viewPos, fogColor, fogRange, ambient, flicker, viewGrain, grainSeed;

        public Program(string vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, ShaderSources.WorldFragment);
            viewPos = Loc("viewPos");
            fogColor = Loc("fogColor");
            fogRange = Loc("fogRange");
            ambient = Loc("ambient");
            flicker = Loc("flicker");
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

        public void SetGrain(Vector4 value, int s)
        {
            Raylib.SetShaderValue(Shader, viewGrain, &value, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, grainSeed, &s, ShaderUniformDataType.Int);
        }

        public void SetView(Vector3 eye) => Raylib.SetShaderValue(Shader, viewPos, &eye, ShaderUniformDataType.Vec3);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
