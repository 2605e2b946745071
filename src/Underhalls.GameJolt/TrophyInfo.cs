namespace Underhalls.GameJolt;

/// <summary>One of the game's trophies: its Game Jolt id, the store flag that marks it earned on this device,
/// and the title and description shown when the service cannot be asked.</summary>
public sealed record TrophyInfo(int Id, string Flag, string Difficulty, string Title, string Description);
