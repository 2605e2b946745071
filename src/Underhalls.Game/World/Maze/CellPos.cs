
namespace Underhalls.Game.World.Maze;

/// <summary>A cell of the maze grid: column x (along world x) and row z (along world z).</summary>
public readonly record struct CellPos(int X, int Z)
{
    public CellPos Step(CellSide side) => side switch
    {
        CellSide.North => new CellPos(X, Z + 1),
        CellSide.East => new CellPos(X + 1, Z),
        CellSide.South => new CellPos(X, Z - 1),
        _ => new CellPos(X - 1, Z),
    };

    public int ManhattanTo(CellPos other) => Math.Abs(X - other.X) + Math.Abs(Z - other.Z);

    public override string ToString() => $"({X},{Z})";
}
