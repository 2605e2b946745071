using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>The game's icon: a doorway in a yellow wallpapered wall under a light panel, and a tall, thin figure
/// standing in the dark beyond it. Square, any size from 16 pixels up, with rounded corners.</summary>
public static class IconPainter
{
    private static readonly Color Wall = new(0.80f, 0.71f, 0.38f);
    private static readonly Color Stripe = new(0.70f, 0.61f, 0.30f);
    private static readonly Color Carpet = new(0.46f, 0.38f, 0.20f);
    private static readonly Color Beyond = new(0.36f, 0.30f, 0.14f);
    private static readonly Color Deep = new(0.10f, 0.08f, 0.04f);
    private static readonly Color Panel = new(1f, 0.98f, 0.86f);
    private static readonly Color Figure = new(0.02f, 0.02f, 0.02f);
    private static readonly Color Eye = new(0.95f, 0.92f, 0.80f);

    public static PixelImage Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "an icon is at least 16 pixels a side");
        var p = new PixelPainter(size, size);
        float n = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                p.Set(x, y, Shade(u, v));
            }
        return RoundCorners(p, size).ToImage("icon");
    }

    private static Color Shade(float u, float v)
    {
        Color c;
        if (v > 0.86f) c = Carpet;
        else c = ((int)(u * 18f) % 2 == 0) ? Wall : Color.Lerp(Wall, Stripe, 0.5f);

        // The light panel on the ceiling line.
        if (v > 0.05f && v < 0.11f && u > 0.28f && u < 0.72f) c = Panel;

        // The doorway: a corridor that darkens with depth toward its centre.
        const float doorLeft = 0.31f, doorRight = 0.69f, doorTop = 0.24f, doorBottom = 0.86f;
        if (u > doorLeft && u < doorRight && v > doorTop && v < doorBottom)
        {
            float du = MathF.Abs(u - 0.5f) / (0.5f - doorLeft);
            float dv = MathF.Abs(v - 0.58f) / 0.34f;
            float depth = 1f - MathF.Max(du, dv);
            c = Color.Lerp(Beyond, Deep, Math.Clamp(depth * 1.3f, 0f, 1f));
            c = FigureOver(c, u, v);
        }

        // Light falls off toward the edges, as in the rooms.
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.35f) * (v - 0.35f));
        float light = Math.Clamp(1.15f - r * 1.1f, 0.35f, 1f);
        return new Color(c.R * light, c.G * light, c.B * light);
    }

    /// <summary>Too tall, too thin, arms too long: the figure in the doorway, with two pale eyes.</summary>
    private static Color FigureOver(Color c, float u, float v)
    {
        float x = u - 0.5f;
        bool head = x * x / (0.034f * 0.034f) + (v - 0.36f) * (v - 0.36f) / (0.046f * 0.046f) < 1f;
        bool neck = MathF.Abs(x) < 0.012f && v > 0.39f && v < 0.43f;
        float shoulder = 0.43f;
        bool body = v > shoulder && v < 0.66f && MathF.Abs(x) < 0.045f - (v - shoulder) * 0.06f;
        bool legs = v >= 0.64f && v < 0.86f && MathF.Abs(MathF.Abs(x) - 0.02f) < 0.011f;
        bool arms = v > shoulder + 0.01f && v < 0.78f && MathF.Abs(MathF.Abs(x) - (0.055f + (v - shoulder) * 0.05f)) < 0.008f;
        if (!(head || neck || body || legs || arms)) return c;
        bool eye = MathF.Abs(MathF.Abs(x) - 0.013f) < 0.007f && MathF.Abs(v - 0.355f) < 0.006f;
        return eye ? Eye : Figure;
    }

    private static PixelPainter RoundCorners(PixelPainter p, int size)
    {
        float radius = size * 0.12f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float alpha = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (alpha < 1f) p.Set(x, y, p.Get(x, y).WithAlpha(alpha));
            }
        return p;
    }
}
