
namespace Underhalls.Game.World.Maze;

/// <summary>What stands on the edge between two cells.</summary>
public enum EdgeState
{
    /// <summary>A full wall.</summary>
    Wall,

    /// <summary>Nothing: the two cells are one space.</summary>
    Open,

    /// <summary>A wall with a doorway in its middle; passable.</summary>
    Door,
}
