namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Items listed by the grid cells they reach into, as two arrays for the scene's life rather than a list a
/// cell: the items of cell c are <see cref="Items"/>[<see cref="Start"/>[c] .. <see cref="Start"/>[c + 1]), in the
/// items' own order.</summary>
public sealed class CellLists
{
    /// <param name="cells">Cells of the grid.</param>
    /// <param name="count">Items, numbered from 0.</param>
    /// <param name="cellsOf">Calls its second argument with each cell the item reaches into (none for an item left out).</param>
    public CellLists(int cells, int count, Action<int, Action<int>> cellsOf)
    {
        // Counted first, the counts turned into starts, then filled; one callback for each pass, not one an item.
        var start = new int[cells + 1];
        Action<int> counted = c => start[c + 1]++;
        for (int i = 0; i < count; i++) cellsOf(i, counted);
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        var items = new int[start[cells]];
        var next = start[..cells];
        int item = 0;
        Action<int> placed = c => items[next[c]++] = item;
        for (item = 0; item < count; item++) cellsOf(item, placed);
        Start = start;
        Items = items;
    }

    public int[] Start { get; }
    public int[] Items { get; }
}
