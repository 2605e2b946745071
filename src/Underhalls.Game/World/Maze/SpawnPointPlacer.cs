using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Game.World.Templates;

namespace Underhalls.Game.World.Maze;

/// <summary>Places the empty spawn-point objects of a maze: enemy points spread over room and corridor centres,
/// and exit points set against walls, far from the start and from each other.</summary>
public static class SpawnPointPlacer
{
    /// <summary>Height of an enemy spawn point above the floor: that of a standing player's origin.</summary>
    public const float EnemyPointHeight = 0.8f;

    /// <summary>Enemy points closer to the start than this many cells (in a straight line) are not used.</summary>
    public const int EnemyStartClearance = 3;

    /// <summary>Exit points must lie at least this share of the farthest walking distance from the start.</summary>
    public const float ExitStartShare = 0.35f;

    /// <summary>Enemy spawn points under a parent named "EnemySpawnPoints", one in the middle of each chosen
    /// room or corridor, spread over the maze, each facing one of its cell's open sides.</summary>
    public static List<Transform> PlaceEnemyPoints(Scene scene, MazeLayout layout, int count = 60, int seed = 1)
        => PlacePoses(scene, "EnemySpawnPoints", "EnemySpawn", EnemyPoses(layout, count, seed));

    /// <summary>Where <see cref="PlaceEnemyPoints"/> puts its points; the same for the same maze and seed.</summary>
    public static List<(Vector3 Position, Quaternion Rotation)> EnemyPoses(MazeLayout layout, int count = 60, int seed = 1)
    {
        var rng = new System.Random(seed * 92821 + 5);
        var candidates = new List<(CellPos Cell, CellSide Facing)>();
        foreach (var room in layout.Rooms)
        {
            foreach (var cell in PointsOf(room))
            {
                if (Math.Abs(cell.X - layout.StartCell.X) + Math.Abs(cell.Z - layout.StartCell.Z) < EnemyStartClearance) continue;
                candidates.Add((cell, OpenSide(layout, cell, rng)));
            }
        }
        var chosen = FarthestPoints(candidates, c => c.Cell, count, rng, first: rng.Next(Math.Max(1, candidates.Count)));
        var poses = new List<(Vector3, Quaternion)>(chosen.Count);
        foreach (var (cell, facing) in chosen)
            poses.Add((layout.CellCenter(cell) + new Vector3(0f, EnemyPointHeight, 0f), Facing(Outward(facing))));
        return poses;
    }

    /// <summary>Exactly <paramref name="count"/> exit spawn points (fewer only if the maze has too few walls),
    /// under a parent named "ExitSpawnPoints". Each stands on the floor <see cref="ExitTemplates.WallSetback"/>
    /// in front of the middle of a full wall, facing away from it; the first is the farthest walk from the start,
    /// each next one the farthest from those before.</summary>
    public static List<Transform> PlaceExitPoints(Scene scene, MazeLayout layout, int count = 10, int seed = 1)
        => PlacePoses(scene, "ExitSpawnPoints", "ExitSpawn", ExitPoses(layout, count, seed));

    /// <summary>Where <see cref="PlaceExitPoints"/> puts its points; the same for the same maze and seed.</summary>
    public static List<(Vector3 Position, Quaternion Rotation)> ExitPoses(MazeLayout layout, int count = 10, int seed = 1)
    {
        var rng = new System.Random(seed * 15485863 + 11);
        var dist = layout.DistancesFrom(layout.StartCell);
        int farthest = dist.Max();
        int minWalk = (int)MathF.Ceiling(farthest * ExitStartShare);
        var candidates = new List<(CellPos Cell, CellSide Wall)>();
        int best = -1, bestIndex = 0;
        for (int z = 0; z < layout.CellsZ; z++)
            for (int x = 0; x < layout.CellsX; x++)
            {
                var cell = new CellPos(x, z);
                int d = dist[z * layout.CellsX + x];
                if (d < minWalk) continue;
                var walls = Enum.GetValues<CellSide>().Where(s => layout.HasWall(cell, s)).ToList();
                if (walls.Count == 0) continue;
                if (d > best)
                {
                    best = d;
                    bestIndex = candidates.Count;
                }
                candidates.Add((cell, walls[rng.Next(walls.Count)]));
            }
        var chosen = FarthestPoints(candidates, c => c.Cell, count, rng, first: bestIndex);
        var poses = new List<(Vector3, Quaternion)>(chosen.Count);
        foreach (var (cell, wall) in chosen) poses.Add(ExitPose(layout, cell, wall));
        return poses;
    }

    /// <summary>Points at the given poses under a parent named <paramref name="parent"/>; each is named
    /// <paramref name="point"/> and its number.</summary>
    public static List<Transform> PlacePoses(Scene scene, string parent, string point, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> poses)
    {
        var root = scene.CreateObject(parent);
        var list = new List<Transform>(poses.Count);
        for (int i = 0; i < poses.Count; i++)
        {
            var go = scene.CreateObject(point + " " + i, root);
            go.Transform.SetPositionAndRotation(poses[i].Position, poses[i].Rotation);
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>Points at given positions, facing +z, under a parent named <paramref name="parent"/>; each is
    /// named <paramref name="point"/> and its number.</summary>
    public static List<Transform> PlacePoints(Scene scene, string parent, string point, IReadOnlyList<Vector3> positions)
    {
        var root = scene.CreateObject(parent);
        var list = new List<Transform>(positions.Count);
        for (int i = 0; i < positions.Count; i++)
        {
            var go = scene.CreateObject(point + " " + i, root);
            go.Transform.Position = positions[i];
            list.Add(go.Transform);
        }
        return list;
    }

    /// <summary>Where an exit stands against a cell's wall: on the floor, in front of the wall's middle, facing into the cell.</summary>
    public static (Vector3 Position, Quaternion Rotation) ExitPose(MazeLayout layout, CellPos cell, CellSide wall)
    {
        var outward = Outward(wall);
        float reach = layout.CellSize * 0.5f - MazeBuilder.WallThickness * 0.5f - ExitTemplates.WallSetback;
        return (layout.CellCenter(cell) + outward * reach, Facing(-outward));
    }

    /// <summary>A rotation whose forward (+z) is the given horizontal direction.</summary>
    public static Quaternion Facing(Vector3 forward) => MathUtil.Euler(0f, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 0f);

    private static Vector3 Outward(CellSide side) => side switch
    {
        CellSide.North => Vector3.UnitZ,
        CellSide.East => Vector3.UnitX,
        CellSide.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The cells of a room that make spawn points: its middle; long corridors and halls get a point
    /// every few cells.</summary>
    private static IEnumerable<CellPos> PointsOf(MazeRoom room)
    {
        if (room.Kind == RoomKind.Office || room.CellCount < 6)
        {
            yield return room.CentreCell;
            yield break;
        }
        for (int z = room.Z + Math.Min(1, room.Depth / 2); z < room.Z + room.Depth; z += 4)
            for (int x = room.X + Math.Min(1, room.Width / 2); x < room.X + room.Width; x += 4)
                yield return new CellPos(x, z);
    }

    private static CellSide OpenSide(MazeLayout layout, CellPos cell, System.Random rng)
    {
        var open = Enum.GetValues<CellSide>().Where(s => layout.CanPass(cell, s)).ToList();
        return open.Count == 0 ? CellSide.North : open[rng.Next(open.Count)];
    }

    /// <summary>Farthest-point sampling over the cells of the candidates: starts from <paramref name="first"/>,
    /// then adds the candidate farthest (in a straight line) from all chosen so far; ties go to a random jitter.</summary>
    private static List<T> FarthestPoints<T>(List<T> candidates, Func<T, CellPos> cellOf, int count, System.Random rng, int first)
    {
        var chosen = new List<T>();
        if (candidates.Count == 0 || count <= 0) return chosen;
        var minDist = new float[candidates.Count];
        Array.Fill(minDist, float.PositiveInfinity);
        var jitter = new float[candidates.Count];
        for (int i = 0; i < jitter.Length; i++) jitter[i] = (float)rng.NextDouble() * 0.5f;
        int next = Math.Clamp(first, 0, candidates.Count - 1);
        while (chosen.Count < Math.Min(count, candidates.Count))
        {
            chosen.Add(candidates[next]);
            var c = cellOf(candidates[next]);
            minDist[next] = float.NegativeInfinity;
            int bestIndex = -1;
            float bestValue = float.NegativeInfinity;
            for (int i = 0; i < candidates.Count; i++)
            {
                if (float.IsNegativeInfinity(minDist[i])) continue;
                var o = cellOf(candidates[i]);
                float dx = o.X - c.X, dz = o.Z - c.Z;
                minDist[i] = MathF.Min(minDist[i], MathF.Sqrt(dx * dx + dz * dz));
                if (minDist[i] + jitter[i] > bestValue)
                {
                    bestValue = minDist[i] + jitter[i];
                    bestIndex = i;
                }
            }
            if (bestIndex < 0) break;
            next = bestIndex;
        }
        return chosen;
    }
}
