/*
 * Finds one world program's uniform locations on construction, then writes them through separate
 * setters for look, grain and eye. Values stay in a program until set again, so programs that
 * should match need the same calls on both instances.
 */
using System.Numerics;
using Raylib_cs;

namespace Underhalls.Desktop.Rendering.Shaders;

/// <summary>The look's uniforms of one of the world's programs (see <see cref="ShaderSources"/>: the light, the
/// fog, the grain and the eye), which both programs take the same values of.</summary>
public sealed unsafe class LookUniforms
{
    private readonly Shader program;
    private readonly int viewPos, fogColor, fogRange, ambient, flicker, viewGrain, grainSeed;

    public LookUniforms(Shader program)
    {
        this.program = program;
        viewPos = Raylib.GetShaderLocation(program, "viewPos");
        fogColor = Raylib.GetShaderLocation(program, "fogColor");
        fogRange = Raylib.GetShaderLocation(program, "fogRange");
        ambient = Raylib.GetShaderLocation(program, "ambient");
        flicker = Raylib.GetShaderLocation(program, "flicker");
        viewGrain = Raylib.GetShaderLocation(program, "viewGrain");
        grainSeed = Raylib.GetShaderLocation(program, "grainSeed");
    }

    /// <summary>
    /// Fog starts at distance range.x and is full at range.y: with (4, 20), a vertex 12 away gets
    /// (12 - 4) / 16 = 0.5.
    /// </summary>
    public void SetLook(Vector3 fog, Vector2 range, Vector3 light, float flickerNow)
    {
        Raylib.SetShaderValue(program, fogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(program, ambient, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program, flicker, &flickerNow, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The shader skips the grain and vignette when grain.x + grain.y is 0; grain.zw is 2 over the
    /// view's size, so at 1280 wide pixel 640 maps to 0, the centre.
    /// </summary>
    public void SetGrain(Vector4 grain, int seed)
    {
        Raylib.SetShaderValue(program, viewGrain, &grain, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(program, grainSeed, &seed, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Fog distance is measured from this point, so it must be set before drawing whenever the eye
    /// moves.
    /// </summary>
    public void SetView(Vector3 eye) => Raylib.SetShaderValue(program, viewPos, &eye, ShaderUniformDataType.Vec3);
}
