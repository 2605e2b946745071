using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>The order a chunk's pieces are drawn in, so the depth test rejects hidden pixels before they are
/// shaded: pieces that stand in front of others first (a frame before its wall, a panel before its ceiling),
/// floors and ceilings, which the walls hide further off, last (the renderer draws every visible chunk's
/// flat pieces after all their other pieces). Pieces with faces that turn sideways come
/// before pieces made of floors and ceilings only; within each group the smaller area goes first.</summary>
public static class ChunkDrawOrder
{
    /// <summary>Sorts the pieces of one chunk into drawing order.</summary>
    public static void Sort(List<MeshData> pieces)
    {
        var keys = new double[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) keys[i] = Key(pieces[i]);
        // Insertion sort: a chunk has a handful of pieces, and equal keys keep their order.
        for (int i = 1; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            double key = keys[i];
            int j = i;
            for (; j > 0 && keys[j - 1] > key; j--)
            {
                pieces[j] = pieces[j - 1];
                keys[j] = keys[j - 1];
            }
            pieces[j] = piece;
            keys[j] = key;
        }
    }

    /// <summary>Floors and ceilings after everything else, then by area.</summary>
    public static double Key(MeshData piece) => (IsFlat(piece.Surface) ? 1e12 : 0) + Area(piece);

    /// <summary>Whether a surface shows only floors and ceilings (no face turned sideways).</summary>
    public static bool IsFlat(Surface surface) => (surface.Faces & BoxFaces.Sides) == 0;

    /// <summary>The piece's total triangle area in square metres.</summary>
    public static double Area(MeshData piece)
    {
        var p = piece.Positions;
        var ix = piece.Indices;
        double area = 0;
        for (int t = 0; t + 2 < ix.Count; t += 3)
        {
            var a = Vertex(p, ix[t]);
            area += Vector3.Cross(Vertex(p, ix[t + 1]) - a, Vertex(p, ix[t + 2]) - a).Length() * 0.5;
        }
        return area;
    }

    private static Vector3 Vertex(List<float> p, int i) => new(p[i * 3], p[i * 3 + 1], p[i * 3 + 2]);
}
