namespace Underhalls.Desktop.Fonts;

/// <summary>How far the pen moves for the code point at index <c>i</c> of a text (the text is given for the few
/// characters whose look depends on their neighbours).</summary>
public interface IGlyphAdvance
{
    float Advance(string s, int i, int codePoint);
}
