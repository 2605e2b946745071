namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>A short list of chunks kept in order of distance, nearest first.</summary>
public static class NearestFirst
{
    /// <summary>Puts a chunk at distance <paramref name="d"/> into the first <paramref name="count"/> entries of
    /// the list, after those as near; when the list is full the furthest falls off (or the new one, if it is
    /// furthest). Returns the new count.</summary>
    public static int Insert(Span<int> chunks, Span<float> distances, int count, int chunk, float d)
    {
        if (count == chunks.Length && (count == 0 || d >= distances[count - 1])) return count;
        int j = count < chunks.Length ? count++ : count - 1;
        while (j > 0 && distances[j - 1] > d)
        {
            chunks[j] = chunks[j - 1];
            distances[j] = distances[j - 1];
            j--;
        }
        chunks[j] = chunk;
        distances[j] = d;
        return count;
    }
}
