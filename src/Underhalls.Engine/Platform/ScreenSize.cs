/*
 * Holds a screen mode's size and converts it to and from text, culture-independently, so a
 * positive size written by ToString parses back to the same value.
 */
using System.Globalization;

namespace Underhalls.Engine.Platform;

/// <summary>A screen mode's size in pixels.</summary>
public readonly record struct ScreenSize(int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "1920x1080"; anything else gives an empty size.</summary>
    public static ScreenSize Parse(string text)
    {
        var parts = text.Split('x');
        // NumberStyles.None takes digits only, so signs and spaces fail, as do numbers too large
        // for an int.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w > 0 && h > 0
            ? new ScreenSize(w, h)
            : default;
    }
}
