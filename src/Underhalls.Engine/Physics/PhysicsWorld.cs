using System.Numerics;
using System.Runtime.InteropServices;
using Underhalls.Engine.Core;

namespace Underhalls.Engine.Physics;

/// <summary>The scene's physics: static world boxes in a grid, collider components, character controllers,
/// casts with layer masks and trigger entries.</summary>
public sealed class PhysicsWorld
{
    private const float GridCell = StaticGrid.CellSize;

    private readonly Scene scene;
    private readonly List<StaticCollider> statics = new();
    private readonly StaticGrid grid = new();
    private bool gridStale;
    private readonly List<Collider> colliders = new();
    private readonly List<CharacterController> controllers = new();
    private readonly HashSet<(CharacterController, Collider)> inside = new();
    private readonly List<(CharacterController, Collider)> entered = new();
    private readonly List<int> candidates = new();
    private int[] stamp = Array.Empty<int>();
    private int stampValue;

    // Layers that some static box is on, and whether any static box hides what is behind it: a cast whose
    // mask misses them all (the exit ray, say) has nothing to find in the grid and skips the walk.
    private int staticLayers;
    private bool anyOccluder;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public int StaticCount => statics.Count;

    /// <summary>The static world's boxes, in the order they were added.</summary>
    public IReadOnlyList<StaticCollider> Statics => statics;

    /// <summary>A box of the static world.</summary>
    public readonly record struct StaticCollider(Vector3 Min, Vector3 Max, int Layer, bool Occluder);

    /// <summary>Adds a static box (walls, floor, pillars). Occluders hide renderers behind them.</summary>
    public void AddStaticBox(Vector3 min, Vector3 max, int layer = Layers.Default, bool occluder = true)
    {
        statics.Add(new StaticCollider(Vector3.Min(min, max), Vector3.Max(min, max), layer, occluder));
        staticLayers |= 1 << layer;
        anyOccluder |= occluder;
        gridStale = true;
    }

    /// <summary>Makes room for <paramref name="more"/> static boxes at once, for a builder that knows how many it will add.</summary>
    public void ReserveStatics(int more)
    {
        if (statics.Capacity < statics.Count + more) statics.Capacity = statics.Count + more;
    }

    /// <summary>The cell index is rebuilt on the first query after boxes were added (scene builds add thousands at once).</summary>
    private void EnsureGrid()
    {
        if (!gridStale) return;
        grid.Build(CollectionsMarshal.AsSpan(statics));
        gridStale = false;
    }

    internal void Register(Collider c) => colliders.Add(c);
    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        inside.RemoveWhere(p => p.Item2 == c);
    }
    internal void Register(CharacterController c) => controllers.Add(c);
    internal void Unregister(CharacterController c)
    {
        controllers.Remove(c);
        inside.RemoveWhere(p => p.Item1 == c);
    }

    private static int Cell(float v) => StaticGrid.Cell(v);

    private static bool Usable(Collider c) => !c.IsRemoved && c.Exists() && c.GameObject.ActiveInHierarchy;

    /// <summary>First hit of a ray, over the static world and collider components on layers in the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool hitTriggers = false)
        => Cast(origin, direction, 0f, out hit, maxDistance, layerMask, hitTriggers, occludersOnly: false);

    /// <summary>A sphere swept along a direction; the first surface it touches. What it starts inside of is ignored.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultMask, bool hitTriggers = false)
        => Cast(origin, direction, radius, out hit, maxDistance, layerMask, hitTriggers, occludersOnly: false);

    /// <summary>Whether a wall of the static world stands between two points.</summary>
    public bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return false;
        return Cast(from, d / len, 0f, out _, len, Layers.All, false, occludersOnly: true);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float inflate, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, bool occludersOnly)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        float best = float.IsFinite(maxDistance) ? maxDistance : 1000f;
        bool found = false;

        // Walk the grid cells the ray crosses (widened by the sphere's radius) in order.
        if (occludersOnly ? anyOccluder : (layerMask & staticLayers) != 0)
        {
            EnsureGrid();
            NextStamp();
            WalkCells(origin, dir, inflate, layerMask, occludersOnly, ref best, ref hit, ref found);
        }

        if (!occludersOnly)
        {
            foreach (var c in colliders)
            {
                if (!Usable(c) || (c.IsTrigger && !hitTriggers)) continue;
                int layer = c.GameObject.Layer;
                if ((layerMask & (1 << layer)) == 0) continue;
                if (c.Raycast(origin, dir, best, inflate, out float t, out var n))
                {
                    best = t;
                    found = true;
                    hit = new RaycastHit { Distance = t, Normal = n, Point = origin + dir * t - n * inflate, Collider = c, Layer = layer };
                }
            }
        }
        return found;
    }

    private void NextStamp()
    {
        if (stamp.Length < statics.Count) stamp = new int[Math.Max(statics.Count, stamp.Length * 2)];
        stampValue++;
        if (stampValue == int.MaxValue)
        {
            Array.Clear(stamp);
            stampValue = 1;
        }
    }

    /// <summary>Visits each static box in the cells along a segment (2D over x and z), nearest cells first,
    /// stopping once the cells lie beyond the best hit so far.</summary>
    private void WalkCells(Vector3 from, Vector3 dir, float inflate, int layerMask, bool occludersOnly, ref float best, ref RaycastHit hit, ref bool found)
    {
        var to = from + dir * best;
        var inf = new Vector3(inflate);
        int pad = inflate > 0f ? (int)MathF.Ceiling(inflate / GridCell) : 0;
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float dist2d = MathF.Sqrt(dx * dx + dz * dz);
        float total = (to - from).Length();
        int x = Cell(from.X), z = Cell(from.Z);
        int endX = Cell(to.X), endZ = Cell(to.Z);
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? GridCell / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? GridCell / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? ((x + 1) * GridCell - from.X) / dx : stepX < 0 ? (x * GridCell - from.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((z + 1) * GridCell - from.Z) / dz : stepZ < 0 ? (z * GridCell - from.Z) / dz : float.PositiveInfinity;
        int guard = 0;
        var boxes = CollectionsMarshal.AsSpan(statics);
        // The ring of cells round each crossed cell, cut to the swept sphere's bounds: a short downward
        // cast of the body looks at the one or two cells under it, not all nine round it.
        int clipMinX = Cell(MathF.Min(from.X, to.X) - inflate), clipMaxX = Cell(MathF.Max(from.X, to.X) + inflate);
        int clipMinZ = Cell(MathF.Min(from.Z, to.Z) - inflate), clipMaxZ = Cell(MathF.Max(from.Z, to.Z) + inflate);
        while (true)
        {
            int ix1 = Math.Min(x + pad, clipMaxX), iz1 = Math.Min(z + pad, clipMaxZ);
            for (int ix = Math.Max(x - pad, clipMinX); ix <= ix1; ix++)
                for (int iz = Math.Max(z - pad, clipMinZ); iz <= iz1; iz++)
                {
                    var cell = grid.At(ix, iz);
                    for (int i = 0; i < cell.Length; i++)
                    {
                        int idx = cell[i];
                        if (stamp[idx] == stampValue) continue;
                        stamp[idx] = stampValue;
                        ref readonly var s = ref boxes[idx];
                        if (occludersOnly ? !s.Occluder : (layerMask & (1 << s.Layer)) == 0) continue;
                        if (Geometry.RayBox(from, dir, s.Min - inf, s.Max + inf, best, out float t, out var n))
                        {
                            best = t;
                            found = true;
                            hit = new RaycastHit { Distance = t, Normal = n, Point = from + dir * t - n * inflate, Layer = s.Layer };
                            // A line-of-sight test needs any wall in the way, not the nearest one.
                            if (occludersOnly) return;
                        }
                    }
                }
            if ((x == endX && z == endZ) || ++guard > 4096 || grid.LeftBehind(x, z, pad, stepX, stepZ)) break;
            // The parameter along the segment (0..1) where the next cell starts, in 3D distance.
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (dist2d > 0f && tNext * total > best + inflate + GridCell * (pad + 1)) break;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }

    /// <summary>Moves a controller axis by axis (y, x, z), stopping each axis at the first solid it meets.</summary>
    internal CollisionFlags MoveController(CharacterController cc, Vector3 delta)
    {
        var flags = CollisionFlags.None;
        var start = cc.Transform.Position;
        var pos = start;
        pos = MoveAxis(cc, pos, delta.Y, 1, ref flags);
        pos = MoveAxis(cc, pos, delta.X, 0, ref flags);
        pos = MoveAxis(cc, pos, delta.Z, 2, ref flags);
        cc.Transform.Position = pos;
        float dt = scene.Loop.Time.DeltaTime;
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        cc.IsGrounded = (flags & CollisionFlags.Below) != 0;
        cc.LastFlags = flags;
        return flags;
    }

    private Vector3 MoveAxis(CharacterController cc, Vector3 pos, float d, int axis, ref CollisionFlags flags)
    {
        if (d == 0f) return pos;
        var c = pos + cc.Center;
        var h = new Vector3(cc.Radius, cc.Height * 0.5f, cc.Radius);
        var min = c - h;
        var max = c + h;
        float skin = cc.SkinWidth;
        float allowed = d;
        bool blocked = false;

        // Candidate boxes: those in the grid cells the moved box covers.
        var sweepMin = min;
        var sweepMax = max;
        if (axis == 0) { if (d < 0) sweepMin.X += d; else sweepMax.X += d; }
        if (axis == 1) { if (d < 0) sweepMin.Y += d; else sweepMax.Y += d; }
        if (axis == 2) { if (d < 0) sweepMin.Z += d; else sweepMax.Z += d; }
        GatherCandidates(sweepMin, sweepMax);
        for (int i = 0; i < candidates.Count; i++)
        {
            var s = statics[candidates[i]];
            Clip(axis, min, max, s.Min, s.Max, d, skin, ref allowed, ref blocked);
        }
        foreach (var col in colliders)
        {
            if (!Usable(col) || col.IsTrigger || col.GameObject == cc.GameObject) continue;
            var (bmin, bmax) = col.WorldBounds();
            Clip(axis, min, max, bmin, bmax, d, skin, ref allowed, ref blocked);
        }
        if (blocked)
        {
            if (axis == 1) flags |= d < 0 ? CollisionFlags.Below : CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
        }
        var move = axis == 0 ? new Vector3(allowed, 0, 0) : axis == 1 ? new Vector3(0, allowed, 0) : new Vector3(0, 0, allowed);
        return pos + move;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Clip(int axis, Vector3 min, Vector3 max, Vector3 bmin, Vector3 bmax, float d, float skin, ref float allowed, ref bool blocked)
    {
        // Must overlap on the two other axes (strictly) to block this one.
        for (int o = 0; o < 3; o++)
        {
            if (o == axis) continue;
            if (Get(min, o) >= Get(bmax, o) - 1e-5f || Get(max, o) <= Get(bmin, o) + 1e-5f) return;
        }
        if (d > 0)
        {
            float gap = Get(bmin, axis) - Get(max, axis);
            if (gap < -skin) return; // already past its near face: inside it, let it go
            float can = MathF.Max(0f, gap - skin);
            if (can < allowed)
            {
                allowed = can;
                blocked = true;
            }
            else if (gap - skin <= d) blocked = true;
        }
        else
        {
            float gap = Get(min, axis) - Get(bmax, axis);
            if (gap < -skin) return;
            float can = -MathF.Max(0f, gap - skin);
            if (can > allowed)
            {
                allowed = can;
                blocked = true;
            }
            else if (-(gap - skin) >= d) blocked = true;
        }
    }

    private void GatherCandidates(Vector3 min, Vector3 max)
    {
        candidates.Clear();
        EnsureGrid();
        NextStamp();
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
            for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
            {
                var cell = grid.At(x, z);
                for (int i = 0; i < cell.Length; i++)
                {
                    int idx = cell[i];
                    if (stamp[idx] == stampValue) continue;
                    stamp[idx] = stampValue;
                    candidates.Add(idx);
                }
            }
    }

    /// <summary>Finds controllers that came into trigger volumes since the last check and tells both sides.</summary>
    internal void ReportTriggers()
    {
        entered.Clear();
        foreach (var cc in controllers)
        {
            if (cc.IsRemoved || !cc.Exists() || !cc.GameObject.ActiveInHierarchy) continue;
            var (min, max) = cc.WorldBounds();
            foreach (var col in colliders)
            {
                if (!col.IsTrigger || !Usable(col)) continue;
                bool now = col.Overlaps(min, max);
                var pair = (cc, col);
                if (now)
                {
                    if (inside.Add(pair)) entered.Add(pair);
                }
                else inside.Remove(pair);
            }
        }
        foreach (var (cc, col) in entered)
        {
            Notify(col.GameObject, null, col, cc);
            Notify(cc.GameObject, col, null, cc);
        }
    }

    private static void Notify(GameObject target, Collider? other, Collider? self, CharacterController cc)
    {
        foreach (var comp in target.Components.ToArray())
        {
            if (comp is not Behaviour b || !b.IsActiveAndEnabled) continue;
            b.OnTriggerEnter(other ?? ControllerProxy(cc));
        }
    }

    private static ControllerCollider ControllerProxy(CharacterController cc)
    {
        // A controller enters as a collider; the receiver only needs to know which object it was.
        return cc.GameObject.GetComponent<ControllerCollider>() ?? cc.GameObject.AddComponent<ControllerCollider>();
    }
}

/// <summary>Stands for a character controller when it is reported to a trigger.</summary>
public sealed class ControllerCollider : Collider
{
    public ControllerCollider() => IsTrigger = true;

    public override (Vector3 Min, Vector3 Max) WorldBounds()
        => GameObject.GetComponent<CharacterController>()?.WorldBounds() ?? (Transform.Position, Transform.Position);

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        return false;
    }

    internal override bool Overlaps(Vector3 min, Vector3 max) => false;
}
