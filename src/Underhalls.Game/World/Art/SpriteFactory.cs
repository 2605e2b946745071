/*
 * Draws each picture on its own PixelPainter and returns it as a PixelImage named from AssetNames.
 * The work goes from back to front: a loop over the pixels or a curve lays down the base, and
 * later steps blend over it or read it, so their order matters. The seed is the only state the
 * methods share; it feeds the noise and the veins, and the static pictures do without it. Pixels
 * left unpainted stay transparent, which gives the eyes and the triangle their outline.
 */
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>Pictures with lettering or shapes: the exit sign, the eye icons, the warning icon and the loading picture.</summary>
public sealed class SpriteFactory
{
    private readonly int seed;

    public SpriteFactory(int seed) => this.seed = seed;

    private static Color Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>A lit green EXIT sign: glowing letters on a dark green face in a thin frame.</summary>
    public PixelImage ExitSign()
    {
        const int w = 128, h = 64;
        var p = new PixelPainter(w, h);
        var noise = new TileNoise(seed * 17 + 1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance to the nearest border, 0 on the outermost pixels, so edge < 4 makes a
                // frame four pixels wide.
                int edge = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                var c = edge < 4 ? Rgb(0.75f, 0.78f, 0.74f) : Rgb(0.03f, 0.14f, 0.06f);
                float k = 0.92f + 0.1f * noise.Hash(x, y);
                p.Set(x, y, new Color(c.R * k, c.G * k, c.B * k));
            }
        var glow = Rgb(0.2f, 0.9f, 0.35f, 0.16f);
        for (int oy = -3; oy <= 3; oy++)
            for (int ox = -3; ox <= 3; ox++)
            {
                // Keeps offsets such as (3, 1) and drops (3, 2), for a roughly round halo of 37
                // faint copies. They build up where they overlap (two cover 29%, not 16%), so the
                // glow fades outward.
                if (ox * ox + oy * oy > 10) continue;
                p.DrawTextCentred("EXIT", w / 2 + ox, h / 2 + oy, 4, glow);
            }
        // Drawn last and opaque, so the letters stay crisp over their own glow.
        p.DrawTextCentred("EXIT", w / 2, h / 2, 4, Rgb(0.55f, 1f, 0.62f));
        return p.ToImage(AssetNames.ExitSign);
    }

    /// <summary>An open, staring eye: something is in view.</summary>
    public PixelImage EyeSeen()
    {
        const int s = 128;
        var p = new PixelPainter(s, s);
        float cx = s / 2f, cy = s / 2f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f - cx) / 58f, dy = (y + 0.5f - cy);
                // The opening is a parabola: 36 pixels above and below the centre in the middle,
                // 27 halfway to a corner, 0 at the corner.
                float half = 36f * (1f - dx * dx);
                if (MathF.Abs(dx) >= 1f || half <= 0f) continue;
                float ady = MathF.Abs(dy);
                if (ady > half + 4f) continue;
                // The four pixels just past the opening become the dark lid line.
                if (ady > half)
                {
                    p.Set(x, y, Rgb(0.05f, 0.02f, 0.02f));
                    continue;
                }
                float r = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + dy * dy);
                Color c;
                if (r < 9f) c = Rgb(0.02f, 0.01f, 0.01f);
                else if (r < 24f)
                {
                    // Runs from 0 at the pupil's rim to 1 at the iris's outer rim, so red falls
                    // from 0.75 to 0.40.
                    float ring = (r - 9f) / 15f;
                    c = Rgb(0.75f - 0.35f * ring, 0.08f, 0.06f);
                }
                else
                {
                    // Bloodshot white, darker toward the corners.
                    float k = 0.92f - 0.25f * (ady / MathF.Max(1f, half)) * 0.5f - 0.15f * MathF.Abs(dx);
                    c = Rgb(k, k * 0.9f, k * 0.82f);
                }
                p.Set(x, y, c);
            }
        // Catch light.
        for (int y = -4; y <= 4; y++)
            for (int x = -4; x <= 4; x++)
                if (x * x + y * y <= 16) p.Blend((int)cx - 9 + x, (int)cy - 9 + y, Rgb(1f, 1f, 1f, 0.85f));
        // The veins must follow the painting of the eye, because Vein looks at each pixel before
        // drawing on it.
        var rng = new System.Random(seed * 5 + 7);
        for (int i = 0; i < 10; i++) Vein(p, rng, cx, cy);
        return p.ToImage(AssetNames.EyeSeen);
    }

    /// <summary>
    /// Walks 22 pixels inward from one corner, drifting up or down by at most 0.8 a step. It ends
    /// 33 pixels from the centre, outside the iris's 24, and strays less than 27 from the middle
    /// row, so Get, which does not wrap, stays inside the picture.
    /// </summary>
    private static void Vein(PixelPainter p, System.Random rng, float cx, float cy)
    {
        bool left = rng.Next(2) == 0;
        float x = cx + (left ? -54f : 54f), y = cy + (float)(rng.NextDouble() - 0.5) * 20f;
        float dir = left ? 1f : -1f;
        for (int step = 0; step < 22; step++)
        {
            int ix = (int)x, iy = (int)y;
            var c = p.Get(ix, iy);
            // Only the white of the eye passes: the iris has too little green, the lid line and
            // the blank surround too little red. A veined pixel fails as well (green 0.83 drops to
            // 0.39), so crossing veins do not darken it twice.
            if (c.A > 0f && c.R > 0.5f && c.G > 0.4f) p.Blend(ix, iy, Rgb(0.7f, 0.1f, 0.1f, 0.6f));
            x += dir;
            y += (float)(rng.NextDouble() - 0.5) * 1.6f;
        }
    }

    /// <summary>A closed eye with lashes: nothing is in view.</summary>
    public static PixelImage EyeUnseen()
    {
        const int s = 128;
        var p = new PixelPainter(s, s);
        float cx = s / 2f, cy = s / 2f - 6f;
        var lid = Rgb(0.9f, 0.88f, 0.82f);
        for (int x = 8; x < s - 8; x++)
        {
            float dx = (x - cx) / 56f;
            // The lid sags: 22 pixels below cy in the middle, back up to cy at dx = -1 and 1.
            float y = cy + 22f * (1f - dx * dx);
            for (int t = -2; t <= 2; t++) p.Blend(x, (int)y + t, lid);
        }
        for (int i = 0; i < 7; i++)
        {
            // Seven lashes, from -0.75 to 0.75, rooted on the same curve as the lid.
            float dx = -0.75f + i * 0.25f;
            float x0 = cx + dx * 56f, y0 = cy + 22f * (1f - dx * dx);
            for (int t = 0; t < 12; t++)
            {
                // Lashes lean outward by their distance from the middle: the centre one hangs
                // straight, the outermost move 0.6 pixels sideways a row.
                float x = x0 + dx * t * 0.8f, y = y0 + 2f + t;
                p.Blend((int)x, (int)y, lid);
                p.Blend((int)x + 1, (int)y, lid);
            }
        }
        return p.ToImage(AssetNames.EyeUnseen);
    }

    /// <summary>A yellow warning triangle with an exclamation mark.</summary>
    public static PixelImage Warning()
    {
        const int s = 128;
        var p = new PixelPainter(s, s);
        float top = 10f, bottom = 116f, halfBase = 58f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float py = y + 0.5f, px = x + 0.5f;
                if (py < top || py > bottom) continue;
                // Half the triangle's width on this row: 0 at the top, 29 at py = 63, 58 at the
                // bottom.
                float half = halfBase * (py - top) / (bottom - top);
                float d = half - MathF.Abs(px - s / 2f);
                if (d < 0f) continue;
                // d is measured along the row, which is longer than the straight distance to the
                // slanted side; 0.9 roughly corrects that, so the dark border looks about as wide
                // on the slopes as along the base.
                float inside = MathF.Min(d * 0.9f, bottom - py);
                p.Set(x, y, inside < 7f ? Rgb(0.08f, 0.06f, 0.03f) : Rgb(0.98f, 0.78f, 0.12f));
            }
        p.FillRect(s / 2 - 6, 44, 12, 42, Rgb(0.08f, 0.06f, 0.03f));
        p.FillRect(s / 2 - 6, 94, 12, 11, Rgb(0.08f, 0.06f, 0.03f));
        return p.ToImage(AssetNames.Warning);
    }

    /// <summary>The loading picture: a yellow corridor running into haze, lights overhead, a dark figure far off.</summary>
    public PixelImage Loading()
    {
        const int w = 256, h = 144;
        var p = new PixelPainter(w, h);
        var n = new TileNoise(seed * 17 + 2);
        var fog = Rgb(0.62f, 0.56f, 0.33f);
        var wall = Rgb(0.80f, 0.72f, 0.43f);
        var floor = Rgb(0.55f, 0.48f, 0.31f);
        var ceiling = Rgb(0.86f, 0.84f, 0.75f);
        float cx = w / 2f, cy = h * 0.52f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - cx) / (w * 0.5f), dy = (y + 0.5f - cy) / (h * 0.5f);
                float ax = MathF.Abs(dx) / 1.0f, ay = MathF.Abs(dy) / 0.72f;
                Color c;
                float depth;
                // The larger of the two decides the surface, so walls meet floor and ceiling along
                // slanted lines that run to the vanishing point (cx, cy).
                if (ay > ax)
                {
                    // Perspective: depth is 1 at ay = 1 and 10 at ay = 0.1. The lower limit caps
                    // it at 1000 and avoids dividing by zero.
                    depth = 1f / MathF.Max(ay, 1e-3f);
                    if (dy < 0f)
                    {
                        c = ceiling;
                        float z = depth * 4f;
                        // Lamps repeat every 3 units of z: z = 6.3 leaves 0.3 and is lit, z = 7
                        // leaves 1 and is not. Multiplying dx by depth undoes the perspective, so
                        // the row of lamps narrows with distance.
                        if (z % 3f < 0.6f && MathF.Abs(dx) * depth < 0.35f) c = Rgb(1f, 0.98f, 0.88f);
                    }
                    else c = floor;
                }
                else
                {
                    depth = 1f / MathF.Max(ax, 1e-3f);
                    c = wall;
                    // Adding 100 keeps the value positive; the cast cuts toward zero, so without
                    // it the band around the middle would come out twice as wide.
                    if ((int)(dy * depth * 12f + 100f) % 8 == 0) c = new Color(c.R * 0.95f, c.G * 0.95f, c.B * 0.95f);
                }
                float k = 0.9f + 0.15f * n.Fractal(x / (float)w, y / (float)h, 8, 3);
                c = new Color(c.R * k, c.G * k, c.B * k);
                // Haze begins at depth 1.2, is half at 5.7 and hides the surface fully from 10.2.
                float f = Math.Clamp((depth - 1.2f) / 9f, 0f, 1f);
                p.Set(x, y, new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f));
            }
        // A thin dark figure standing far down the corridor.
        var dark = Rgb(0.04f, 0.035f, 0.03f, 0.9f);
        // Placed relative to the vanishing point and drawn before the vignette, which then darkens
        // it with the rest.
        int fx = (int)cx + 9, fy = (int)cy + 6;
        p.FillRect(fx - 1, fy - 16, 3, 14, dark);
        p.FillRect(fx - 1, fy - 19, 2, 3, dark);
        p.FillRect(fx - 2, fy - 14, 1, 10, dark);
        p.FillRect(fx + 2, fy - 14, 1, 11, dark);
        p.FillRect(fx - 1, fy - 2, 1, 8, dark);
        p.FillRect(fx + 1, fy - 2, 1, 8, dark);
        // Vignette and the word at the foot.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x - cx) / cx, dy = (y - h / 2f) / (h / 2f);
                // The middle works out at 1.1 and is held to 1; the corners fall to about 0 and
                // are held at 0.25, so they stay visible.
                float v = Math.Clamp(1.1f - 0.55f * (dx * dx + dy * dy), 0.25f, 1f);
                p.Multiply(x, y, v, v, v);
            }
        // A dark copy one pixel down and right serves as a shadow. Both copies come after the
        // vignette, which would otherwise dim the word.
        p.DrawTextCentred("LOADING...", w / 2 + 1, h - 15, 2, Rgb(0f, 0f, 0f, 0.7f));
        p.DrawTextCentred("LOADING...", w / 2, h - 16, 2, Rgb(0.95f, 0.92f, 0.8f));
        return p.ToImage(AssetNames.LoadingPic);
    }
}
