using System.Numerics;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>The ceiling lights' falloff over the floor plan, worked out where it is asked for: baked into the
/// static world's vertices once per scene and looked up for each drawn body. Lights are kept in buckets of
/// their range, so a point sums only the few lights that reach it.</summary>
public sealed class LightField
{
    private readonly float range;
    private readonly Vector4[] dark;
    // The lights on the floor plan, and which of them lie in each bucket of the lights' extent: bucket (x, z)'s
    // are positions[inBucket.Items[inBucket.Start[i] ..]] for i = Index(x, z), in the lights' own order. A
    // square grid of buckets rather than a list a bucket; lights spread over more than MaxSide buckets a side wrap
    // round, which only adds lights too far away to count.
    private const int MaxSide = 1024;
    private readonly Vector2[] positions;
    private readonly CellLists inBucket;
    private readonly int minX, minZ, maxX, maxZ, width, depth;

    /// <summary>How far across a dark room's edge its shade fades in, metres.</summary>
    public const float DarkEdge = 1.5f;

    /// <summary>What is left of the light deep inside a dark room, and of the ambient there.</summary>
    public const float DarkLight = 0.2f, DarkAmbient = 0.5f;

    public LightField(IReadOnlyList<Vector3> lights, float range, IReadOnlyList<Vector4>? darkAreas = null)
    {
        this.range = range;
        dark = darkAreas is null ? Array.Empty<Vector4>() : [.. darkAreas];
        positions = new Vector2[lights.Count];
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector2(lights[i].X, lights[i].Z);
            minX = Math.Min(minX, Bucket(positions[i].X));
            maxX = Math.Max(maxX, Bucket(positions[i].X));
            minZ = Math.Min(minZ, Bucket(positions[i].Y));
            maxZ = Math.Max(maxZ, Bucket(positions[i].Y));
        }
        width = Side((long)maxX - minX);
        depth = Side((long)maxZ - minZ);
        inBucket = new CellLists(width * depth, positions.Length, (i, visit) => visit(Index(Bucket(positions[i].X), Bucket(positions[i].Y))));
    }

    /// <summary>Buckets a side for an extent of <paramref name="span"/> + 1 (none without lights).</summary>
    private static int Side(long span) => span < 0 ? 0 : (int)Math.Min(span + 1, MaxSide);

    private int Index(int x, int z) => (int)((uint)(z - minZ) % (uint)depth) * width + (int)((uint)(x - minX) % (uint)width);

    /// <summary>Light on the floor plan at world (x, z), 0..1: each light adds the square of its linear falloff,
    /// and overlapping lights saturate softly instead of clipping, so the falloff between panels still shows.</summary>
    public float At(float x, float z)
    {
        float sum = 0f;
        int bx = Bucket(x), bz = Bucket(z);
        int[] start = inBucket.Start, items = inBucket.Items;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int ox = bx + dx, oz = bz + dz;
                if (ox < minX || ox > maxX || oz < minZ || oz > maxZ) continue;
                int b = Index(ox, oz);
                for (int k = start[b]; k < start[b + 1]; k++)
                {
                    var l = positions[items[k]];
                    float wx = x - l.X, wz = z - l.Y;
                    float a = 1f - MathF.Sqrt(wx * wx + wz * wz) / range;
                    if (a > 0f) sum += a * a;
                }
            }
        float shade = Darkness(x, z);
        return (1f - MathF.Exp(-sum * 0.9f)) * (1f - (1f - DarkLight) * shade);
    }

    /// <summary>How far (x, z) lies inside a room whose lights are out: 0 outside, a half on its edge, 1 deep in.</summary>
    public float Darkness(float x, float z)
    {
        float most = 0f;
        for (int i = 0; i < dark.Length; i++)
        {
            var a = dark[i];
            float inside = MathF.Min(MathF.Min(x - a.X, a.Z - x), MathF.Min(z - a.Y, a.W - z));
            most = MathF.Max(most, Math.Clamp(0.5f + inside / DarkEdge, 0f, 1f));
        }
        return most;
    }

    /// <summary>The ambient's share at (x, z): lower in a dark room.</summary>
    public float Ambient(float x, float z) => 1f - (1f - DarkAmbient) * Darkness(x, z);

    /// <summary>The light at a height: brighter towards the ceiling, where the panels hang.</summary>
    public float At(Vector3 p) => At(p.X, p.Z) * HeightFactor(p.Y);

    public static float HeightFactor(float y) => 0.75f + 0.25f * Math.Clamp(y / 3f, 0f, 1f);

    private int Bucket(float v) => (int)MathF.Floor(v / range);
}
