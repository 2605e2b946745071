namespace Underhalls.Bench;

/// <summary>Options of the scenes run: seed, frames a run, rounds of pairs, the rasteriser's thread count the game
/// builds to use instead of building one, and the pairs to run (all when empty).</summary>
public sealed record ScenesRunOptions(int Seed, int Frames, int Rounds, int Threads, IReadOnlyList<string> Games, IReadOnlyList<string> Pairs);
