
namespace Underhalls.Game.World.Maze;

/// <summary>The kind of a merged block of cells.</summary>
public enum RoomKind
{
    /// <summary>A small office room of one to a few cells.</summary>
    Office,

    /// <summary>A corridor one cell wide.</summary>
    Corridor,

    /// <summary>A wide open area with pillars.</summary>
    Hall,
}
