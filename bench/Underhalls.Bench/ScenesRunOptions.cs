namespace Underhalls.Bench;

/// <summary>Options of the scenes run: seed, frames a run, rounds of pairs, the rasteriser's thread count and the game
/// builds to use instead of building one.</summary>
public sealed record ScenesRunOptions(int Seed, int Frames, int Rounds, int Threads, IReadOnlyList<string> Games);
