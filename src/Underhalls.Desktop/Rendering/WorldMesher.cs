/*
 * Builds triangle lists from axis-aligned boxes, one mesh or more for each pair of chunk and
 * surface. Build merges the boxes, indexes the merged list, decides once per whole box which of
 * its six faces show, then cuts the box along chunk boundaries and emits the shown faces of each
 * piece. The index must hold the same list that Build walks, because a box's position in it is how
 * a box avoids hiding itself. Nothing is kept between calls.
 */
using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering;

/// <summary>Turns the static boxes into chunk meshes: runs of equal boxes in a line are merged, boxes are
/// cut at chunk boundaries, faces covered by a neighbouring box (wall tops under the ceiling, bottoms on the
/// floor) or facing where no one can stand are dropped, and texture coordinates come from world positions.</summary>
public static class WorldMesher
{
    /// <summary>
    /// Tolerance in world units for touching, containment and chunk edges; the probe offset in
    /// FaceShown must stay larger than this.
    /// </summary>
    private const float Eps = 0.002f;

    public static List<MeshData> Build(StaticGeometry geo, ChunkGrid grid)
    {
        var boxes = Merge(geo.Boxes);
        var index = new BoxIndex(boxes, grid.CellSize);
        var meshes = new Dictionary<(int, Surface), MeshData>();
        var result = new List<MeshData>();
        // Allocated once outside the loop, since stack memory from stackalloc is only given back
        // when the method returns.
        Span<bool> keep = stackalloc bool[6];
        for (int bi = 0; bi < boxes.Count; bi++)
        {
            var b = boxes[bi];
            for (int f = 0; f < 6; f++) keep[f] = FaceShown(b, f, bi, index);
            // The ends are pulled in by Eps so that a box ending exactly on a boundary leaves no
            // sliver in the next chunk. Math.Max keeps at least one chunk for a box thinner than
            // the two insets.
            int cx0 = grid.ChunkX(b.Min.X + Eps), cx1 = Math.Max(cx0, grid.ChunkX(b.Max.X - Eps));
            int cz0 = grid.ChunkZ(b.Min.Z + Eps), cz1 = Math.Max(cz0, grid.ChunkZ(b.Max.Z - Eps));
            for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                // Only inner cuts use the grid's boundary; the outer ends keep the box's own
                // coordinates, so the pieces add up to exactly the whole box.
                float x0 = cx == cx0 ? b.Min.X : grid.BoundaryX(cx), x1 = cx == cx1 ? b.Max.X : grid.BoundaryX(cx + 1);
                float z0 = cz == cz0 ? b.Min.Z : grid.BoundaryZ(cz), z1 = cz == cz1 ? b.Max.Z : grid.BoundaryZ(cz + 1);
                var piece = new StaticBox(new Vector3(x0, b.Min.Y, z0), new Vector3(x1, b.Max.Y, z1), b.Surface);
                // Row by row numbering: with 8 chunks along x, cx 3 and cz 2 give 2 * 8 + 3 = 19.
                int chunk = cz * grid.ChunksX + cx;
                for (int f = 0; f < 6; f++)
                {
                    if (!keep[f]) continue;
                    // A face on a cut is inside the original box.
                    if ((f == 0 && cx != cx1) || (f == 1 && cx != cx0) || (f == 4 && cz != cz1) || (f == 5 && cz != cz0)) continue;
                    // Asked for only once a face is certain to be emitted, so no empty mesh enters
                    // the result.
                    var mesh = Target(meshes, result, chunk, b.Surface);
                    EmitFace(mesh, piece, f, b);
                }
            }
        }
        return result;
    }

    private static MeshData Target(Dictionary<(int, Surface), MeshData> meshes, List<MeshData> result, int chunk, Surface s)
    {
        // A face's four vertices must share one mesh because its indices count from that mesh's
        // start. A full mesh stays in the result and the dictionary moves on to its successor.
        if (!meshes.TryGetValue((chunk, s), out var m) || m.VertexCount + 4 > MeshData.MaxVertices)
        {
            m = new MeshData(chunk, s);
            meshes[(chunk, s)] = m;
            result.Add(m);
        }
        return m;
    }

    /// <summary>Merges boxes that continue each other along x, then along z (same surface and cross-section).</summary>
    public static List<StaticBox> Merge(IReadOnlyList<StaticBox> input)
    {
        // The x pass turns a field of equal tiles into rows, which then share their x range and
        // can join along z into one slab.
        var along = MergeAxis(input, alongX: true);
        return MergeAxis(along, alongX: false);
    }

    private static List<StaticBox> MergeAxis(IReadOnlyList<StaticBox> input, bool alongX)
    {
        // Rounds to thousandths so float noise does not split a group: 2.0001 and 1.9999 both
        // become 2000.
        static long Q(float v) => (long)MathF.Round(v * 1000f);
        var groups = new Dictionary<(Surface, long, long, long, long), List<StaticBox>>();
        foreach (var b in input)
        {
            var key = alongX
                ? (b.Surface, Q(b.Min.Y), Q(b.Max.Y), Q(b.Min.Z), Q(b.Max.Z))
                : (b.Surface, Q(b.Min.Y), Q(b.Max.Y), Q(b.Min.X), Q(b.Max.X));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<StaticBox>();
            list.Add(b);
        }
        var result = new List<StaticBox>(input.Count);
        foreach (var list in groups.Values)
        {
            // Sorted by start, so each box need only be compared with the run being grown.
            list.Sort((a, c) => alongX ? a.Min.X.CompareTo(c.Min.X) : a.Min.Z.CompareTo(c.Min.Z));
            var cur = list[0];
            for (int i = 1; i < list.Count; i++)
            {
                var b = list[i];
                float curEnd = alongX ? cur.Max.X : cur.Max.Z;
                float start = alongX ? b.Min.X : b.Min.Z;
                // Overlaps and gaps up to Eps join: 0..2 and 2..4 become 0..4, while a box
                // starting at 2.01 begins a new run.
                if (start <= curEnd + Eps)
                {
                    // The larger end wins, so a box lying inside the run cannot shorten it.
                    var max = alongX ? cur.Max with { X = MathF.Max(cur.Max.X, b.Max.X) } : cur.Max with { Z = MathF.Max(cur.Max.Z, b.Max.Z) };
                    cur = cur with { Max = max };
                }
                else
                {
                    result.Add(cur);
                    cur = b;
                }
            }
            result.Add(cur);
        }
        return result;
    }

    // Faces: 0 +x, 1 -x, 2 +y, 3 -y, 4 +z, 5 -z (world axes).
    private static bool FaceShown(StaticBox b, int face, int self, BoxIndex index)
    {
        // Nobody stands under the floor or above the ceiling, and their edges hide behind the outer walls.
        if ((b.Surface.Faces & (BoxFaces)(1 << face)) == 0) return false;
        // Flattens the box to a plane 2 * Eps outside the face. For a face at x = 2 the probe lies
        // at 2.004: a neighbour spanning 2..4 contains it, but one ending flush at 2 fails even
        // with the Eps tolerance.
        Vector3 min = b.Min, max = b.Max;
        switch (face)
        {
            case 0: min.X = max.X = b.Max.X + 2 * Eps; break;
            case 1: min.X = max.X = b.Min.X - 2 * Eps; break;
            case 2: min.Y = max.Y = b.Max.Y + 2 * Eps; break;
            case 3: min.Y = max.Y = b.Min.Y - 2 * Eps; break;
            case 4: min.Z = max.Z = b.Max.Z + 2 * Eps; break;
            default: min.Z = max.Z = b.Min.Z - 2 * Eps; break;
        }
        return !index.Covered(min, max, self);
    }

    private static void EmitFace(MeshData m, StaticBox p, int face, StaticBox whole)
    {
        Vector3 n;
        Vector3 a, b, c, d;
        var lo = p.Min;
        var hi = p.Max;
        switch (face)
        {
            case 0: n = Vector3.UnitX; a = new(hi.X, lo.Y, lo.Z); b = new(hi.X, lo.Y, hi.Z); c = new(hi.X, hi.Y, hi.Z); d = new(hi.X, hi.Y, lo.Z); break;
            case 1: n = -Vector3.UnitX; a = new(lo.X, lo.Y, lo.Z); b = new(lo.X, lo.Y, hi.Z); c = new(lo.X, hi.Y, hi.Z); d = new(lo.X, hi.Y, lo.Z); break;
            case 2: n = Vector3.UnitY; a = new(lo.X, hi.Y, lo.Z); b = new(hi.X, hi.Y, lo.Z); c = new(hi.X, hi.Y, hi.Z); d = new(lo.X, hi.Y, hi.Z); break;
            case 3: n = -Vector3.UnitY; a = new(lo.X, lo.Y, lo.Z); b = new(hi.X, lo.Y, lo.Z); c = new(hi.X, lo.Y, hi.Z); d = new(lo.X, lo.Y, hi.Z); break;
            case 4: n = Vector3.UnitZ; a = new(lo.X, lo.Y, hi.Z); b = new(hi.X, lo.Y, hi.Z); c = new(hi.X, hi.Y, hi.Z); d = new(lo.X, hi.Y, hi.Z); break;
            default: n = -Vector3.UnitZ; a = new(lo.X, lo.Y, lo.Z); b = new(hi.X, lo.Y, lo.Z); c = new(hi.X, hi.Y, lo.Z); d = new(lo.X, hi.Y, lo.Z); break;
        }
        // Read before the vertices are added, as the indices below are relative to it.
        int first = m.VertexCount;
        // The normal is a direction put through the point conversion, which therefore must not add
        // an offset.
        var dn = DrawSpace.Point(n);
        Vector3 da = DrawSpace.Point(a), db = DrawSpace.Point(b), dc = DrawSpace.Point(c), dd = DrawSpace.Point(d);
        Add(m, da, Uv(a, face, whole), dn);
        Add(m, db, Uv(b, face, whole), dn);
        Add(m, dc, Uv(c, face, whole), dn);
        Add(m, dd, Uv(d, face, whole), dn);
        // The corners run round the face but not in one fixed sense: in world axes a, b, c turn
        // along the normal for face 4 and against it for face 0. Testing after the conversion also
        // accounts for any mirroring, and the else branch swaps the order.
        bool ccw = Vector3.Dot(Vector3.Cross(db - da, dc - da), dn) > 0f;
        if (ccw)
        {
            m.Indices.Add((ushort)first); m.Indices.Add((ushort)(first + 1)); m.Indices.Add((ushort)(first + 2));
            m.Indices.Add((ushort)first); m.Indices.Add((ushort)(first + 2)); m.Indices.Add((ushort)(first + 3));
        }
        else
        {
            m.Indices.Add((ushort)first); m.Indices.Add((ushort)(first + 2)); m.Indices.Add((ushort)(first + 1));
            m.Indices.Add((ushort)first); m.Indices.Add((ushort)(first + 3)); m.Indices.Add((ushort)(first + 2));
        }
    }

    /// <summary>World-space texture coordinates (the texture repeats); light panels show their texture once.</summary>
    private static Vector2 Uv(Vector3 p, int face, StaticBox whole)
    {
        if (whole.Surface.TextureOnce)
        {
            // Measured over the uncut box, so the texture runs on across chunk cuts: a panel from
            // x = 4 to 6 cut at 5 has u = 0.5 on both sides. A side of zero length gives 0 instead
            // of dividing by it.
            var size = whole.Max - whole.Min;
            float u = size.X > 0 ? (p.X - whole.Min.X) / size.X : 0f;
            float v = size.Z > 0 ? (p.Z - whole.Min.Z) / size.Z : 0f;
            return face is 2 or 3 ? new Vector2(u, v) : new Vector2(u, 0.5f);
        }
        // World units per repeat, which must not be zero: at scale 2, x = 3 gives u = 1.5. Y is
        // negated on upright faces, so v grows downwards.
        float s = whole.Surface.TextureScale;
        return face switch
        {
            0 or 1 => new Vector2(p.Z / s, -p.Y / s),
            2 or 3 => new Vector2(p.X / s, p.Z / s),
            _ => new Vector2(p.X / s, -p.Y / s),
        };
    }

    private static void Add(MeshData m, Vector3 p, Vector2 uv, Vector3 n)
    {
        // The three lists run in parallel, three, two and three floats a vertex, and must grow
        // together.
        m.Positions.Add(p.X); m.Positions.Add(p.Y); m.Positions.Add(p.Z);
        m.TexCoords.Add(uv.X); m.TexCoords.Add(uv.Y);
        m.Normals.Add(n.X); m.Normals.Add(n.Y); m.Normals.Add(n.Z);
    }

    /// <summary>Boxes by ground cell, to ask whether a face lies inside a neighbour.</summary>
    private sealed class BoxIndex
    {
        /// <summary>
        /// The cells and the large list hold positions in this list, so it must not be reordered
        /// while the index is in use.
        /// </summary>
        private readonly IReadOnlyList<StaticBox> boxes;
        private readonly Dictionary<long, List<int>> cells = new();
        private readonly float cell;

        public BoxIndex(IReadOnlyList<StaticBox> boxes, float cell)
        {
            this.boxes = boxes;
            this.cell = cell;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                // Huge slabs (floor, ceiling) are kept apart instead of filling every cell.
                if (IsLarge(b)) { large.Add(i); continue; }
                // Both ends are included, so a box is listed in every cell it touches.
                for (int x = C(b.Min.X); x <= C(b.Max.X); x++)
                for (int z = C(b.Min.Z); z <= C(b.Max.Z); z++)
                {
                    // Packs x above z. The uint cast stops a negative z from spreading its sign
                    // bits over x.
                    long k = ((long)x << 32) ^ (uint)z;
                    if (!cells.TryGetValue(k, out var list)) cells[k] = list = new List<int>(4);
                    list.Add(i);
                }
            }
        }

        /// <summary>
        /// Field initialisers run before the constructor body, so the list exists when the
        /// constructor fills it.
        /// </summary>
        private readonly List<int> large = new();

        /// <summary>
        /// Larger than 64 cells in area: with a cell of 2 the limit is 256, so a 16 by 16 slab is
        /// still indexed by cell.
        /// </summary>
        private bool IsLarge(StaticBox b) => (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z) > cell * cell * 64;

        private int C(float v) => (int)MathF.Floor(v / cell);

        /// <summary>
        /// True only if one single box covers the whole face; two neighbours covering half each
        /// leave it shown. Looking in the midpoint's cell is enough, since a box spanning the face
        /// spans its midpoint too.
        /// </summary>
        public bool Covered(Vector3 min, Vector3 max, int self)
        {
            foreach (int i in large)
                if (i != self && Contains(boxes[i], min, max)) return true;
            long k = ((long)C((min.X + max.X) * 0.5f) << 32) ^ (uint)C((min.Z + max.Z) * 0.5f);
            if (!cells.TryGetValue(k, out var list)) return false;
            foreach (int i in list)
                if (i != self && Contains(boxes[i], min, max)) return true;
            return false;
        }

        /// <summary>
        /// Eps widens the box on all sides, so rounding at shared edges does not expose a covered
        /// face.
        /// </summary>
        private static bool Contains(StaticBox b, Vector3 min, Vector3 max)
            => b.Min.X <= min.X + Eps && b.Max.X >= max.X - Eps
            && b.Min.Y <= min.Y + Eps && b.Max.Y >= max.Y - Eps
            && b.Min.Z <= min.Z + Eps && b.Max.Z >= max.Z - Eps;
    }
}
