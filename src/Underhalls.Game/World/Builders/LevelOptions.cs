using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Game.World.Maze;

namespace Underhalls.Game.World.Builders;

/// <summary>What the level scenes ("Main", "Deaf", "VR") take from outside instead of making it themselves.
/// Every entry is optional and the game gives none; a level test gives a bare floor, spawn points where it wants
/// them, its own figures and clips, and the rest is the scene as it ships.</summary>
public sealed record LevelOptions
{
    public static readonly LevelOptions None = new();

    /// <summary>Builds the ground in place of the generated maze. The maze's layout is still made and gives
    /// whatever is not set below (the player's start, the spawn points, the guides' ways).</summary>
    public Action<Scene>? Ground { get; init; }

    /// <summary>The knobs of the generated maze; the full-size maze unless given.</summary>
    public MazeOptions? Maze { get; init; }

    /// <summary>The floor point the player starts on.</summary>
    public Vector3? PlayerStart { get; init; }

    public IReadOnlyList<Vector3>? EnemySpawns { get; init; }
    public IReadOnlyList<Vector3>? ExitSpawns { get; init; }

    /// <summary>Deaf scenes: whether the player wears the headset; by default only in the "VR" scene.</summary>
    public bool? Headset { get; init; }

    /// <summary>Deaf scenes: the floor points of the guides on the way to each exit point, in exit order.</summary>
    public IReadOnlyList<IReadOnlyList<Vector3>>? Guides { get; init; }

    /// <summary>Deaf scenes: the figure each guide is made from.</summary>
    public Template? GuideFigure { get; init; }

    public IReadOnlyList<Template>? Enemies { get; init; }
    public IReadOnlyList<Template>? Exits { get; init; }

    public IReadOnlyList<AudioClip>? ScarySounds { get; init; }
    public IReadOnlyList<AudioClip>? DeathSounds { get; init; }
    public IReadOnlyList<AudioClip>? ScaredSounds { get; init; }
    public IReadOnlyList<AudioClip>? ExitSounds { get; init; }
}
