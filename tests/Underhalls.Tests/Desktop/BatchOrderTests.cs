/*
 * Tests BatchOrder.Order, which takes a class and a rectangle per piece and returns piece indices
 * in drawing order. A table of small layouts pins exact results, including which pieces move
 * forward. A seeded random test checks the rules that must hold for any layout, without predicting
 * the exact order.
 */
using Raylib_cs;
using Underhalls.Desktop.Rendering;

namespace Underhalls.Tests.Desktop;

/// <summary>The interface's pieces reordered for fewer texture changes: pieces that may share a pixel keep their
/// order, and pieces of one texture that touch nothing between them come together.</summary>
public class BatchOrderTests
{
    private const int Shapes = 0, Glyphs = 1, Alone = BatchOrder.Alone;

    private static Rectangle At(float x, float y = 0f, float w = 10f, float h = 10f) => new(x, y, w, h);

    /// <summary>
    /// Each row holds a name, the classes, the bounds and the expected indices. In the pixel row
    /// the label ends at x = 30 and the last fill starts at 30.5, so the half-pixel gap still
    /// blocks the move.
    /// </summary>
    public static TheoryData<string, int[], Rectangle[], int[]> Cases => new()
    {
        { "buttons apart: fills together, then labels", [Shapes, Glyphs, Shapes, Glyphs], [At(0), At(0), At(50), At(50)], [0, 2, 1, 3] },
        { "a fill over a label stays over it", [Shapes, Glyphs, Shapes], [At(0), At(0), At(5)], [0, 1, 2] },
        { "a label joins the first glyph layer it may", [Glyphs, Shapes, Glyphs], [At(0), At(0), At(50)], [0, 2, 1] },
        { "a piece alone keeps its place", [Shapes, Alone, Shapes], [At(0), At(100), At(50)], [0, 1, 2] },
        { "within a pixel counts as touching", [Shapes, Glyphs, Shapes], [At(0), At(20), At(30.5f)], [0, 1, 2] },
        { "nothing to draw", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Orders_pieces(string name, int[] classes, Rectangle[] bounds, int[] expected)
    {
        _ = name;
        Assert.Equal(expected, new BatchOrder().Order(classes, bounds).ToArray());
    }

    [Fact]
    public void Every_pixel_sees_its_pieces_in_the_given_order()
    {
        // Random screens of overlapping pieces on a small grid, the arrays reused between them.
        var random = new Random(7);
        // One instance serves all rounds, so state left over from a larger screen would show up in
        // a smaller one.
        var order = new BatchOrder();
        for (int round = 0; round < 300; round++)
        {
            int n = random.Next(1, 40);
            var classes = new int[n];
            var bounds = new Rectangle[n];
            for (int i = 0; i < n; i++)
            {
                classes[i] = random.Next(-1, 3);
                bounds[i] = At(random.Next(0, 60), random.Next(0, 60), random.Next(1, 20), random.Next(1, 20));
            }
            var drawn = order.Order(classes, bounds).ToArray();
            // Sorted, the result must be 0 to n-1: no piece lost or drawn twice. The inversion
            // below relies on this.
            Assert.Equal(Enumerable.Range(0, n), drawn.Order());
            var place = new int[n];
            // Inverts the order: drawn [0, 2, 1] gives place[2] = 1.
            for (int k = 0; k < n; k++) place[drawn[k]] = k;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    // Strict comparisons, so rectangles that only share an edge are not held to an
                    // order here.
                    bool touch = bounds[i].X < bounds[j].X + bounds[j].Width && bounds[j].X < bounds[i].X + bounds[i].Width
                        && bounds[i].Y < bounds[j].Y + bounds[j].Height && bounds[j].Y < bounds[i].Y + bounds[i].Height;
                    // An Alone piece keeps its order against every other piece, overlapping or
                    // not.
                    if (touch || classes[i] == Alone || classes[j] == Alone) Assert.True(place[i] < place[j], $"round {round}: {i} before {j}");
                }
        }
    }
}
