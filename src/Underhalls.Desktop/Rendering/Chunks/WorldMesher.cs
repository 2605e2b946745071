using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Turns the static boxes into chunk meshes: runs of equal boxes in a line are merged, boxes are
/// cut at chunk boundaries, every face loses the parts that lie inside a neighbouring box (wall tops under
/// the ceiling, a wall's end inside a pillar, a door frame's ends inside the wall) and the faces the surface says
/// nobody sees, and what is left is cut at cell lines so that the ceiling lights' falloff, baked into the
/// vertices, follows the floor plan. Texture coordinates come from world positions.</summary>
public sealed class WorldMesher
{
    private const float Eps = 0.002f;

    /// <summary>Pieces thinner than this after cutting away the covered parts are dropped.</summary>
    private const float Sliver = 0.004f;

    /// <summary>Side factor of the walls against the floor and ceiling (1): the walls look a little darker.</summary>
    public const float WallShade = 0.8f;

    private readonly ChunkGrid grid;
    private readonly LightField light;
    private readonly float step;
    private readonly List<StaticBox> boxes;
    private readonly BoxIndex index;
    // The boxes reaching into each chunk, by number, in their order; a box's piece in a chunk is cut out again
    // when the chunk is built, rather than every piece kept for the scene's life.
    private readonly CellLists byChunk;

    /// <summary>Merges the boxes and sorts their pieces into chunks; the chunks' meshes are built on request,
    /// each on its own, so they can be built in any order and on any thread.</summary>
    public WorldMesher(StaticGeometry geo, ChunkGrid grid)
    {
        this.grid = grid;
        light = new LightField(geo.Lights, LightRange(grid), geo.DarkAreas);
        Light = light;
        step = grid.CellSize;
        boxes = Merge(geo.Boxes);
        index = new BoxIndex(boxes, grid.CellSize);
        byChunk = new CellLists(grid.ChunkCount, boxes.Count, (bi, visit) =>
        {
            var (cx0, cz0, cx1, cz1) = ChunksOf(boxes[bi]);
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                    visit(cz * grid.ChunksX + cx);
        });
    }

    /// <summary>The first and last chunk column and row a box reaches into.</summary>
    private (int X0, int Z0, int X1, int Z1) ChunksOf(StaticBox b)
    {
        int cx0 = grid.ChunkX(b.Min.X + Eps), cx1 = Math.Max(cx0, grid.ChunkX(b.Max.X - Eps));
        int cz0 = grid.ChunkZ(b.Min.Z + Eps), cz1 = Math.Max(cz0, grid.ChunkZ(b.Max.Z - Eps));
        return (cx0, cz0, cx1, cz1);
    }

    /// <summary>The part of a box inside one of the chunks it reaches into, and its faces less those on a cut.</summary>
    private (StaticBox Part, BoxFaces Faces) PieceIn(StaticBox b, int chunk)
    {
        int cx = chunk % grid.ChunksX, cz = chunk / grid.ChunksX;
        var (cx0, cz0, cx1, cz1) = ChunksOf(b);
        float x0 = cx == cx0 ? b.Min.X : grid.BoundaryX(cx), x1 = cx == cx1 ? b.Max.X : grid.BoundaryX(cx + 1);
        float z0 = cz == cz0 ? b.Min.Z : grid.BoundaryZ(cz), z1 = cz == cz1 ? b.Max.Z : grid.BoundaryZ(cz + 1);
        var faces = b.Surface.Faces;
        // A face on a cut is inside the original box.
        if (cx != cx1) faces &= ~BoxFaces.PlusX;
        if (cx != cx0) faces &= ~BoxFaces.MinusX;
        if (cz != cz1) faces &= ~BoxFaces.PlusZ;
        if (cz != cz0) faces &= ~BoxFaces.MinusZ;
        return (new StaticBox(new Vector3(x0, b.Min.Y, z0), new Vector3(x1, b.Max.Y, z1), b.Surface), faces);
    }

    /// <summary>The lights' falloff the vertices are baked from.</summary>
    public LightField Light { get; }

    /// <summary>Every chunk's meshes at once.</summary>
    public static List<MeshData> Build(StaticGeometry geo, ChunkGrid grid)
    {
        var mesher = new WorldMesher(geo, grid);
        var scratch = mesher.NewScratch();
        var result = new List<MeshData>();
        for (int c = 0; c < grid.ChunkCount; c++)
        {
            result.AddRange(mesher.BuildChunk(c, scratch));
            scratch.GiveAway();
        }
        return result;
    }

    /// <summary>Working memory of one building thread, and the meshes of the chunk it built last, which it
    /// reuses for the next chunk: one thread building chunk after chunk makes no garbage once its lists have grown.</summary>
    public sealed class Scratch
    {
        internal Scratch(int boxes) => SeenAt = new int[boxes];

        internal readonly int[] SeenAt;
        internal int Stamp;
        internal readonly List<Rect> Parts = new();
        internal readonly List<int> Near = new();
        internal readonly Dictionary<Surface, MeshData> BySurface = new();
        internal readonly List<MeshData> Built = new();
        private readonly List<MeshData> spare = new();

        /// <summary>An empty mesh for a chunk and surface, reused from an earlier chunk when one is free.</summary>
        internal MeshData Take(int chunk, Surface surface)
        {
            MeshData m;
            if (spare.Count > 0)
            {
                m = spare[^1];
                spare.RemoveAt(spare.Count - 1);
                m.Reset(chunk, surface);
            }
            else m = new MeshData(chunk, surface);
            Built.Add(m);
            return m;
        }

        /// <summary>Starts a chunk: the last chunk's meshes become free for reuse.</summary>
        internal void Begin()
        {
            spare.AddRange(Built);
            Built.Clear();
            BySurface.Clear();
        }

        /// <summary>Hands the last chunk's meshes to the caller for good: they will not be reused.</summary>
        public void GiveAway()
        {
            Built.Clear();
            BySurface.Clear();
        }
    }

    public Scratch NewScratch() => new(boxes.Count);

    /// <summary>The meshes of one chunk, one a surface (more when a surface outgrows 16-bit indices). They belong
    /// to the scratch and are refilled by its next chunk: copy them out, or call <see cref="Scratch.GiveAway"/>.</summary>
    public List<MeshData> BuildChunk(int chunk, Scratch scratch)
    {
        scratch.Begin();
        int[] start = byChunk.Start, items = byChunk.Items;
        for (int k = start[chunk]; k < start[chunk + 1]; k++)
        {
            int box = items[k];
            var (part, faces) = PieceIn(boxes[box], chunk);
            var surface = part.Surface;
            // A glowing surface ignores the lights: one quad is enough.
            float faceStep = surface.Emissive ? 0f : step;
            for (int f = 0; f < 6; f++)
            {
                if ((faces & (BoxFaces)(1 << f)) == 0) continue;
                VisibleParts(part, f, box, scratch);
                foreach (var r in scratch.Parts)
                {
                    int needed = GridVertices(r, f, grid, faceStep);
                    EmitFace(Target(scratch, chunk, surface, needed), part, f, r, boxes[box], grid, faceStep, light);
                }
            }
        }
        return scratch.Built;
    }

    /// <summary>How far a ceiling light reaches.</summary>
    public static float LightRange(ChunkGrid grid) => grid.CellSize * 2.2f;

    private static MeshData Target(Scratch scratch, int chunk, Surface s, int vertices)
    {
        if (!scratch.BySurface.TryGetValue(s, out var m) || m.VertexCount + vertices > MeshData.MaxVertices)
        {
            m = scratch.Take(chunk, s);
            scratch.BySurface[s] = m;
        }
        return m;
    }

    /// <summary>Merges boxes that continue each other along x, then along z (same surface and cross-section).</summary>
    public static List<StaticBox> Merge(IReadOnlyList<StaticBox> input)
    {
        // The two passes share the arrays as long as the input, made once.
        var lineOf = new int[input.Count];
        var laidOut = new int[input.Count];
        var along = MergeAxis(input, alongX: true, lineOf, laidOut);
        return MergeAxis(along, alongX: false, lineOf, laidOut);
    }

    private static List<StaticBox> MergeAxis(IReadOnlyList<StaticBox> input, bool alongX, int[] lineOf, int[] laidOut)
    {
        static long Q(float v) => (long)MathF.Round(v * 1000f);
        // Boxes of one line (surface and cross-section) are merged among themselves: each box's line, numbered in
        // the order the lines first appear, then the boxes' numbers laid out line after line in one array (in their
        // own order within a line), rather than a list grown for every line or a copy of the boxes.
        var lines = new Dictionary<(Surface, long, long, long, long), int>();
        var sizes = new List<int>();
        for (int i = 0; i < input.Count; i++)
        {
            var b = input[i];
            var key = alongX
                ? (b.Surface, Q(b.Min.Y), Q(b.Max.Y), Q(b.Min.Z), Q(b.Max.Z))
                : (b.Surface, Q(b.Min.Y), Q(b.Max.Y), Q(b.Min.X), Q(b.Max.X));
            if (!lines.TryGetValue(key, out int line))
            {
                line = sizes.Count;
                lines[key] = line;
                sizes.Add(0);
            }
            lineOf[i] = line;
            sizes[line]++;
        }
        int lineCount = sizes.Count;
        var starts = new int[lineCount + 1];
        for (int l = 0; l < lineCount; l++) starts[l + 1] = starts[l] + sizes[l];
        var next = starts[..^1];
        for (int i = 0; i < input.Count; i++) laidOut[next[lineOf[i]]++] = i;

        var result = new List<StaticBox>(input.Count);
        Comparison<int> order = alongX ? (a, c) => input[a].Min.X.CompareTo(input[c].Min.X) : (a, c) => input[a].Min.Z.CompareTo(input[c].Min.Z);
        for (int l = 0; l < lineCount; l++)
        {
            var list = laidOut.AsSpan(starts[l], starts[l + 1] - starts[l]);
            list.Sort(order);
            var cur = input[list[0]];
            for (int i = 1; i < list.Length; i++)
            {
                var b = input[list[i]];
                float curEnd = alongX ? cur.Max.X : cur.Max.Z;
                float start = alongX ? b.Min.X : b.Min.Z;
                if (start <= curEnd + Eps)
                {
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

    /// <summary>A rectangle in a face's plane: u and v are the face's two in-plane world axes.</summary>
    internal readonly record struct Rect(float U0, float V0, float U1, float V1);

    // Faces: 0 +x, 1 -x, 2 +y, 3 -y, 4 +z, 5 -z (world axes). In-plane axes: x faces (z, y), y faces (x, z), z faces (x, y).
    private static int NormalAxis(int face) => face / 2;
    private static int UAxis(int face) => face < 2 ? 2 : 0;
    private static int VAxis(int face) => face is 2 or 3 ? 2 : 1;

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The parts of a face that no other box covers: the face's rectangle minus every neighbour that
    /// reaches just past the face's plane.</summary>
    private void VisibleParts(StaticBox b, int face, int self, Scratch scratch)
    {
        int n = NormalAxis(face), ua = UAxis(face), va = VAxis(face);
        float plane = (face & 1) == 0 ? Get(b.Max, n) + 2 * Eps : Get(b.Min, n) - 2 * Eps;
        var parts = scratch.Parts;
        parts.Clear();
        parts.Add(new Rect(Get(b.Min, ua), Get(b.Min, va), Get(b.Max, ua), Get(b.Max, va)));
        index.Near(b.Min, b.Max, self, scratch);
        foreach (int i in scratch.Near)
        {
            var c = boxes[i];
            if (Get(c.Min, n) > plane || Get(c.Max, n) < plane) continue;
            Subtract(parts, new Rect(Get(c.Min, ua), Get(c.Min, va), Get(c.Max, ua), Get(c.Max, va)));
            if (parts.Count == 0) return;
        }
    }

    /// <summary>Removes a rectangle from each part that it crosses from edge to edge (or covers), keeping the strips
    /// beside it. A cover that would leave a hole is ignored: the depth test hides what lies under it, and
    /// holes would leave edges meeting mid-edge, where the rasteriser can show cracks.</summary>
    private static void Subtract(List<Rect> parts, Rect cut)
    {
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var r = parts[i];
            if (cut.U0 >= r.U1 - Eps || cut.U1 <= r.U0 + Eps || cut.V0 >= r.V1 - Eps || cut.V1 <= r.V0 + Eps) continue;
            bool acrossU = cut.U0 <= r.U0 + Eps && cut.U1 >= r.U1 - Eps, acrossV = cut.V0 <= r.V0 + Eps && cut.V1 >= r.V1 - Eps;
            if (!acrossU && !acrossV) continue;
            parts.RemoveAt(i);
            float v0 = MathF.Max(r.V0, cut.V0), v1 = MathF.Min(r.V1, cut.V1);
            Keep(parts, new Rect(r.U0, r.V0, r.U1, v0));          // below the cut, full width
            Keep(parts, new Rect(r.U0, v1, r.U1, r.V1));          // above it
            Keep(parts, new Rect(r.U0, v0, MathF.Min(r.U1, cut.U0), v1)); // left of it
            Keep(parts, new Rect(MathF.Max(r.U0, cut.U1), v0, r.U1, v1)); // right of it
        }
    }

    private static void Keep(List<Rect> parts, Rect r)
    {
        if (r.U1 - r.U0 > Sliver && r.V1 - r.V0 > Sliver) parts.Add(r);
    }

    /// <summary>Grid lines a face is cut at along an axis: the cell lines of the floor plan (step 0: none), where
    /// the lights stand in a pattern, so the falloff between them is kept; finer cuts cost more in triangles
    /// than they give in light;
    /// heights are not cut, the light changes linearly with height.</summary>
    private static int Cuts(float from, float to, int axis, ChunkGrid grid, float step, Span<float> into)
    {
        int count = 0;
        into[count++] = from;
        if (axis != 1 && step > 0f)
        {
            float origin = axis == 0 ? grid.Origin.X : grid.Origin.Y;
            float k = MathF.Floor((from - origin) / step) + 1;
            for (float line = origin + k * step; line < to - Sliver && count < into.Length - 1; line += step)
                if (line > from + Sliver) into[count++] = line;
        }
        into[count++] = to;
        return count;
    }

    private const int MaxCuts = 256;

    private static int GridVertices(Rect r, int face, ChunkGrid grid, float step)
    {
        Span<float> us = stackalloc float[MaxCuts], vs = stackalloc float[MaxCuts];
        return Cuts(r.U0, r.U1, UAxis(face), grid, step, us) * Cuts(r.V0, r.V1, VAxis(face), grid, step, vs);
    }

    private static void EmitFace(MeshData m, StaticBox piece, int face, Rect r, StaticBox whole, ChunkGrid grid, float step, LightField light)
    {
        int n = NormalAxis(face), ua = UAxis(face), va = VAxis(face);
        Span<float> us = stackalloc float[MaxCuts], vs = stackalloc float[MaxCuts];
        int nu = Cuts(r.U0, r.U1, ua, grid, step, us), nv = Cuts(r.V0, r.V1, va, grid, step, vs);
        float plane = (face & 1) == 0 ? Get(piece.Max, n) : Get(piece.Min, n);
        var normal = n switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * ((face & 1) == 0 ? 1f : -1f);
        var surface = whole.Surface;
        byte side = (byte)MathF.Round((n == 1 ? 1f : WallShade) * 255f);
        byte glow = surface.Emissive ? (byte)255 : (byte)0;
        int first = m.VertexCount;
        var dn = DrawSpace.Point(normal);
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                var p = Vector3.Zero;
                p = Set(p, n, plane);
                p = Set(p, ua, us[i]);
                p = Set(p, va, vs[j]);
                var dp = DrawSpace.Point(p);
                m.Positions.Add(dp.X); m.Positions.Add(dp.Y); m.Positions.Add(dp.Z);
                var uv = Uv(p, face, whole);
                m.TexCoords.Add(uv.X); m.TexCoords.Add(uv.Y);
                m.Normals.Add(dn.X); m.Normals.Add(dn.Y); m.Normals.Add(dn.Z);
                byte lit = surface.Emissive ? (byte)0 : (byte)MathF.Round(Math.Clamp(light.At(p), 0f, 1f) * 255f);
                byte ambient = surface.Emissive ? side : (byte)MathF.Round(side * light.Ambient(p.X, p.Z));
                m.Colors.Add(ambient); m.Colors.Add(lit); m.Colors.Add(glow); m.Colors.Add(255);
            }
        // Which way round a cell's corners go, seen from outside in the mirrored space.
        var a = Corner(m, first);
        var b = Corner(m, first + 1);
        var c = Corner(m, first + nu + 1);
        bool ccw = Vector3.Dot(Vector3.Cross(b - a, c - a), dn) > 0f;
        for (int j = 0; j + 1 < nv; j++)
            for (int i = 0; i + 1 < nu; i++)
            {
                int v00 = first + j * nu + i, v10 = v00 + 1, v01 = v00 + nu, v11 = v01 + 1;
                if (ccw) Quad(m, v00, v10, v11, v01);
                else Quad(m, v00, v01, v11, v10);
            }
    }

    private static Vector3 Corner(MeshData m, int v) => new(m.Positions[v * 3], m.Positions[v * 3 + 1], m.Positions[v * 3 + 2]);

    private static void Quad(MeshData m, int a, int b, int c, int d)
    {
        m.Indices.Add((ushort)a); m.Indices.Add((ushort)b); m.Indices.Add((ushort)c);
        m.Indices.Add((ushort)a); m.Indices.Add((ushort)c); m.Indices.Add((ushort)d);
    }

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    /// <summary>World-space texture coordinates (the texture repeats); a surface that shows its texture once
    /// stretches its picture over each face of the whole box, upright on the side faces.</summary>
    private static Vector2 Uv(Vector3 p, int face, StaticBox whole)
    {
        if (whole.Surface.TextureOnce)
        {
            var min = whole.Min;
            var size = whole.Max - whole.Min;
            static float Along(float v, float from, float length) => length > 0 ? (v - from) / length : 0f;
            float down = 1f - Along(p.Y, min.Y, size.Y);
            var (u, v) = face switch
            {
                2 or 3 => (Along(p.X, min.X, size.X), Along(p.Z, min.Z, size.Z)),
                0 or 1 => (Along(p.Z, min.Z, size.Z), down),
                _ => (Along(p.X, min.X, size.X), down),
            };
            var r = whole.Surface.UvRect;
            return new Vector2(r.X + (r.Z - r.X) * u, r.Y + (r.W - r.Y) * v);
        }
        float s = whole.Surface.TextureScale;
        return face switch
        {
            0 or 1 => new Vector2(p.Z / s, -p.Y / s),
            2 or 3 => new Vector2(p.X / s, p.Z / s),
            _ => new Vector2(p.X / s, -p.Y / s),
        };
    }

    /// <summary>Boxes by ground cell, to find the neighbours that may cover a face.</summary>
    private sealed class BoxIndex
    {
        private readonly IReadOnlyList<StaticBox> boxes;
        // The boxes reaching into ground cell (x, z), in their order: cell (z - z0) * width + (x - x0) of these.
        private readonly CellLists byCell;
        private readonly int x0, z0, width, depth;
        private readonly List<int> large = new();
        private readonly float cell;

        public BoxIndex(IReadOnlyList<StaticBox> boxes, float cell)
        {
            this.boxes = boxes;
            this.cell = cell;
            int x1 = int.MinValue, z1 = int.MinValue;
            x0 = z0 = int.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                // Huge slabs (floor, ceiling) are kept apart instead of filling every cell.
                if (IsLarge(b)) { large.Add(i); continue; }
                x0 = Math.Min(x0, C(b.Min.X));
                z0 = Math.Min(z0, C(b.Min.Z));
                x1 = Math.Max(x1, C(b.Max.X));
                z1 = Math.Max(z1, C(b.Max.Z));
            }
            if (x1 < x0) x0 = z0 = x1 = z1 = 0;
            width = x1 - x0 + 1;
            depth = z1 - z0 + 1;
            // The static world is a building of cells, a few hundred on a side at most.
            if ((long)width * depth > 1 << 24)
                throw new InvalidOperationException($"The static boxes spread over {width} × {depth} cells: too far apart to index by cell.");
            byCell = new CellLists(width * depth, boxes.Count, (i, visit) =>
            {
                if (!IsLarge(boxes[i])) VisitCells(boxes[i], visit);
            });
        }

        /// <summary>The cells a box reaches into (it lies within the index's extent).</summary>
        private void VisitCells(StaticBox b, Action<int> visit)
        {
            for (int x = C(b.Min.X); x <= C(b.Max.X); x++)
                for (int z = C(b.Min.Z); z <= C(b.Max.Z); z++)
                    visit((z - z0) * width + (x - x0));
        }

        private bool IsLarge(StaticBox b) => (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z) > cell * cell * 64;

        private int C(float v) => (int)MathF.Floor(v / cell);

        /// <summary>Every other box that overlaps the region grown by a little, each once, into the scratch's list.</summary>
        public void Near(Vector3 min, Vector3 max, int self, Scratch scratch)
        {
            scratch.Near.Clear();
            scratch.Stamp++;
            min -= new Vector3(4 * Eps);
            max += new Vector3(4 * Eps);
            foreach (int i in large) Consider(i, min, max, self, scratch);
            int[] start = byCell.Start, items = byCell.Items;
            int xa = Math.Max(x0, C(min.X)), xb = Math.Min(x0 + width - 1, C(max.X));
            int za = Math.Max(z0, C(min.Z)), zb = Math.Min(z0 + depth - 1, C(max.Z));
            for (int x = xa; x <= xb; x++)
                for (int z = za; z <= zb; z++)
                {
                    int c = (z - z0) * width + (x - x0);
                    for (int k = start[c]; k < start[c + 1]; k++) Consider(items[k], min, max, self, scratch);
                }
        }

        private void Consider(int i, Vector3 min, Vector3 max, int self, Scratch scratch)
        {
            if (i == self || scratch.SeenAt[i] == scratch.Stamp) return;
            scratch.SeenAt[i] = scratch.Stamp;
            var b = boxes[i];
            if (b.Min.X > max.X || b.Max.X < min.X || b.Min.Y > max.Y || b.Max.Y < min.Y || b.Min.Z > max.Z || b.Max.Z < min.Z) return;
            scratch.Near.Add(i);
        }
    }
}
