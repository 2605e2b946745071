namespace Underhalls.Bench;

/// <summary>One side of a pair: the command line of the game (or, with <paramref name="TestScene"/>, of the bench's
/// "window" host, which adds the renderer's test scene "HostTest"); seed, data folder, frames and --bench are added.</summary>
public sealed record SceneSide(bool TestScene, params string[] Args);
