using System.Numerics;

namespace Underhalls.Engine.Rendering;

/// <summary>An axis-aligned static box of the world (wall, floor slab, pillar, light panel).</summary>
public readonly record struct StaticBox(Vector3 Min, Vector3 Max, Surface Surface);

/// <summary>The scene's static world, built once by the scene builder; the host merges it into chunk meshes.
/// Cells give the host the grid for chunking and view culling.</summary>
public sealed class StaticGeometry
{
    public List<StaticBox> Boxes { get; } = new();

    /// <summary>Grid the world was built on: origin of cell (0,0), cell size, cells along x and z.</summary>
    public Vector3 GridOrigin { get; set; }
    public float CellSize { get; set; } = 4f;
    public int CellsX { get; set; }
    public int CellsZ { get; set; }

    /// <summary>Positions of the ceiling lights, for the host's light falloff.</summary>
    public List<Vector3> Lights { get; } = new();

    /// <summary>Rooms whose lights are out, as floor-plan rectangles (min x, min z, max x, max z): the host shades
    /// them darker than the lights' falloff alone would.</summary>
    public List<Vector4> DarkAreas { get; } = new();

    /// <summary>Bumped when boxes change after the first build.</summary>
    public int Version { get; set; }
}
