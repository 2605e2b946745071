/*
 * Checks the order in which ChunkDrawOrder.Sort puts the pieces that WorldMesher builds from a
 * small room, and the area that ChunkDrawOrder.Area gives for its floor. The 8-cell chunk size
 * covers the whole 8 × 8 grid, so every piece lands in one chunk and one list.
 */
using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Rendering;

public class ChunkDrawOrderTests
{
    [Fact]
    public void What_stands_in_front_is_drawn_first_and_floors_and_ceilings_last()
    {
        var geo = new StaticGeometry { GridOrigin = Vector3.Zero, CellSize = 4f, CellsX = 8, CellsZ = 8 };
        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(32, 0, 32), WorldSurfaces.Carpet));
        geo.Boxes.Add(new StaticBox(new Vector3(0, 3, 0), new Vector3(32, 3.2f, 32), WorldSurfaces.CeilingTile));
        geo.Boxes.Add(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper));
        geo.Boxes.Add(new StaticBox(new Vector3(11.92f, 0, 3.88f), new Vector3(12.01f, 2.2f, 4.12f), WorldSurfaces.Trim));
        geo.Boxes.Add(new StaticBox(new Vector3(3.8f, 0, 3.8f), new Vector3(4.2f, 3, 4.2f), WorldSurfaces.Pillar));
        // The panel's underside is only 1.2 × 0.6 = 0.72 m², less than the pillar's sides (4 × 0.4
        // × 3 = 4.8 m²), yet it is expected after the wall: size alone does not decide the order.
        geo.Boxes.Add(new StaticBox(new Vector3(1.4f, 2.97f, 1.7f), new Vector3(2.6f, 3f, 2.3f), WorldSurfaces.LightPanel));
        var pieces = WorldMesher.Build(geo, ChunkGrid.For(geo, 8));
        Assert.Equal(WorldSurfaces.Carpet, pieces[0].Surface); // built floor first, as the boxes come

        ChunkDrawOrder.Sort(pieces);

        Assert.Equal([WorldSurfaces.Trim, WorldSurfaces.Pillar, WorldSurfaces.Wallpaper, WorldSurfaces.LightPanel],
            pieces.Take(4).Select(p => p.Surface));
        // Floor and ceiling may come in either order, so they are sorted by texture name before
        // comparing.
        Assert.Equal([WorldSurfaces.Carpet, WorldSurfaces.CeilingTile], pieces.Skip(4).Select(p => p.Surface).OrderBy(s => s.Texture, StringComparer.Ordinal));
        Assert.Equal(32f * 32f, ChunkDrawOrder.Area(pieces.Single(p => p.Surface == WorldSurfaces.Carpet)), 1);
    }
}
