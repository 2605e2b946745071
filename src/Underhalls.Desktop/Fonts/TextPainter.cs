using System.Numerics;
using Raylib_cs;
using Underhalls.Engine.UI;

namespace Underhalls.Desktop.Fonts;

/// <summary>Lays out and draws text glyph by glyph (no per-frame strings): lines break as <see cref="LineBreaker"/>
/// says to fit the box; each line is aligned left, centred or right. Glyphs are found through the font's
/// <see cref="GlyphTable"/>, and a run's quads go into raylib's batch in one go, with the corners and texture
/// coordinates raylib's own glyph drawing gives them.</summary>
public sealed unsafe class TextPainter : ITextMeasure
{
    private readonly FontCache fonts;

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    private float Spacing(float size) => fonts.IsFallback ? size / 10f : 0f;

    private float Advance(int cp, float size)
    {
        var font = fonts.Font;
        int gi = fonts.Glyphs.Index(cp);
        float adv = font.Glyphs[gi].AdvanceX;
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv * size / font.BaseSize + Spacing(size);
    }

    private float Advance(string s, int i, int cp, float size)
        => Ellipsis.AsPeriods(s, i, fonts.IsFallback) ? 3f * Advance('.', size) : Advance(cp, size);

    /// <summary>The painter's glyph widths at one size, for the line breaker.</summary>
    private readonly struct Glyphs : IGlyphAdvance
    {
        private readonly TextPainter painter;
        private readonly float size;

        public Glyphs(TextPainter painter, float size)
        {
            this.painter = painter;
            this.size = size;
        }

        public float Advance(string s, int i, int codePoint) => painter.Advance(s, i, codePoint, size);
    }

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>Height of the text laid out in a box of the given width.</summary>
    public float Measure(string s, float size, float maxWidth, out float widest)
    {
        var glyphs = new Glyphs(this, size);
        return LineBreaker.CountLines(s, maxWidth, ref glyphs, out widest) * LineHeight(size);
    }

    /// <summary>Draws the text in a box, aligned horizontally and centred vertically.</summary>
    public void Draw(string s, float x, float y, float w, float h, float size, TextAlign align, Raylib_cs.Color color, bool shadow)
    {
        if (s.Length == 0 || size < 1f) return;
        float height = Measure(s, size, MathF.Max(w, size), out _);
        float top = y + (h - height) * 0.5f;
        int start = 0;
        float line = LineHeight(size);
        var shadowColor = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.6f));
        float off = MathF.Max(1f, size / 18f);
        var glyphs = new Glyphs(this, size);
        while (start < s.Length)
        {
            int end = LineBreaker.LineEnd(s, start, MathF.Max(w, size), ref glyphs, out int next, out float lw);
            float lx = align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x + w - lw,
                _ => x + (w - lw) * 0.5f,
            };
            if (shadow) DrawRun(s, start, end, lx + off, top + off, size, shadowColor);
            DrawRun(s, start, end, lx, top, size, color);
            top += line;
            start = next;
        }
    }

    /// <summary>A rectangle around every pixel <see cref="Draw"/> may touch when given the same text and box.</summary>
    public Rectangle Area(string s, float x, float y, float w, float h, float size, TextAlign align, bool shadow)
    {
        if (s.Length == 0 || size < 1f) return new Rectangle(x, y, 0f, 0f);
        float height = Measure(s, size, MathF.Max(w, size), out float widest);
        float top = y + (h - height) * 0.5f;
        float left = align switch
        {
            TextAlign.Left => x,
            TextAlign.Right => x + w - widest,
            _ => x + (w - widest) * 0.5f,
        };
        var reach = fonts.Reach;
        float k = size / fonts.Font.BaseSize;
        float off = shadow ? MathF.Max(1f, size / 18f) : 0f;
        float x0 = left - reach.Left * k, y0 = top + reach.Top * k;
        float x1 = left + widest + reach.Right * k + off;
        float y1 = top + MathF.Max(height - LineHeight(size), 0f) + reach.Bottom * k + off;
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Width of one unwrapped run.</summary>
    public float RunWidth(string s, float size)
    {
        float w = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            int at = i;
            w += Advance(s, at, LineBreaker.CodePoint(s, ref i), size);
        }
        return w;
    }

    /// <summary>Draws one unwrapped line from (x, y), the top left of its line box.</summary>
    public void DrawLine(string s, float x, float y, float size, Raylib_cs.Color color) => DrawRun(s, 0, s.Length, x, y, size, color);

    /// <summary>Draws a character repeated (masked fields) from the left.</summary>
    public float DrawRepeated(char c, int count, float x, float y, float size, Raylib_cs.Color color)
    {
        float adv = Advance(c, size);
        var font = fonts.Font;
        int gi = fonts.Glyphs.Index(c);
        BeginQuads(font, color);
        for (int i = 0; i < count; i++) Quad(font, gi, x + i * adv, y, size);
        EndQuads();
        return adv * count;
    }

    private void DrawRun(string s, int start, int end, float x, float y, float size, Raylib_cs.Color color)
    {
        var font = fonts.Font;
        var table = fonts.Glyphs;
        BeginQuads(font, color);
        for (int i = start; i < end; i++)
        {
            int at = i;
            int cp = LineBreaker.CodePoint(s, ref i);
            if (Ellipsis.AsPeriods(s, at, fonts.IsFallback))
            {
                float dot = Advance('.', size);
                int gi = table.Index('.');
                for (int k = 0; k < 3; k++) Quad(font, gi, x + k * dot, y, size);
                x += 3f * dot;
                continue;
            }
            if (cp != ' ') Quad(font, table.Index(cp), x, y, size);
            x += Advance(cp, size);
        }
        EndQuads();
    }

    private static void BeginQuads(Font font, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One glyph's quad with its top left at (x, y), as raylib's DrawTextCodepoint lays it: the glyph's
    /// rectangle in the atlas and its padding, scaled from the font's size.</summary>
    private static void Quad(Font font, int gi, float x, float y, float size)
    {
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var glyph = font.Glyphs[gi];
        var rec = font.Recs[gi];
        float left = x + glyph.OffsetX * scale - pad * scale;
        float top = y + glyph.OffsetY * scale - pad * scale;
        float right = left + (rec.Width + 2f * pad) * scale;
        float bottom = top + (rec.Height + 2f * pad) * scale;
        float width = font.Texture.Width, height = font.Texture.Height;
        float u0 = (rec.X - pad) / width, v0 = (rec.Y - pad) / height;
        float u1 = (rec.X - pad + (rec.Width + 2f * pad)) / width, v1 = (rec.Y - pad + (rec.Height + 2f * pad)) / height;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(right, top);
    }
}
