using Underhalls.Engine.Audio;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Sound;

namespace Underhalls.Tests.Harness;

/// <summary>The game's generated assets, made once for the whole test run (most of a second in a debug build)
/// and shared by every harness that does not bring its own. Sharing is sound because nothing in the game writes
/// to a generated texture, sound or the asset tables after start-up; <c>SharedAssetsTests</c> keeps that true.
/// The menu's music, which the set does not keep, is made once here too, for the harnesses to hand out.</summary>
public sealed class SharedAssets
{
    private static readonly Lazy<Assets> Generated = new(() => AssetFactory.Create(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> Music = new(() => new SoundFactory(1).MenuMusic(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Assets Instance => Generated.Value;

    public static AudioClip MenuMusic => Music.Value;

    /// <summary>The shared set, for classes that take it as a fixture.</summary>
    public Assets Assets { get; } = Instance;

    /// <summary>Every generated sound: the set's and the menu's music.</summary>
    public IEnumerable<AudioClip> AllSounds => Assets.Sounds.Values.Append(MenuMusic);

    /// <summary>A generated sound by name, the menu's music included.</summary>
    public AudioClip Sound(string name) => name == AssetNames.MenuMusic ? MenuMusic : Assets.Sound(name);
}
