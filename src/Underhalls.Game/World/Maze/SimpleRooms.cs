using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Game.World.Maze;

/// <summary>A small patch of office rooms on a square grid for the menu backdrop and the tutorials:
/// carpet, ceiling tiles, light panels and wallpapered walls between some of the cells. Walls stand on the
/// grid's edges; edges that a camera path or a walk must cross can be kept open.</summary>
public static class SimpleRooms
{
    public const float WallHeight = 3f;
    public const float WallThickness = 0.2f;

    /// <summary>An edge between two neighbouring cells: vertical edges run along z at x = origin + (ix+1)·cell
    /// between cells (ix, iz) and (ix+1, iz); horizontal ones along x between (ix, iz) and (ix, iz+1).</summary>
    public readonly record struct Edge(int Ix, int Iz, bool Vertical);

    /// <summary>Builds the rooms. <paramref name="wallChance"/> is the share of inner edges that get a wall;
    /// <paramref name="keepOpen"/> names edges that must stay open.</summary>
    public static void Build(Scene scene, Vector3 origin, float cell, int cellsX, int cellsZ, int seed, float wallChance,
        Func<Edge, bool>? keepOpen = null)
    {
        var geometry = scene.Geometry;
        geometry.GridOrigin = origin;
        geometry.CellSize = cell;
        geometry.CellsX = cellsX;
        geometry.CellsZ = cellsZ;

        var max = origin + new Vector3(cellsX * cell, 0f, cellsZ * cell);
        AddBox(scene, new Vector3(origin.X, origin.Y - 0.1f, origin.Z), new Vector3(max.X, origin.Y, max.Z), WorldSurfaces.Carpet);
        AddBox(scene, new Vector3(origin.X, origin.Y + WallHeight, origin.Z), new Vector3(max.X, origin.Y + WallHeight + 0.1f, max.Z), WorldSurfaces.CeilingTile, solid: false);

        // Outer walls.
        float t = WallThickness / 2f;
        AddWall(scene, new Vector3(origin.X - t, origin.Y, origin.Z - t), new Vector3(max.X + t, origin.Y + WallHeight, origin.Z + t));
        AddWall(scene, new Vector3(origin.X - t, origin.Y, max.Z - t), new Vector3(max.X + t, origin.Y + WallHeight, max.Z + t));
        AddWall(scene, new Vector3(origin.X - t, origin.Y, origin.Z - t), new Vector3(origin.X + t, origin.Y + WallHeight, max.Z + t));
        AddWall(scene, new Vector3(max.X - t, origin.Y, origin.Z - t), new Vector3(max.X + t, origin.Y + WallHeight, max.Z + t));

        // Inner walls, the same for a given seed.
        var random = new System.Random(seed);
        for (int ix = 0; ix < cellsX; ix++)
            for (int iz = 0; iz < cellsZ; iz++)
            {
                if (ix < cellsX - 1) TryWall(scene, new Edge(ix, iz, true), origin, cell, random.NextDouble() < wallChance, keepOpen);
                if (iz < cellsZ - 1) TryWall(scene, new Edge(ix, iz, false), origin, cell, random.NextDouble() < wallChance, keepOpen);

                // A light panel in every other cell, as in the halls.
                if ((ix + iz) % 2 == 0)
                {
                    var c = CellCentre(origin, cell, ix, iz);
                    var y = origin.Y + WallHeight;
                    geometry.Boxes.Add(new StaticBox(new Vector3(c.X - 0.6f, y - 0.03f, c.Z - 0.3f), new Vector3(c.X + 0.6f, y, c.Z + 0.3f), WorldSurfaces.LightPanel));
                    geometry.Lights.Add(new Vector3(c.X, y - 0.1f, c.Z));
                }
            }
    }

    public static Vector3 CellCentre(Vector3 origin, float cell, int ix, int iz)
        => origin + new Vector3((ix + 0.5f) * cell, 0f, (iz + 0.5f) * cell);

    private static void TryWall(Scene scene, Edge e, Vector3 origin, float cell, bool wanted, Func<Edge, bool>? keepOpen)
    {
        if (!wanted || (keepOpen?.Invoke(e) ?? false)) return;
        float t = WallThickness / 2f;
        Vector3 min, max;
        if (e.Vertical)
        {
            float x = origin.X + (e.Ix + 1) * cell;
            min = new Vector3(x - t, origin.Y, origin.Z + e.Iz * cell);
            max = new Vector3(x + t, origin.Y + WallHeight, origin.Z + (e.Iz + 1) * cell);
        }
        else
        {
            float z = origin.Z + (e.Iz + 1) * cell;
            min = new Vector3(origin.X + e.Ix * cell, origin.Y, z - t);
            max = new Vector3(origin.X + (e.Ix + 1) * cell, origin.Y + WallHeight, z + t);
        }
        AddWall(scene, min, max);
    }

    private static void AddWall(Scene scene, Vector3 min, Vector3 max) => AddBox(scene, min, max, WorldSurfaces.Wallpaper);

    private static void AddBox(Scene scene, Vector3 min, Vector3 max, Surface surface, bool solid = true)
    {
        scene.Geometry.Boxes.Add(new StaticBox(min, max, surface));
        if (solid) scene.Physics.AddStaticBox(min, max);
    }
}
