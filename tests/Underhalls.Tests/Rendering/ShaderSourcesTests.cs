using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Shaders;
using Underhalls.Engine.Rendering;

namespace Underhalls.Tests.Rendering;

public class ShaderSourcesTests
{
    /// <summary>The software rasteriser reads a pixel shader's uniforms lane by lane, so the world's pixels, the
    /// busiest code of a frame, and the pass over the whole window take every value that holds for a whole draw
    /// from the vertices (flat outputs). Textures are the only uniforms they may name.</summary>
    [Theory]
    [InlineData(ShaderSources.WorldFragment)]
    [InlineData(ShaderSources.PostFragment)]
    [InlineData(ShaderSources.CopyFragment)]
    [InlineData(ShaderSources.OverlayFragment)]
    [InlineData(ShaderSources.UiFragment)]
    public void PixelsReadNoUniformButTextures(string source)
    {
        var uniforms = source.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("uniform "))
            .ToList();
        Assert.NotEmpty(uniforms);
        Assert.All(uniforms, l => Assert.StartsWith("uniform sampler2D ", l));
    }

    /// <summary>The host sends three rows for each of up to <see cref="JointedModel.MaxJoints"/> joints: the
    /// shader's array must hold them all, or the last joints' rows go nowhere.</summary>
    [Fact]
    public void The_world_program_holds_a_pose_of_every_joint_a_body_may_have()
        => Assert.Contains($"uniform vec4 joints[{JointedModel.MaxJoints * 3}];", ShaderSources.WorldVertex, StringComparison.Ordinal);
}
