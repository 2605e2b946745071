using System.Numerics;
using Raylib_cs;
using Underhalls.Engine.UI;

namespace Underhalls.Desktop.Fonts;

/// <summary>Lays out and draws text glyph by glyph (no per-frame strings): lines break at '\n' and wrap at
/// spaces (or anywhere in Chinese) to fit the box; each line is aligned left, centred or right.</summary>
public sealed unsafe class TextPainter
{
    private readonly FontCache fonts;

    public TextPainter(FontCache fonts) => this.fonts = fonts;

    private float Spacing(float size) => fonts.IsFallback ? size / 10f : 0f;

    private float Advance(int cp, float size)
    {
        var font = fonts.Font;
        int gi = Raylib.GetGlyphIndex(font, cp);
        float adv = font.Glyphs[gi].AdvanceX;
        if (adv == 0) adv = font.Recs[gi].Width;
        return adv * size / font.BaseSize + Spacing(size);
    }

    private static int CodePoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>End (exclusive) of the line starting at <paramref name="start"/> within <paramref name="maxWidth"/>,
    /// and where the next line starts.</summary>
    private int LineEnd(string s, int start, float size, float maxWidth, out int next, out float width)
    {
        float w = 0f;
        int lastBreak = -1;
        float widthAtBreak = 0f;
        for (int i = start; i < s.Length; i++)
        {
            int at = i;
            if (s[i] == '\n')
            {
                next = i + 1;
                width = w;
                return i;
            }
            int cp = CodePoint(s, ref i);
            float adv = Advance(cp, size);
            if (w + adv > maxWidth && at > start)
            {
                if (cp == ' ')
                {
                    next = i + 1;
                    width = w;
                    return at;
                }
                if (lastBreak > start && cp < 0x2E80)
                {
                    next = lastBreak + 1;
                    width = widthAtBreak;
                    return lastBreak;
                }
                next = at;
                width = w;
                return at;
            }
            if (cp == ' ')
            {
                lastBreak = at;
                widthAtBreak = w;
            }
            w += adv;
        }
        next = s.Length;
        width = w;
        return s.Length;
    }

    /// <summary>Height of the text laid out in a box of the given width.</summary>
    public float Measure(string s, float size, float maxWidth, out float widest)
    {
        widest = 0f;
        if (s.Length == 0) return 0f;
        int lines = 0;
        int start = 0;
        while (start < s.Length)
        {
            LineEnd(s, start, size, maxWidth, out int next, out float w);
            widest = MathF.Max(widest, w);
            lines++;
            start = next;
        }
        if (s[^1] == '\n') lines++;
        return lines * LineHeight(size);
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
        while (start < s.Length)
        {
            int end = LineEnd(s, start, size, MathF.Max(w, size), out int next, out float lw);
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

    /// <summary>Width of one unwrapped run.</summary>
    public float RunWidth(string s, float size)
    {
        float w = 0f;
        for (int i = 0; i < s.Length; i++) w += Advance(CodePoint(s, ref i), size);
        return w;
    }

    /// <summary>Draws one unwrapped line from (x, y), the top left of its line box.</summary>
    public void DrawLine(string s, float x, float y, float size, Raylib_cs.Color color) => DrawRun(s, 0, s.Length, x, y, size, color);

    /// <summary>Draws a character repeated (masked fields) from the left.</summary>
    public float DrawRepeated(char c, int count, float x, float y, float size, Raylib_cs.Color color)
    {
        float adv = Advance(c, size);
        for (int i = 0; i < count; i++) Raylib.DrawTextCodepoint(fonts.Font, c, new Vector2(x + i * adv, y), size, color);
        return adv * count;
    }

    private void DrawRun(string s, int start, int end, float x, float y, float size, Raylib_cs.Color color)
    {
        var font = fonts.Font;
        for (int i = start; i < end; i++)
        {
            int cp = CodePoint(s, ref i);
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, color);
            x += Advance(cp, size);
        }
    }
}
