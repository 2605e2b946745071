using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The tileable surface textures of the Underhalls, generated from a seed: yellowed wallpaper,
/// damp carpet, ceiling tiles, light panels, pillars, trim, doors and the figures' skin.</summary>
public sealed class TextureFactory
{
    private readonly int seed;

    public TextureFactory(int seed) => this.seed = seed;

    private TileNoise Noise(int salt) => new(seed * 31 + salt);

    private System.Random Rng(int salt) => new(seed * 131 + salt);

    private static Color Rgb(float r, float g, float b) => new(r, g, b);

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Old wallpaper: faint vertical stripes with small chevrons between them, damp patches and water stains.</summary>
    public PixelImage Wallpaper()
    {
        const int size = 256;
        var p = new PixelPainter(size, size);
        var n = Noise(1);
        var damp = Noise(2);
        var baseColor = Rgb(0.80f, 0.72f, 0.43f);
        var brown = Rgb(0.52f, 0.42f, 0.22f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                int xm = x % 32;
                float pattern = 1f;
                if (xm < 2) pattern = 0.9f;
                else if (xm == 16) pattern = 0.96f;
                else if ((y + Math.Abs(xm - 16) * 2) % 32 < 2) pattern = 1.05f;
                float shade = 0.92f + 0.13f * n.Fractal(u, v, 4, 5);
                float grain = 0.97f + 0.06f * n.Hash(x, y);
                var c = Scale(baseColor, pattern * shade * grain);
                float d = damp.Fractal(u, v, 2, 4);
                if (d > 0.6f) c = Color.Lerp(c, brown, MathF.Min(0.3f, (d - 0.6f) * 2f));
                p.Set(x, y, c);
            }
        var rng = Rng(3);
        for (int i = 0; i < 3; i++) Stain(p, rng, rng.Next(size), rng.Next(size), 10 + rng.Next(20), Rgb(0.55f, 0.45f, 0.24f), 0.55f);
        return p.ToImage(AssetNames.Wallpaper);
    }

    /// <summary>A water stain: a faint tinted blot with a darker tide line at its ragged rim; wraps round the tile.</summary>
    internal static void Stain(PixelPainter p, System.Random rng, int cx, int cy, int r, Color tint, float strength = 1f)
    {
        float a = (float)rng.NextDouble() * 6.28f, b = (float)rng.NextDouble() * 6.28f, c = (float)rng.NextDouble() * 6.28f;
        float squash = 0.7f + (float)rng.NextDouble() * 0.6f;
        for (int dy = -2 * r; dy <= 2 * r; dy++)
            for (int dx = -2 * r; dx <= 2 * r; dx++)
            {
                float ex = dx, ey = dy / squash;
                float angle = MathF.Atan2(ey, ex);
                float edge = r * (1f + 0.2f * MathF.Sin(3f * angle + a) + 0.12f * MathF.Sin(5f * angle + b) + 0.07f * MathF.Sin(9f * angle + c));
                float d = MathF.Sqrt(ex * ex + ey * ey) / edge;
                if (d > 1.1f) continue;
                // Water runs down: the lower part of a stain is a little stronger.
                float inner = d < 1f ? (0.1f + 0.06f * Math.Clamp(dy / (float)r, 0f, 1f)) * (1f - d * 0.4f) : 0f;
                float rim = MathF.Max(0f, 1f - MathF.Abs(d - 0.96f) / 0.12f) * 0.2f;
                p.Blend(cx + dx, cy + dy, tint, (inner + rim) * strength);
            }
    }

    /// <summary>Damp beige carpet: fibre grain, a fine weave and dark wet blotches.</summary>
    public PixelImage Carpet()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var n = Noise(10);
        var blot = Noise(11);
        var baseColor = Rgb(0.64f, 0.56f, 0.36f);
        var wet = Rgb(0.40f, 0.34f, 0.20f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float fibre = 0.86f + 0.22f * n.Hash(x, y);
                float mid = 0.92f + 0.14f * n.Fractal(u, v, 8, 3);
                float weave = ((x + y) & 3) == 0 ? 0.95f : 1f;
                var c = Scale(baseColor, fibre * mid * weave);
                float b = blot.Fractal(u, v, 4, 4);
                if (b > 0.58f) c = Color.Lerp(c, wet, MathF.Min(0.24f, (b - 0.58f) * 1.6f));
                p.Set(x, y, c);
            }
        return p.ToImage(AssetNames.Carpet);
    }

    /// <summary>Two by two acoustic ceiling tiles in their grey grid, pitted, one with a faint yellow stain.</summary>
    public PixelImage CeilingTile()
    {
        const int size = 128, tile = size / 2;
        var p = new PixelPainter(size, size);
        var n = Noise(20);
        var rng = Rng(21);
        var face = Rgb(0.86f, 0.84f, 0.75f);
        var grid = Rgb(0.58f, 0.56f, 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                int tx = x % tile, ty = y % tile;
                if (tx < 2 || ty < 2)
                {
                    p.Set(x, y, Scale(grid, 0.95f + 0.1f * n.Hash(x, y)));
                    continue;
                }
                // Each tile a slightly different shade, as if replaced at different times.
                float age = 0.96f + 0.06f * n.Hash(x / tile * 17, y / tile * 31);
                float shade = 0.93f + 0.1f * n.Fractal(u, v, 8, 3);
                float pit = n.Hash(x * 3, y * 5) < 0.05f ? 0.8f : 1f;
                // Inner bevel: the tile's edge sits a little in shadow next to the grid.
                float bevel = tx < 4 || ty < 4 ? 0.9f : tx > tile - 2 || ty > tile - 2 ? 0.94f : 1f;
                p.Set(x, y, Scale(face, age * shade * pit * bevel));
            }
        Stain(p, rng, tile + 12 + rng.Next(tile - 24), 12 + rng.Next(tile - 24), 7 + rng.Next(6), Rgb(0.7f, 0.6f, 0.35f));
        return p.ToImage(AssetNames.CeilingTile);
    }

    /// <summary>A fluorescent panel: bright diffuser with a prismatic grid inside a pale metal frame.</summary>
    public static PixelImage LightPanel()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var frame = Rgb(0.78f, 0.77f, 0.72f);
        var glow = Rgb(1f, 0.98f, 0.88f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                if (edge < 7)
                {
                    p.Set(x, y, Scale(frame, edge < 2 ? 0.8f : 1f));
                    continue;
                }
                float dx = (x - size / 2f) / size, dy = (y - size / 2f) / size;
                float centre = 1f - 0.12f * (dx * dx + dy * dy) * 4f;
                float prism = (x % 8 == 0 || y % 8 == 0) ? 0.95f : 1f;
                p.Set(x, y, Scale(glow, centre * prism));
            }
        return p.ToImage(AssetNames.LightPanel);
    }

    /// <summary>Painted plaster of a pillar, a little paler than the wallpaper, with vertical streaks of damp.</summary>
    public PixelImage Pillar()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var n = Noise(30);
        var baseColor = Rgb(0.83f, 0.76f, 0.52f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float streak = n.Fractal(u, 0f, 16, 3);
                float shade = 0.9f + 0.12f * n.Fractal(u, v, 4, 4) - 0.1f * MathF.Max(0f, streak - 0.5f);
                p.Set(x, y, Scale(baseColor, shade * (0.97f + 0.05f * n.Hash(x, y))));
            }
        return p.ToImage(AssetNames.Pillar);
    }

    /// <summary>Scuffed brown skirting and door-frame trim.</summary>
    public PixelImage Trim()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var n = Noise(40);
        var baseColor = Rgb(0.46f, 0.38f, 0.27f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float grain = 0.85f + 0.25f * n.Fractal(0f, v, 32, 2);
                float scuff = 0.92f + 0.1f * n.Fractal(u, v, 8, 3);
                p.Set(x, y, Scale(baseColor, grain * scuff));
            }
        return p.ToImage(AssetNames.Trim);
    }

    /// <summary>An old office door: pale grained wood with two recessed panels; exits tint it.</summary>
    public PixelImage Door()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var n = Noise(50);
        var wood = Rgb(0.78f, 0.74f, 0.68f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float grain = 0.8f + 0.3f * n.Fractal(u + 0.03f * MathF.Sin(v * 12f), 0.1f, 24, 3);
                float shade = 0.92f + 0.12f * n.Fractal(u, v, 4, 3);
                var c = Scale(wood, grain * shade);
                bool inPanel = x > 20 && x < 108 && ((y > 12 && y < 56) || (y > 68 && y < 118));
                bool panelEdge = inPanel && (x < 24 || x > 104 || (y > 12 && y < 16) || (y > 52 && y < 56) || (y > 68 && y < 72) || (y > 114 && y < 118));
                if (panelEdge) c = Scale(c, 0.72f);
                else if (inPanel) c = Scale(c, 0.94f);
                p.Set(x, y, c);
            }
        return p.ToImage(AssetNames.Door);
    }

    /// <summary>The figures' skin: a light, blotched grey with darker veins, tinted by each part's colour.</summary>
    public PixelImage FigureSkin()
    {
        const int size = 128;
        var p = new PixelPainter(size, size);
        var n = Noise(60);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float m = n.Fractal(u, v, 6, 4);
                float vein = MathF.Abs(n.Fractal(u * 2f + 0.3f, v * 0.7f, 4, 3) - 0.5f);
                float k = 0.68f + 0.26f * m + 0.06f * n.Hash(x, y) - (vein < 0.03f ? 0.25f : 0f);
                p.Set(x, y, Rgb(k, k * 0.96f, k * 0.94f));
            }
        return p.ToImage(AssetNames.FigureSkin);
    }

    /// <summary>A soft round glow: white, its alpha falling off from the middle to nothing at the edge.</summary>
    public static PixelImage Glow()
    {
        const int size = 64;
        var p = new PixelPainter(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                p.Set(x, y, new Color(1f, 1f, 1f, a * (0.6f + 0.4f * a)));
            }
        return p.ToImage(AssetNames.Glow);
    }
}
