using System.Numerics;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Art;

namespace Underhalls.Game.World.Maze;

/// <summary>The few things in the halls that are slightly wrong: a stain on the carpet that was not there, a water
/// stain on the ceiling, a ceiling tile pushed out of place over its dark hole, a room under dead light panels, a
/// closed door a little too small set into a solid wall, and a room that repeats the one before it, the same notice,
/// vent or empty frame on the same walls, with one thing changed. They are drawn boxes only, flat on the floor, under
/// the ceiling or against a solid stretch of wall, so nothing that can be walked or that the rules see changes. They
/// come from the maze's seed through a random stream of their own (the level's random source is never touched), so the
/// same seed always shows the same details.</summary>
public sealed class HallDetails
{
    /// <summary>Cells of maze per detail of each kind.</summary>
    public const int CellsPerStain = 180, CellsPerCeilingStain = 220, CellsPerLooseTile = 300, CellsPerSmallDoor = 350,
        CellsPerDarkRoom = 700, CellsPerRepeatedRoom = 600;

    /// <summary>How high over the floor, or under the ceiling, a patch lies: enough for the depth test at a distance.</summary>
    public const float Lift = 0.004f;

    /// <summary>The farthest any piece stands out of the wall it hangs on.</summary>
    public const float MaxWallDepth = 0.05f;

    /// <summary>How far from a point to keep clear (an exit's place) the wall pieces stay.</summary>
    public const float ClearRadius = 1.8f;

    private const float WallT = MazeBuilder.WallThickness * 0.5f;
    private const float Ceiling = MazeBuilder.WallHeight;

    private readonly MazeLayout layout;
    private readonly bool[] dark;
    private readonly bool[] taken;
    private readonly bool[] stained;
    private readonly HashSet<(CellPos, CellSide)> usedWalls = new();
    private readonly IReadOnlyList<Vector3> keepClear;
    private readonly System.Random rng;

    private HallDetails(MazeLayout layout, IReadOnlyList<Vector3> keepClear, int seed)
    {
        this.layout = layout;
        this.keepClear = keepClear;
        dark = new bool[layout.CellCount];
        taken = new bool[layout.CellCount];
        stained = new bool[layout.CellCount];
        rng = new System.Random(seed);
    }

    /// <summary>The drawn boxes of the details (never colliders).</summary>
    public List<StaticBox> Boxes { get; } = new();

    /// <summary>The offices whose lights are dead.</summary>
    public List<MazeRoom> DarkRooms { get; } = new();

    /// <summary>Whether the light over a cell is dead.</summary>
    public bool IsDark(int x, int z) => dark[z * layout.CellsX + x];

    /// <summary>No details at all.</summary>
    public static HallDetails None(MazeLayout layout) => new(layout, Array.Empty<Vector3>(), 0);

    /// <summary>The details of a maze, from its seed; the wall pieces keep clear of the given points.</summary>
    public static HallDetails Place(MazeLayout layout, IReadOnlyList<Vector3>? keepClear = null)
    {
        // Its own stream, apart from the maze generator's and the level's: a fixed odd mix of the seed.
        var d = new HallDetails(layout, keepClear ?? Array.Empty<Vector3>(), unchecked(layout.Seed * 40503 + 0x6A09));
        int cells = layout.CellCount;
        Repeat(Count(cells, CellsPerDarkRoom), d.TryDarkRoom);
        Repeat(Count(cells, CellsPerRepeatedRoom), d.TryRepeatedRoom);
        Repeat(Count(cells, CellsPerStain), d.TryStain);
        Repeat(Count(cells, CellsPerCeilingStain), d.TryCeilingStain);
        Repeat(Count(cells, CellsPerLooseTile), d.TryLooseTile);
        Repeat(Count(cells, CellsPerSmallDoor), d.TrySmallDoor);
        return d;
    }

    private static int Count(int cells, int per) => Math.Max(1, cells / per);

    private static void Repeat(int wanted, Func<bool> attempt)
    {
        int made = 0;
        for (int tries = 0; tries < wanted * 20 && made < wanted; tries++)
            if (attempt()) made++;
    }

    private CellPos RandomCell() => new(rng.Next(layout.CellsX), rng.Next(layout.CellsZ));

    private int Index(CellPos c) => c.Z * layout.CellsX + c.X;

    private Vector3 CellMin(CellPos c) => layout.Origin + new Vector3(c.X * layout.CellSize, 0f, c.Z * layout.CellSize);

    /// <summary>A cell has a light panel over it in a checkerboard (see <see cref="MazeBuilder"/>).</summary>
    public static bool HasPanel(int x, int z) => ((x + z) & 1) == 0;

    /// <summary>An office under dead panels: its lights are left out, the panels are grey.</summary>
    private bool TryDarkRoom()
    {
        var room = layout.Rooms[rng.Next(layout.Rooms.Count)];
        // Two cells a side at least, so the room has a middle away from the light coming in at its edges.
        if (room.Kind != RoomKind.Office || room.Width < 2 || room.Depth < 2 || room.CellCount > 9 || room.Contains(layout.StartCell)) return false;
        for (int z = room.Z; z < room.Z + room.Depth; z++)
            for (int x = room.X; x < room.X + room.Width; x++)
                if (dark[z * layout.CellsX + x]) return false;
        for (int z = room.Z; z < room.Z + room.Depth; z++)
            for (int x = room.X; x < room.X + room.Width; x++)
                dark[z * layout.CellsX + x] = true;
        DarkRooms.Add(room);
        return true;
    }

    /// <summary>A dark stain on one repeat of the carpet, laid on the carpet's own grid so it joins it seamlessly.</summary>
    private bool TryStain()
    {
        var c = RandomCell();
        if (!Free(c)) return false;
        // Two stains side by side would be merged into one stretched picture: keep them a cell apart.
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var n = new CellPos(c.X + dx, c.Z + dz);
                if (layout.InBounds(n) && stained[Index(n)]) return false;
            }
        if (!TileInCell(c, WorldSurfaces.Carpet.TextureScale, 0f, out var min, out var max)) return false;
        Take(c);
        stained[Index(c)] = true;
        Boxes.Add(new StaticBox(new Vector3(min.X, -Lift, min.Y), new Vector3(max.X, Lift, max.Y), WorldSurfaces.CarpetStain));
        return true;
    }

    /// <summary>A water stain on one repeat of the ceiling tiles, clear of the cell's light panel.</summary>
    private bool TryCeilingStain()
    {
        var c = RandomCell();
        if (!Free(c) || !TileInCell(c, WorldSurfaces.CeilingTile.TextureScale, 0.15f, out var min, out var max)) return false;
        if (OverPanel(c, min, max)) return false;
        Take(c);
        Boxes.Add(new StaticBox(new Vector3(min.X, Ceiling - Lift, min.Y), new Vector3(max.X, Ceiling + Lift, max.Y), WorldSurfaces.CeilingStain));
        return true;
    }

    /// <summary>One ceiling tile out of place: the dark hole where it belongs and the tile hanging a little low and
    /// pushed aside.</summary>
    private bool TryLooseTile()
    {
        var c = RandomCell();
        float tile = WorldSurfaces.CeilingTile.TextureScale * 0.5f;
        if (!Free(c) || !TileInCell(c, tile, 0.8f, out var min, out var max)) return false;
        var shift = new Vector2(rng.Next(2) == 0 ? -0.17f : 0.17f, rng.Next(2) == 0 ? -0.11f : 0.11f);
        if (OverPanel(c, min - new Vector2(0.2f), max + new Vector2(0.2f))) return false;
        Take(c);
        Boxes.Add(new StaticBox(new Vector3(min.X, Ceiling - Lift, min.Y), new Vector3(max.X, Ceiling + Lift, max.Y), WorldSurfaces.CeilingHole));
        var a = min + shift + new Vector2(0.01f);
        var b = max + shift - new Vector2(0.01f);
        Boxes.Add(new StaticBox(new Vector3(a.X, Ceiling - 0.07f, a.Y), new Vector3(b.X, Ceiling - 0.05f, b.Y), WorldSurfaces.LooseTile));
        return true;
    }

    /// <summary>A closed door too small for anyone, set into a solid wall, in its frame.</summary>
    private bool TrySmallDoor()
    {
        var c = RandomCell();
        var side = (CellSide)rng.Next(4);
        const float width = 0.78f, height = 1.74f, frame = 0.06f;
        if (!WallFree(c, side)) return false;
        usedWalls.Add((c, side));
        OnWall(c, side, 0f, width, 0f, height, 0.02f, WorldSurfaces.SmallDoor);
        OnWall(c, side, -(width + frame) * 0.5f, frame, 0f, height + frame, 0.045f, WorldSurfaces.Trim);
        OnWall(c, side, (width + frame) * 0.5f, frame, 0f, height + frame, 0.045f, WorldSurfaces.Trim);
        OnWall(c, side, 0f, width, height, height + frame, 0.045f, WorldSurfaces.Trim);
        return true;
    }

    private readonly record struct Fixture(CellPos Cell, CellSide Side, float Along, int Kind, float Drop);

    private static readonly Surface[] FixtureSurfaces = [WorldSurfaces.Notice, WorldSurfaces.Vent, WorldSurfaces.EmptyFrame];

    /// <summary>An office and a neighbour of the same size, open to each other, dressed alike with one difference: a
    /// piece missing, another in its place, moved along the wall or hung too low.</summary>
    private bool TryRepeatedRoom()
    {
        var a = layout.Rooms[rng.Next(layout.Rooms.Count)];
        if (a.Kind != RoomKind.Office || a.CellCount < 2) return false;
        var b = SameNeighbour(a);
        if (b is null) return false;
        var slots = new List<(int Dx, int Dz, CellSide Side)>();
        for (int dz = 0; dz < a.Depth; dz++)
            for (int dx = 0; dx < a.Width; dx++)
                for (int s = 0; s < 4; s++)
                {
                    var side = (CellSide)s;
                    var ca = new CellPos(a.X + dx, a.Z + dz);
                    var cb = new CellPos(b.X + dx, b.Z + dz);
                    if (a.Contains(ca.Step(side))) continue;
                    if (WallFree(ca, side) && WallFree(cb, side)) slots.Add((dx, dz, side));
                }
        if (slots.Count < 3) return false;
        int pieces = Math.Min(slots.Count, 3 + rng.Next(2));
        int changed = rng.Next(pieces), how = rng.Next(4);
        for (int i = 0; i < pieces; i++)
        {
            int pick = rng.Next(slots.Count);
            var (dx, dz, side) = slots[pick];
            slots.RemoveAt(pick);
            var piece = new Fixture(new CellPos(a.X + dx, a.Z + dz), side, (float)(rng.NextDouble() * 1.6 - 0.8), rng.Next(FixtureSurfaces.Length), 0f);
            Hang(piece);
            var twin = piece with { Cell = new CellPos(b.X + dx, b.Z + dz) };
            if (i == changed)
            {
                if (how == 0) { usedWalls.Add((twin.Cell, twin.Side)); continue; }
                twin = how switch
                {
                    1 => twin with { Kind = (twin.Kind + 1 + rng.Next(FixtureSurfaces.Length - 1)) % FixtureSurfaces.Length },
                    2 => twin with { Along = twin.Along > 0f ? twin.Along - 0.9f : twin.Along + 0.9f },
                    _ => twin with { Drop = 0.55f },
                };
            }
            Hang(twin);
        }
        return true;
    }

    /// <summary>A neighbouring office of the same width and depth that one can walk into from <paramref name="a"/>.</summary>
    private MazeRoom? SameNeighbour(MazeRoom a)
    {
        for (int dz = 0; dz < a.Depth; dz++)
            for (int dx = 0; dx < a.Width; dx++)
                for (int s = 0; s < 4; s++)
                {
                    var c = new CellPos(a.X + dx, a.Z + dz);
                    var side = (CellSide)s;
                    if (!layout.CanPass(c, side)) continue;
                    var b = layout.RoomOf(c.Step(side));
                    if (b.Id != a.Id && b.Kind == RoomKind.Office && b.Width == a.Width && b.Depth == a.Depth) return b;
                }
        return null;
    }

    private void Hang(Fixture f)
    {
        usedWalls.Add((f.Cell, f.Side));
        var (w, y0, y1, depth) = f.Kind switch
        {
            0 => (0.32f, 1.22f, 1.66f, 0.006f),
            1 => (0.5f, 2.38f, 2.62f, 0.025f),
            _ => (0.62f, 1.36f, 1.84f, 0.035f),
        };
        OnWall(f.Cell, f.Side, f.Along, w, y0 - f.Drop, y1 - f.Drop, depth, FixtureSurfaces[f.Kind]);
    }

    /// <summary>A whole solid stretch of wall on that side of the cell, not dressed yet, away from the points to keep clear.</summary>
    private bool WallFree(CellPos c, CellSide side)
    {
        if (!layout.InBounds(c) || layout.Edge(c, side) != EdgeState.Wall || usedWalls.Contains((c, side))) return false;
        // Anywhere along the stretch, since a piece may hang off its middle.
        float half = layout.CellSize * 0.5f;
        var a = WallPoint(c, side, -half);
        var b = WallPoint(c, side, half);
        foreach (var p in keepClear)
            if (DistanceToSegment(new Vector2(p.X, p.Z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < ClearRadius) return false;
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The point on the wall's face in the middle of that side of the cell, moved along it.</summary>
    private Vector3 WallPoint(CellPos c, CellSide side, float along)
    {
        var m = CellMin(c);
        float cs = layout.CellSize, mid = cs * 0.5f + along;
        return side switch
        {
            CellSide.North => m + new Vector3(mid, 0f, cs - WallT),
            CellSide.South => m + new Vector3(mid, 0f, WallT),
            CellSide.East => m + new Vector3(cs - WallT, 0f, mid),
            _ => m + new Vector3(WallT, 0f, mid),
        };
    }

    /// <summary>A box against the wall's face on that side of the cell: <paramref name="width"/> along the wall round the
    /// point <paramref name="along"/> from the side's middle, from <paramref name="y0"/> to <paramref name="y1"/>, standing
    /// <paramref name="depth"/> out into the cell.</summary>
    private void OnWall(CellPos c, CellSide side, float along, float width, float y0, float y1, float depth, Surface surface)
    {
        var p = WallPoint(c, side, along);
        float h = width * 0.5f;
        (Vector3 min, Vector3 max) = side switch
        {
            CellSide.North => (new Vector3(p.X - h, y0, p.Z - depth), new Vector3(p.X + h, y1, p.Z)),
            CellSide.South => (new Vector3(p.X - h, y0, p.Z), new Vector3(p.X + h, y1, p.Z + depth)),
            CellSide.East => (new Vector3(p.X - depth, y0, p.Z - h), new Vector3(p.X, y1, p.Z + h)),
            _ => (new Vector3(p.X, y0, p.Z - h), new Vector3(p.X + depth, y1, p.Z + h)),
        };
        Boxes.Add(new StaticBox(min, max, surface));
    }

    private bool Free(CellPos c) => !taken[Index(c)];

    private void Take(CellPos c) => taken[Index(c)] = true;

    /// <summary>A random square of a texture's repeat (side <paramref name="size"/>, on the world grid the texture repeats
    /// on) lying wholly inside the cell, at least <paramref name="margin"/> from its edges; min and max in (x, z).</summary>
    private bool TileInCell(CellPos c, float size, float margin, out Vector2 min, out Vector2 max)
    {
        var m = CellMin(c);
        float cs = layout.CellSize;
        int x0 = (int)MathF.Ceiling((m.X + margin - 1e-3f) / size), x1 = (int)MathF.Floor((m.X + cs - margin + 1e-3f) / size) - 1;
        int z0 = (int)MathF.Ceiling((m.Z + margin - 1e-3f) / size), z1 = (int)MathF.Floor((m.Z + cs - margin + 1e-3f) / size) - 1;
        min = max = default;
        if (x1 < x0 || z1 < z0) return false;
        int tx = rng.Next(x0, x1 + 1), tz = rng.Next(z0, z1 + 1);
        min = new Vector2(tx * size, tz * size);
        max = min + new Vector2(size);
        return true;
    }

    /// <summary>Whether a rectangle (x, z) comes near the light panel over the cell, if it has one.</summary>
    private bool OverPanel(CellPos c, Vector2 min, Vector2 max)
    {
        if (!HasPanel(c.X, c.Z)) return false;
        var centre = layout.CellCenter(c);
        const float pad = 0.1f;
        return min.X < centre.X + 0.6f + pad && max.X > centre.X - 0.6f - pad && min.Y < centre.Z + 0.3f + pad && max.Y > centre.Z - 0.3f - pad;
    }
}
