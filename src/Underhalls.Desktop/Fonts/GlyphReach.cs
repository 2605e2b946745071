namespace Underhalls.Desktop.Fonts;

/// <summary>How far a font's drawn glyph quads (padding included) reach past the pen's cell, at the font's own
/// size: <see cref="Left"/> of the pen, <see cref="Right"/> of the pen's next position, and from the line's top
/// down to <see cref="Top"/> (negative above it) and <see cref="Bottom"/>. The widest of every glyph's.</summary>
public readonly record struct GlyphReach(float Left, float Top, float Right, float Bottom);
