using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The pictures of the halls' rare details. The two stains are copies of one repeat of the carpet and of the
/// ceiling with a blot painted in, so a patch laid over the plain surface on its texture's grid joins it without a
/// seam. The atlases hold four pictures each, in a two by two grid: for the ceiling a dark hole, a loose tile and a
/// dead light panel; for the walls a pinned notice, a vent, an empty picture frame and a small door.</summary>
public static class DetailTextures
{
    public const int AtlasSide = 256;

    /// <summary>Picture <paramref name="index"/> (0 top left, 1 top right, 2 bottom left, 3 bottom right) of an
    /// atlas as (u0, v0, u1, v1), inset by two texels so its neighbours do not bleed in.</summary>
    public static System.Numerics.Vector4 Cell(int index)
    {
        const float inset = 2f / AtlasSide;
        float u = (index & 1) * 0.5f, v = (index >> 1) * 0.5f;
        return new System.Numerics.Vector4(u + inset, v + inset, u + 0.5f - inset, v + 0.5f - inset);
    }

    /// <summary>The carpet with a dark spreading blot in the middle, fading out well inside the edges.</summary>
    public static PixelImage CarpetStain(PixelImage carpet, int seed)
    {
        var p = Copy(carpet);
        var rng = new System.Random(seed * 131 + 70);
        int s = p.Width;
        var dark = new Color(0.24f, 0.17f, 0.09f, 1f);
        for (int i = 0; i < 3; i++)
            TextureFactory.Stain(p, rng, s / 2 + rng.Next(-s / 10, s / 10), s / 2 + rng.Next(-s / 10, s / 10), s / 7 + rng.Next(s / 12), dark, 2.6f);
        return p.ToImage(AssetNames.CarpetStain);
    }

    /// <summary>The ceiling's repeat of tiles with a large brown water stain over the grid.</summary>
    public static PixelImage CeilingStain(PixelImage ceiling, int seed)
    {
        var p = Copy(ceiling);
        var rng = new System.Random(seed * 131 + 71);
        int s = p.Width;
        var brown = new Color(0.45f, 0.34f, 0.16f, 1f);
        TextureFactory.Stain(p, rng, s / 2, s / 2, s / 5, brown, 2.2f);
        TextureFactory.Stain(p, rng, s / 2 + s / 8, s / 2 - s / 10, s / 10, brown, 1.6f);
        return p.ToImage(AssetNames.CeilingStain);
    }

    public static PixelImage CeilingDetails(int seed)
    {
        var p = new PixelPainter(AtlasSide, AtlasSide);
        var n = new TileNoise(seed * 31 + 72);
        const int h = AtlasSide / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < h; x++)
            {
                float u = x / (float)h, v = y / (float)h;
                // The hole over a missing tile: near black, a pipe's grey line through the dark.
                float k = 0.05f + 0.04f * n.Fractal(u, v, 4, 3) + (Math.Abs(y - 80) < 4 ? 0.12f : 0f);
                p.Set(x, y, new Color(k, k * 0.95f, k * 0.85f));
                // The loose tile: the ceiling's face, a little darker and dirtier at one corner.
                float age = 0.85f + 0.08f * n.Fractal(u, v, 8, 3) - 0.15f * MathF.Max(0f, 1f - (u + v));
                float pit = n.Hash(x * 3, y * 5) < 0.05f ? 0.8f : 1f;
                p.Set(h + x, y, new Color(0.86f * age * pit, 0.83f * age * pit, 0.72f * age * pit));
                // The dead panel: the same frame as a lit one round a grey diffuser with two dark tube ends.
                int edge = Math.Min(Math.Min(x, y), Math.Min(h - 1 - x, h - 1 - y));
                float g = edge < 7 ? (edge < 2 ? 0.55f : 0.66f) : 0.38f + 0.05f * n.Fractal(u, v, 4, 2);
                if (edge >= 7 && (x < 16 || x > h - 17) && Math.Abs(y - h / 2) < 30) g *= 0.55f;
                p.Set(x, h + y, new Color(g, g * 0.98f, g * 0.93f));
                p.Set(h + x, h + y, new Color(0.5f, 0.5f, 0.48f));
            }
        return p.ToImage(AssetNames.CeilingDetails);
    }

    public static PixelImage WallDetails(int seed)
    {
        var p = new PixelPainter(AtlasSide, AtlasSide);
        var n = new TileNoise(seed * 31 + 73);
        const int h = AtlasSide / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < h; x++)
            {
                float u = x / (float)h, v = y / (float)h;
                float dirt = 0.9f + 0.1f * n.Fractal(u, v, 8, 3);
                // A notice: yellowed paper with lines of type, a red pin at the top.
                bool line = y > 20 && y < 118 && y % 9 < 2 && x > 14 && x < 114 - (y * 7 % 40);
                float paper = line ? 0.35f : 0.88f * dirt;
                var c = new Color(paper, paper * 0.97f, paper * 0.84f);
                if ((x - 64) * (x - 64) + (y - 8) * (y - 8) < 20) c = new Color(0.7f, 0.1f, 0.08f);
                p.Set(x, y, c);
                // A vent: slats of grey metal in a frame.
                int ve = Math.Min(Math.Min(x, y), Math.Min(h - 1 - x, h - 1 - y));
                float m = ve < 8 ? 0.62f : y % 12 < 5 ? 0.16f : 0.55f;
                p.Set(h + x, y, new Color(m * dirt, m * dirt, m * 0.97f * dirt));
                // A picture frame with nothing in it but a darker square of wallpaper.
                float f = ve < 12 ? (ve < 3 || ve > 9 ? 0.22f : 0.34f) : 0.55f * dirt;
                p.Set(x, h + y, ve < 12 ? new Color(f, f * 0.8f, f * 0.6f) : new Color(f, f * 0.9f, f * 0.55f));
                // A small door: pale wood with one recessed panel and a knob.
                float grain = 0.82f + 0.25f * n.Fractal(u + 0.03f * MathF.Sin(v * 12f), 0.1f, 24, 3);
                bool panel = x > 22 && x < 106 && y > 16 && y < 112;
                bool panelEdge = panel && (x < 27 || x > 101 || y < 21 || y > 107);
                float w = grain * (panelEdge ? 0.7f : panel ? 0.93f : 1f);
                var door = new Color(0.74f * w, 0.69f * w, 0.6f * w);
                if ((x - 112) * (x - 112) + (y - 66) * (y - 66) < 26) door = new Color(0.62f, 0.6f, 0.52f);
                p.Set(h + x, h + y, door);
            }
        return p.ToImage(AssetNames.WallDetails);
    }

    private static PixelPainter Copy(PixelImage image)
    {
        var p = new PixelPainter(image.Width, image.Height);
        var px = image.Rgba;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                p.Set(x, y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
            }
        return p;
    }
}
