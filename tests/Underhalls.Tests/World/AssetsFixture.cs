using Underhalls.Game.World.Art;

namespace Underhalls.Tests.World;

/// <summary>One set of generated assets shared by a test class (generation takes a moment in a debug build).</summary>
public sealed class AssetsFixture
{
    public Assets Assets { get; } = AssetFactory.Create(1);
}
