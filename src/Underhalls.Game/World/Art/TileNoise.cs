
namespace Underhalls.Game.World.Art;

/// <summary>Seeded value noise that wraps around a period, so textures made from it tile.</summary>
public sealed class TileNoise
{
    private readonly int[] perm = new int[512];

    public TileNoise(int seed)
    {
        var rng = new System.Random(seed);
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
    }

    private float Lattice(int x, int y) => perm[perm[x & 255] + (y & 255)] / 255f;

    /// <summary>Noise in 0..1 at (u, v) in 0..1 of the tile, with <paramref name="period"/> lattice cells across.</summary>
    public float Sample(float u, float v, int period)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period);
        int ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float top = Lerp(Lattice(xa, ya), Lattice(xb, ya), sx);
        float bottom = Lerp(Lattice(xa, yb), Lattice(xb, yb), sx);
        return Lerp(top, bottom, sy);
    }

    /// <summary>Sum of octaves, each twice as fine and half as strong; 0..1.</summary>
    public float Fractal(float u, float v, int period, int octaves)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Sample(u, v, period) * amp;
            total += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>A hash of integer coordinates in 0..1 (per-pixel grain).</summary>
    public float Hash(int x, int y) => Lattice(x * 7 + perm[y & 255], y * 13 + perm[x & 255]);

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
