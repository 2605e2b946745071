using System.Numerics;

namespace Underhalls.Game.World.Maze;

/// <summary>A level's maze with the poses of its enemy and exit spawn points, all from one seed.</summary>
public sealed record LevelMaze(
    MazeLayout Layout,
    IReadOnlyList<(Vector3 Position, Quaternion Rotation)> EnemyPoses,
    IReadOnlyList<(Vector3 Position, Quaternion Rotation)> ExitPoses)
{
    public static LevelMaze Make(int seed, MazeOptions options, int exitPoints)
    {
        var layout = MazeGenerator.Generate(seed, options);
        return new LevelMaze(layout, SpawnPointPlacer.EnemyPoses(layout, seed: seed), SpawnPointPlacer.ExitPoses(layout, exitPoints, seed));
    }
}
