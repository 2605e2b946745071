
namespace Underhalls.Game.World.Maze;

/// <summary>A rectangle of cells merged into one space: cells X..X+Width-1 by Z..Z+Depth-1.</summary>
public sealed record MazeRoom(int Id, int X, int Z, int Width, int Depth, RoomKind Kind)
{
    public int CellCount => Width * Depth;

    public bool Contains(CellPos c) => c.X >= X && c.X < X + Width && c.Z >= Z && c.Z < Z + Depth;

    /// <summary>The cell nearest the middle of the room.</summary>
    public CellPos CentreCell => new(X + (Width - 1) / 2, Z + (Depth - 1) / 2);
}
