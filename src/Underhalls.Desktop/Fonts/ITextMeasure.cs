namespace Underhalls.Desktop.Fonts;

/// <summary>Lays text out without drawing it: its height in a box of a given width, and its widest line.</summary>
public interface ITextMeasure
{
    float Measure(string s, float size, float maxWidth, out float widest);
}
