using Underhalls.Desktop.Fonts;

namespace Underhalls.Tests.Desktop;

/// <summary>Glyphs of fixed widths: half the size for a Latin character, the whole size for a Chinese one.</summary>
public readonly struct FixedGlyphs : IGlyphAdvance
{
    public FixedGlyphs(float size) => Size = size;

    public float Size { get; }

    public float Advance(string s, int i, int codePoint) => codePoint >= LineBreaker.FirstCjk ? Size : Size * 0.5f;
}
