using Underhalls.Desktop.Rendering;

namespace Underhalls.Tests.Desktop;

public class ShaderSourcesTests
{
    /// <summary>The software rasteriser reads a pixel shader's uniforms lane by lane, so the world's pixels, the
    /// busiest code of a frame, take every value that holds for a whole draw from the vertices (flat outputs).
    /// A texture is the one uniform they may name.</summary>
    [Fact]
    public void WorldPixelsReadNoUniformButTheTexture()
    {
        var uniforms = ShaderSources.WorldFragment.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("uniform "))
            .ToList();
        Assert.NotEmpty(uniforms);
        Assert.All(uniforms, l => Assert.StartsWith("uniform sampler2D ", l));
    }
}
