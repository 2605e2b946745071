using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Harness;

/// <summary>The game's generated assets, made once for the whole test run (most of a second in a debug build)
/// and shared by every harness that does not bring its own. Sharing is sound because nothing in the game writes
/// to a generated texture, sound or the asset tables after start-up; <c>SharedAssetsTests</c> keeps that true.</summary>
public sealed class SharedAssets
{
    private static readonly Lazy<Assets> Generated = new(() => AssetFactory.Create(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Assets Instance => Generated.Value;

    /// <summary>The shared set, for classes that take it as a fixture.</summary>
    public Assets Assets { get; } = Instance;
}
