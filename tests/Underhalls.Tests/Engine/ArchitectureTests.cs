/*
 * Guards two dependency rules: the engine, game services and game assemblies do not reference
 * Raylib, and the renderer's sources do not name the scene. The first is read from assembly
 * metadata, the second from the source text, so that test must run inside a checkout of the
 * repository.
 */
using System.Reflection;

namespace Underhalls.Tests.Engine;

public class ArchitectureTests
{
    [Theory]
    [InlineData(typeof(Underhalls.Engine.GameLoop))]
    [InlineData(typeof(Underhalls.GameJolt.IGameServices))]
    [InlineData(typeof(Underhalls.Game.GameSetup))]
    public void Only_the_desktop_host_references_raylib(Type fromAssembly)
    {
        // These are direct references only, not those of the referenced assemblies.
        var refs = fromAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_renderer_draws_from_the_frame_view_and_never_from_the_scene()
    {
        var folder = Path.Combine(RepoRoot(), "src", "Underhalls.Desktop", "Rendering");
        // Whole words are matched, so SceneNames passes, but Scene in a comment counts too.
        var named = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), @"\bScene\b|\bActiveScene\b"))
            .Select(Path.GetFileName);
        Assert.Empty(named);
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Underhalls.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
