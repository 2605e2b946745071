/*
 * Keeps a picture as one flat float array, so that colour can be layered without rounding until
 * ToImage turns it into bytes. Get and Set go straight to Index and expect coordinates inside the
 * picture, while Blend and Multiply wrap theirs first, so a shape can run over one edge and come
 * back at the opposite one. Rectangles and text are built from Blend, so they wrap and respect
 * alpha too. A new surface is transparent black.
 */
using Underhalls.Engine.Rendering;

namespace Underhalls.Game.World.Art;

/// <summary>A float RGBA drawing surface for generating textures; <see cref="ToImage"/> makes the engine picture.</summary>
public sealed class PixelPainter
{
    /// <summary>
    /// Row by row from y = 0, four values a pixel in the order R, G, B, A; nothing limits them to
    /// 0..1 before ToImage.
    /// </summary>
    private readonly float[] px;

    public PixelPainter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color Get(int x, int y)
    {
        int i = Index(x, y);
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Set(int x, int y, Color c)
    {
        int i = Index(x, y);
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    /// <summary>Blends a colour over the pixel by its alpha times <paramref name="amount"/>; coordinates wrap.</summary>
    public void Blend(int x, int y, Color c, float amount = 1f)
    {
        int i = Index(Wrap(x, Width), Wrap(y, Height));
        float a = Math.Clamp(c.A * amount, 0f, 1f);
        px[i] += (c.R - px[i]) * a;
        px[i + 1] += (c.G - px[i + 1]) * a;
        px[i + 2] += (c.B - px[i + 2]) * a;
        // Alpha climbs toward 1: 0.5 blended at a = 0.5 gives 0.75. The colour lines above ignore
        // the pixel's own alpha, so half-strength white over a blank pixel leaves grey 0.5.
        px[i + 3] = px[i + 3] + (1f - px[i + 3]) * a;
    }

    /// <summary>Multiplies the colour channels (darkening or tinting), leaving alpha.</summary>
    public void Multiply(int x, int y, float r, float g, float b)
    {
        int i = Index(Wrap(x, Width), Wrap(y, Height));
        px[i] *= r;
        px[i + 1] *= g;
        px[i + 2] *= b;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Set(x, y, c);
    }

    public void FillRect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                Blend(x, y, c);
    }

    /// <summary>Writes text in the pixel font, <paramref name="scale"/> screen pixels per font pixel.</summary>
    public void DrawText(string text, int x0, int y0, int scale, Color c)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int gx = x0 + i * (PixelFont.GlyphWidth + 1) * scale;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    if (!PixelFont.IsSet(text[i], col, row)) continue;
                    FillRect(gx + col * scale, y0 + row * scale, scale, scale, c);
                }
        }
    }

    /// <summary>Text centred on a point.</summary>
    public void DrawTextCentred(string text, int cx, int cy, int scale, Color c)
        => DrawText(text, cx - PixelFont.Measure(text) * scale / 2, cy - PixelFont.GlyphHeight * scale / 2, scale, c);

    public PixelImage ToImage(string name)
    {
        var bytes = new byte[px.Length];
        // Clamping before the cast keeps over-bright values from wrapping round: 1.05 gives 268,
        // then 255.
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255f), 0, 255);
        return new PixelImage(name, Width, Height, bytes);
    }

    private int Index(int x, int y) => (y * Width + x) * 4;

    /// <summary>
    /// The second remainder is for negatives, as % keeps the sign: -1 in 128 gives -1, then 127.
    /// </summary>
    private static int Wrap(int v, int n) => ((v % n) + n) % n;
}
