/*
 * Checks, by reflection over the compiled assemblies that hold three chosen types, that none of
 * them references an assembly whose name contains "Raylib" in any casing.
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
        var refs = fromAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
