/*
 * Checks that ChunkMerge.Merge joins a chunk's pieces into shared meshes without changing what
 * each piece draws. Merge fills the list it is given with meshes and returns, for each of them,
 * the pieces as ranges of its indices, so merged[i] belongs to into[i]. Corners turns such a range
 * back into positions, which lets a piece be compared before and after merging although its
 * vertices are numbered differently.
 */
using System.Numerics;
using Underhalls.Desktop.Rendering;
using Underhalls.Desktop.Rendering.Chunks;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Tests.Rendering;

public class ChunkMergeTests
{
    // The triangles of a piece as corner positions, read through its indices.
    private static List<Vector3> Corners(MeshData mesh, int first, int count)
    {
        var corners = new List<Vector3>(count);
        for (int i = first; i < first + count; i++)
        {
            // Positions holds three floats a vertex, so vertex 5 starts at float 15.
            int v = mesh.Indices[i];
            corners.Add(new Vector3(mesh.Positions[3 * v], mesh.Positions[3 * v + 1], mesh.Positions[3 * v + 2]));
        }
        return corners;
    }

    [Fact]
    public void A_chunks_pieces_share_one_mesh_each_drawing_its_own_triangles_in_order()
    {
        var geo = new StaticGeometry { GridOrigin = Vector3.Zero, CellSize = 4f, CellsX = 4, CellsZ = 4 };
        geo.Boxes.Add(new StaticBox(new Vector3(0, -0.2f, 0), new Vector3(16, 0, 16), WorldSurfaces.Carpet));
        geo.Boxes.Add(new StaticBox(new Vector3(0, 3, 0), new Vector3(16, 3.2f, 16), WorldSurfaces.CeilingTile));
        geo.Boxes.Add(new StaticBox(new Vector3(4, 0, 3.9f), new Vector3(12, 3, 4.1f), WorldSurfaces.Wallpaper));
        geo.Boxes.Add(new StaticBox(new Vector3(3.8f, 0, 3.8f), new Vector3(4.2f, 3, 4.2f), WorldSurfaces.Pillar));
        var built = WorldMesher.Build(geo, ChunkGrid.For(geo, 4));
        // Sorted before merging, because the merged pieces are expected to keep the order they are
        // given in.
        ChunkDrawOrder.Sort(built);

        var into = new List<MeshData>();
        var merged = ChunkMerge.Merge(built, into);

        var pieces = Assert.Single(merged);
        Assert.Equal(built.Select(p => p.Surface), pieces.Select(p => p.Surface));
        Assert.Equal(built.Sum(p => p.VertexCount), into[0].VertexCount);
        for (int i = 0; i < built.Count; i++)
            Assert.Equal(Corners(built[i], 0, built[i].Indices.Count), Corners(into[0], pieces[i].FirstIndex, pieces[i].IndexCount));
        // Two texture coordinates and four colour bytes a vertex: a stream that was not merged
        // along with the positions would shift the look of the later pieces.
        Assert.Equal(into[0].TexCoords.Count / 2, into[0].VertexCount);
        Assert.Equal(into[0].Colors.Count / 4, into[0].VertexCount);

        // Merged again into the same lists (the building thread's next chunk), nothing is left of the first.
        Assert.Equal(pieces, ChunkMerge.Merge(built, into).Single());
        // Had the second merge added to the old mesh, this count would be doubled.
        Assert.Equal(built.Sum(p => p.VertexCount), into[0].VertexCount);
    }

    [Fact]
    public void Pieces_beyond_what_16_bit_indices_reach_go_into_another_mesh()
    {
        static MeshData Quads(int quads, Surface surface)
        {
            var m = new MeshData(0, surface);
            for (int q = 0; q < quads; q++)
            {
                // Read before the quad's corners are added, so it is the number of the first of
                // them.
                int b = m.VertexCount;
                m.Positions.AddRange([q, 0, 0, q + 1, 0, 0, q + 1, 1, 0, q, 1, 0]);
                m.TexCoords.AddRange([0, 0, 1, 0, 1, 1, 0, 1]);
                m.Colors.AddRange(Enumerable.Repeat((byte)255, 16));
                m.Indices.AddRange([(ushort)b, (ushort)(b + 1), (ushort)(b + 2), (ushort)b, (ushort)(b + 2), (ushort)(b + 3)]);
            }
            return m;
        }
        // Leaves room for 40 to 43 more vertices, while the next piece needs 20 × 4 = 80, so it
        // cannot fit in the same mesh.
        var big = Quads(MeshData.MaxVertices / 4 - 10, WorldSurfaces.Wallpaper);
        var more = Quads(20, WorldSurfaces.Trim);
        var into = new List<MeshData>();

        // The empty piece in the middle must leave no entry in either mesh, which the Single
        // checks below prove.
        var merged = ChunkMerge.Merge([big, new MeshData(0, WorldSurfaces.Pillar), more], into);

        Assert.Equal(2, merged.Count);
        Assert.Equal(WorldSurfaces.Wallpaper, Assert.Single(merged[0]).Surface);
        // Indices start again at 0 in the second mesh, and 20 quads of two triangles make 120 of
        // them.
        Assert.Equal(new ChunkPiece(WorldSurfaces.Trim, 0, 120), Assert.Single(merged[1]));
        Assert.Equal(Corners(more, 0, 120), Corners(into[1], 0, 120));
    }
}
