using Raylib_cs;

namespace Underhalls.Desktop.Rendering;

/// <summary>An order to draw a screen's pieces in that gives raylib's batch fewer texture changes (each is a draw of
/// its own, about a microsecond of the driver's time) and the same pixels: a piece moves ahead of earlier pieces
/// of another texture only where it overlaps none of them, so every pixel is still blended in the given order.
/// Pieces go into layers of one texture each, drawn one after the other, each in the given order; a piece takes
/// the first layer of its texture from the last layer of a piece it overlaps on. A piece of class
/// <see cref="Alone"/> keeps its place against every other piece (a clipped field, a picture). The arrays are
/// kept from frame to frame.</summary>
public sealed class BatchOrder
{
    /// <summary>The class of a piece that is drawn exactly where it stands among the others.</summary>
    public const int Alone = -1;

    private int[] layerOf = new int[64];
    private int[] layerClass = new int[64];
    private int[] order = new int[64];

    /// <summary>The pieces' indices in drawing order; <paramref name="classes"/> tells which pieces share a texture
    /// (equal classes), <paramref name="bounds"/> where each one may touch pixels.</summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<int> classes, ReadOnlySpan<Rectangle> bounds)
    {
        int n = classes.Length;
        if (order.Length < n)
        {
            layerOf = new int[n * 2];
            layerClass = new int[n * 2];
            order = new int[n * 2];
        }
        int layers = 0;
        for (int i = 0; i < n; i++)
        {
            int cls = classes[i];
            int first = 0;
            for (int j = 0; j < i; j++)
                if (cls == Alone || classes[j] == Alone || Overlap(bounds[i], bounds[j])) first = Math.Max(first, layerOf[j]);
            // Not into a layer of another texture, nor beside another piece alone.
            int layer = first;
            while (layer < layers && (cls == Alone || layerClass[layer] != cls)) layer++;
            if (layer == layers) layerClass[layers++] = cls;
            layerOf[i] = layer;
        }
        int k = 0;
        for (int layer = 0; layer < layers; layer++)
            for (int i = 0; i < n; i++)
                if (layerOf[i] == layer) order[k++] = i;
        return order.AsSpan(0, n);
    }

    /// <summary>Whether two pieces may share a pixel: a pixel's margin around each, against rounding at the edges.</summary>
    private static bool Overlap(Rectangle a, Rectangle b)
        => a.X - 1f < b.X + b.Width + 1f && b.X - 1f < a.X + a.Width + 1f
        && a.Y - 1f < b.Y + b.Height + 1f && b.Y - 1f < a.Y + a.Height + 1f;
}
