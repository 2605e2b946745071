using System.Numerics;

namespace Underhalls.Desktop.Rendering;

/// <summary>The ceiling lights' falloff over the floor plan, worked out where it is asked for: baked into the
/// static world's vertices once per scene and looked up for each drawn body. Lights are kept in buckets of
/// their range, so a point sums only the few lights that reach it.</summary>
public sealed class LightField
{
    private readonly Dictionary<long, List<Vector2>> buckets = new();
    private readonly float range;

    public LightField(IReadOnlyList<Vector3> lights, float range)
    {
        this.range = range;
        foreach (var l in lights)
        {
            long key = Key(Bucket(l.X), Bucket(l.Z));
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<Vector2>(8);
            list.Add(new Vector2(l.X, l.Z));
        }
    }

    /// <summary>Light on the floor plan at world (x, z), 0..1: each light adds the square of its linear falloff,
    /// and overlapping lights saturate softly instead of clipping, so the falloff between panels still shows.</summary>
    public float At(float x, float z)
    {
        float sum = 0f;
        int bx = Bucket(x), bz = Bucket(z);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!buckets.TryGetValue(Key(bx + dx, bz + dz), out var list)) continue;
                foreach (var l in list)
                {
                    float wx = x - l.X, wz = z - l.Y;
                    float a = 1f - MathF.Sqrt(wx * wx + wz * wz) / range;
                    if (a > 0f) sum += a * a;
                }
            }
        return 1f - MathF.Exp(-sum * 0.9f);
    }

    /// <summary>The light at a height: brighter towards the ceiling, where the panels hang.</summary>
    public float At(Vector3 p) => At(p.X, p.Z) * HeightFactor(p.Y);

    public static float HeightFactor(float y) => 0.75f + 0.25f * Math.Clamp(y / 3f, 0f, 1f);

    private int Bucket(float v) => (int)MathF.Floor(v / range);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
