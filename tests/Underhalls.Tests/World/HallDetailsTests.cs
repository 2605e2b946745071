using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;

namespace Underhalls.Tests.World;

public class HallDetailsTests
{
    private static readonly Surface[] WallPieces = [WorldSurfaces.Notice, WorldSurfaces.Vent, WorldSurfaces.EmptyFrame, WorldSurfaces.SmallDoor];

    private static Scene Built(MazeLayout maze, HallDetails details) => WorldScenes.Build(s => MazeBuilder.Build(s, maze, details));

    [Fact]
    public void The_same_seed_places_the_same_details_and_another_seed_others()
    {
        var first = HallDetails.Place(MazeGenerator.Generate(5));
        var again = HallDetails.Place(MazeGenerator.Generate(5));
        var other = HallDetails.Place(MazeGenerator.Generate(6));

        Assert.Equal(first.Boxes, again.Boxes);
        Assert.NotEqual(first.Boxes, other.Boxes);
        // Every kind turns up in a full-size maze, and each only now and then.
        var surfaces = first.Boxes.Select(b => b.Surface).ToHashSet();
        Assert.All(WallPieces.Concat([WorldSurfaces.CarpetStain, WorldSurfaces.CeilingStain, WorldSurfaces.CeilingHole, WorldSurfaces.LooseTile]),
            kind => Assert.Contains(kind, surfaces));
        Assert.InRange(first.Boxes.Count, 20, 64 * 64 / 20);
    }

    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 64)]
    [InlineData(8, 8)]
    public void Details_change_no_collider_nor_occluder_and_only_dress_the_lights_and_surfaces(int seed, int cells)
    {
        var maze = MazeGenerator.Generate(seed, cells, cells);
        var details = HallDetails.Place(maze);
        var plain = Built(maze, HallDetails.None(maze));
        var dressed = Built(maze, details);

        // What the rules walk and see through is the physics' static boxes (walls block sight, floors hold): the same.
        Assert.Equal(plain.Physics.Statics, dressed.Physics.Statics);
        // The drawn world is the plain one plus the details, with the panels of dark rooms dead and giving no light.
        var dressedBoxes = dressed.Geometry.Boxes.Select(b => b.Surface == WorldSurfaces.DeadPanel ? b with { Surface = WorldSurfaces.LightPanel } : b).ToList();
        Assert.Equal(plain.Geometry.Boxes.Concat(details.Boxes), dressedBoxes.Take(plain.Geometry.Boxes.Count).Concat(details.Boxes));
        Assert.Equal(plain.Geometry.Boxes.Count + details.Boxes.Count, dressed.Geometry.Boxes.Count);
        int dead = dressed.Geometry.Boxes.Count(b => b.Surface == WorldSurfaces.DeadPanel);
        Assert.Equal(plain.Geometry.Lights.Count - dead, dressed.Geometry.Lights.Count);
        Assert.All(dressed.Geometry.Lights, l => Assert.Contains(l, plain.Geometry.Lights));
        Assert.Equal(details.DarkRooms.Count, dressed.Geometry.DarkAreas.Count);
        if (cells == 64) Assert.True(dead > 0, "a dark room in a full-size maze");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_detail_lies_flat_on_the_floor_under_the_ceiling_or_on_a_solid_wall(int seed)
    {
        var maze = MazeGenerator.Generate(seed);
        var details = HallDetails.Place(maze);
        foreach (var b in details.Boxes)
        {
            if (b.Max.Y <= HallDetails.Lift + 1e-4f)
            {
                Assert.True(b.Min.Y >= -0.01f, $"{b} sinks into the floor slab");
                continue;
            }
            if (b.Min.Y >= MazeBuilder.WallHeight - 0.08f) continue;
            Assert.Contains(b.Surface, WallPieces.Append(WorldSurfaces.Trim));
            AssertOnSolidWall(maze, b);
        }
    }

    [Fact]
    public void Wall_pieces_keep_clear_of_the_points_given()
    {
        var maze = MazeGenerator.Generate(2);
        var everywhere = HallDetails.Place(maze).Boxes.Where(b => WallPieces.Contains(b.Surface)).Select(Centre).ToList();
        var keep = everywhere.Take(3).ToList();

        var placed = HallDetails.Place(maze, keep).Boxes.Where(b => WallPieces.Contains(b.Surface)).Select(Centre);

        Assert.NotEmpty(placed);
        Assert.All(placed, c => Assert.All(keep, k => Assert.True(Vector2.Distance(Flat(c), Flat(k)) >= HallDetails.ClearRadius)));
    }

    private static Vector3 Centre(StaticBox b) => (b.Min + b.Max) * 0.5f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A wall piece stands at most a few centimetres out of a wall face, well inside the body's radius, and
    /// wholly in front of the solid part of one wall edge (never in a doorway or an opening).</summary>
    private static void AssertOnSolidWall(MazeLayout maze, StaticBox b)
    {
        var size = b.Max - b.Min;
        bool acrossX = size.X < size.Z;
        float depth = acrossX ? size.X : size.Z;
        Assert.InRange(depth, 0.001f, HallDetails.MaxWallDepth);
        Assert.True(b.Min.Y >= -1e-4f && b.Max.Y <= MazeBuilder.WallHeight, $"{b} leaves the wall's height");
        float t = MazeBuilder.WallThickness * 0.5f, cs = maze.CellSize;
        // The grid line the piece hangs on: its back lies on the wall's face, half a thickness off the line.
        float lo = acrossX ? b.Min.X - maze.Origin.X : b.Min.Z - maze.Origin.Z, hi = acrossX ? b.Max.X - maze.Origin.X : b.Max.Z - maze.Origin.Z;
        int line = (int)MathF.Round((lo + hi) * 0.5f / cs);
        Assert.True(MathF.Abs(lo - (line * cs + t)) < 1e-3f || MathF.Abs(hi - (line * cs - t)) < 1e-3f, $"{b} is not on a wall face");
        float a0 = (acrossX ? b.Min.Z - maze.Origin.Z : b.Min.X - maze.Origin.X) / cs, a1 = (acrossX ? b.Max.Z - maze.Origin.Z : b.Max.X - maze.Origin.X) / cs;
        int k = (int)MathF.Floor(a0);
        Assert.True(a1 <= k + 1, $"{b} runs over two edges");
        var edge = acrossX ? maze.VerticalEdge(line, k) : maze.HorizontalEdge(k, line);
        Assert.Equal(EdgeState.Wall, edge);
    }
}
