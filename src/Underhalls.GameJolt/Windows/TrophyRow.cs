namespace Underhalls.GameJolt.Windows;

/// <summary>One line of the trophies window.</summary>
public sealed record TrophyRow(string Title, string Description, string Difficulty, bool Earned, string Note = "");
