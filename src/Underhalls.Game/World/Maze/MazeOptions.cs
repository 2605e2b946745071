using System.Numerics;

namespace Underhalls.Game.World.Maze;

/// <summary>Knobs of the maze generator; the defaults make the full-size Underhalls.</summary>
public sealed record MazeOptions
{
    public int CellsX { get; init; } = 64;
    public int CellsZ { get; init; } = 64;
    public float CellSize { get; init; } = 4f;

    /// <summary>Corner of cell (0,0); null puts the maze's middle at the world origin.</summary>
    public Vector3? Origin { get; init; }

    /// <summary>Cells per open hall (one hall per this many cells); 0 for none.</summary>
    public int CellsPerHall { get; init; } = 420;

    /// <summary>Chance that a new room is a corridor rather than an office.</summary>
    public double CorridorChance { get; init; } = 0.28;

    /// <summary>Chance that two neighbouring rooms that are already linked some other way get their own opening too.</summary>
    public double LoopChance { get; init; } = 0.5;

    /// <summary>Chance that an opening into an office is a doorway rather than a missing wall.</summary>
    public double DoorChance { get; init; } = 0.55;

    /// <summary>Chance that any wall left standing between two rooms is knocked out, for ragged, half-open spaces.</summary>
    public double BreachChance { get; init; } = 0.12;

    /// <summary>A small maze for the tutorial and menu backdrops.</summary>
    public static MazeOptions Small(int cells = 12) => new() { CellsX = cells, CellsZ = cells, CellsPerHall = 100 };
}
