namespace Underhalls.Bench;

/// <summary>Two scenes measured against each other; the line names them by <paramref name="Name"/>.</summary>
public sealed record ScenePair(string Name, SceneSide First, SceneSide Second);
