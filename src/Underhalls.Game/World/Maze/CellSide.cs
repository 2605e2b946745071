
namespace Underhalls.Game.World.Maze;

/// <summary>A side of a cell: North is +z, East +x, South -z, West -x.</summary>
public enum CellSide { North, East, South, West }
