/*
 * Checks where exit points land in a generated maze, and how an exit set on one of them meets rays
 * and a walking body. Build turns a seed into a maze, a scene holding that maze, and the points
 * placed in it; the tests call it for themselves, so they share no scene. The first tests look at
 * the points alone: their number, spread, repeatability and stance against a wall. The later ones
 * put an exit template on a point and then run frames, so the exit is in the scene before anything
 * is cast or moved at it.
 */
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Physics;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.World.Maze;
using Underhalls.Game.World.Templates;

namespace Underhalls.Tests.World;

public class ExitPlacementTests
{
    private sealed class Level
    {
        public required MazeLayout Maze { get; init; }
        public required Scene Scene { get; init; }
        public required List<Transform> Points { get; init; }
    }

    /// <summary>
    /// The points are assigned inside the callback, so this relies on WorldScenes.Build running it
    /// before it returns; otherwise the Level would carry the empty list. One seed drives both the
    /// maze and the placing.
    /// </summary>
    private static Level Build(int seed, int count = 10, int cells = 64)
    {
        var maze = MazeGenerator.Generate(seed, cells, cells);
        List<Transform> points = new();
        var scene = WorldScenes.Build(s =>
        {
            MazeBuilder.Build(s, maze);
            points = SpawnPointPlacer.PlaceExitPoints(s, maze, count, seed);
        });
        return new Level { Maze = maze, Scene = scene, Points = points };
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 8)]
    [InlineData(77, 12)]
    [InlineData(5, 3)]
    public void Exactly_the_asked_number_of_points_far_apart_and_far_from_the_start(int seed, int count)
    {
        var level = Build(seed, count);
        var maze = level.Maze;

        Assert.Equal(count, level.Points.Count);
        var start = maze.CellCenter(maze.StartCell);
        // Walking steps from the start, one entry per cell, row by row: in a maze 64 cells wide,
        // cell (3, 2) is entry 2 * 64 + 3 = 131.
        var walk = maze.DistancesFrom(maze.StartCell);
        int farthest = walk.Max();
        float closest = float.PositiveInfinity;
        foreach (var p in level.Points)
        {
            var cell = maze.CellAt(p.Position);
            // The bound is a share of the farthest walk, so it scales with the maze. The
            // straight-line check after it is separate, because a long walk can still end close to
            // the start through a wall.
            Assert.True(walk[cell.Z * maze.CellsX + cell.X] >= farthest * SpawnPointPlacer.ExitStartShare);
            Assert.True(Vector3.Distance(p.Position, start) > 20f);
            // A point is not paired with itself, since that distance of 0 would always be the
            // closest.
            foreach (var q in level.Points)
                if (p != q) closest = MathF.Min(closest, Vector3.Distance(p.Position, q.Position));
        }
        // Ten points over a 256 m square maze spread out by tens of metres.
        Assert.True(closest > (count <= 10 ? 40f : 30f), $"closest pair {closest} m");
    }

    [Fact]
    public void The_default_maze_has_at_least_eight_exit_points_and_the_same_seed_places_them_alike()
    {
        // Positions are compared, not the transforms, because the two builds have their own
        // scenes. The lists must also agree in order.
        var a = Build(3, 10).Points.Select(t => t.Position).ToList();
        var b = Build(3, 10).Points.Select(t => t.Position).ToList();
        Assert.True(a.Count >= 8);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Each_point_stands_on_the_floor_with_its_back_to_a_wall_and_open_space_in_front()
    {
        var level = Build(4);
        var physics = level.Scene.Physics;
        foreach (var p in level.Points)
        {
            Assert.Equal(0f, p.Position.Y, 4);
            var chest = p.Position + new Vector3(0, 1.2f, 0);
            var forward = p.Forward;
            Assert.Equal(0f, forward.Y, 4);
            // The wall must be found behind the point at the setback distance, to two decimals,
            // while two metres in front stay free. Together they fix which way the point faces.
            Assert.True(physics.Raycast(chest, -forward, out var back, 2f));
            Assert.Equal(ExitTemplates.WallSetback, back.Distance, 2);
            Assert.False(physics.Raycast(chest, forward, out _, 2f), "an exit must face into its cell");
        }
    }

    [Fact]
    public void A_ray_on_the_exit_layer_hits_the_placed_exit_and_nothing_else_in_the_maze()
    {
        var level = Build(6);
        var physics = level.Scene.Physics;
        var exitPoint = level.Points[3];

        // Before any exit is placed, rays on layer 9 find nothing, whatever walls they cross.
        var from = level.Maze.CellCenter(level.Maze.StartCell) + new Vector3(0, 1.6f, 0);
        // The 500 m reach covers the whole maze: a 256 m square is about 362 m from corner to
        // corner.
        foreach (var p in level.Points)
            Assert.False(physics.Raycast(from, p.Position + new Vector3(0, 1f, 0) - from, out _, 500f, ExitWatcher.ExitLayerMask));

        var exit = ExitTemplates.Create()[0].Instantiate(level.Scene, exitPoint.Position, exitPoint.Rotation);
        level.Scene.Loop.Frame(1f / 60f);
        // Aims 1.2 m up at the wall face behind the exit, one setback back from the point, so the
        // ray has to cross the exit to get there.
        var target = exitPoint.Position + new Vector3(0, 1.2f, 0) - exitPoint.Forward * ExitTemplates.WallSetback;
        Assert.True(physics.Raycast(from, target - from, out var hit, 500f, ExitWatcher.ExitLayerMask));
        Assert.Same(exit.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(ExitWatcher.ExitLayer, hit.Layer);
        // With the default mask the walls come first.
        Assert.True(physics.Raycast(from, target - from, out var wallHit, 500f));
        // The maze's walls are static boxes without a collider component, so a null Collider tells
        // a wall from the exit.
        Assert.Null(wallHit.Collider);
        Assert.DoesNotContain(level.Scene.Objects, o => o.Layer == ExitWatcher.ExitLayer && o != exit);
    }

    [Fact]
    public void A_player_walking_up_to_the_exit_gets_within_a_metre_of_its_origin()
    {
        var level = Build(8, 4, cells: 32);
        var point = level.Points[0];
        ExitTemplates.Create()[0].Instantiate(level.Scene, point.Position, point.Rotation);

        // A body like the player's: origin 0.8 m above the floor, a 0.35 m by 1.8 m capsule below and above it.
        var player = level.Scene.CreateObject("Player");
        var body = player.AddComponent<CharacterController>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        // The centre comes to 0.11 m above the origin. With the origin at 0.8 m the capsule is
        // centred at 0.91 m and spans 0.01 m to 1.81 m, so it starts just clear of the floor.
        body.Center = new Vector3(0, 0.9f + 0.01f - 0.8f, 0);
        player.Transform.Position = point.Position + point.Forward * 2.5f + new Vector3(0, 0.8f, 0);
        var driver = new HeadlessDriver(level.Scene.Loop);
        // 120 moves of 0.05 m ask for 6 m from a start only 2.5 m away, so the walk ends because
        // something stops it, not for want of frames.
        for (int i = 0; i < 120; i++)
        {
            var towards = point.Position - player.Transform.Position;
            towards.Y = 0;
            body.Move(Vector3.Normalize(towards) * 0.05f);
            driver.RunFrame();
        }
        // The distance includes height: with the player's origin about 0.8 m up, staying under 1 m
        // leaves at most about 0.6 m along the floor.
        float d = Vector3.Distance(player.Transform.Position, point.Position);
        Assert.True(d < 1f, $"closest reach {d} m");
        Assert.True(Vector3.Dot(player.Transform.Position - point.Position, point.Forward) > 0f, "the door stops the player");
    }
}
