namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Which chunks of a scene have meshes on the GPU: those within reach of the eye (the view distance and
/// a margin) are asked for, nearest first, a few at a time; those that fall well behind it (a wider ring, so a
/// player going back and forth at the edge does not rebuild a chunk each time) are let go. The whole maze is never
/// up at once: the view reaches about a third of it.</summary>
public sealed class ChunkResidency
{
    private enum State : byte { Absent, Asked, Up }

    private readonly ChunkGrid grid;
    private readonly State[] state;
    // The chunks up, the first Up of them, in no order: letting go looks at these alone, not at every chunk of the grid.
    private readonly int[] upChunks;

    public ChunkResidency(ChunkGrid grid)
    {
        this.grid = grid;
        state = new State[grid.ChunkCount];
        upChunks = new int[grid.ChunkCount];
    }

    /// <summary>Chunks asked for and not yet arrived.</summary>
    public int Asked { get; private set; }

    /// <summary>Chunks up.</summary>
    public int Up { get; private set; }

    public bool IsUp(int chunk) => state[chunk] == State.Up;

    /// <summary>Marks and returns (in <paramref name="into"/>, nearest first) the absent chunks within
    /// <paramref name="reach"/> of (x, z) to ask for now, so that at most <paramref name="maxAsked"/> are asked at once.</summary>
    public int Ask(float x, float z, float reach, int maxAsked, Span<int> into)
    {
        int room = Math.Min(into.Length, maxAsked - Asked);
        int n = 0;
        if (room <= 0) return 0;
        Span<float> distance = stackalloc float[room];
        // Only the chunks that overlap the square round the reach can lie within it.
        int x0 = grid.ChunkX(x - reach), x1 = grid.ChunkX(x + reach), z0 = grid.ChunkZ(z - reach), z1 = grid.ChunkZ(z + reach);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                int c = cz * grid.ChunksX + cx;
                if (state[c] != State.Absent) continue;
                float d = grid.DistanceToChunk(c, x, z);
                if (d <= reach) n = NearestFirst.Insert(into[..room], distance, n, c, d);
            }
        for (int i = 0; i < n; i++) state[into[i]] = State.Asked;
        Asked += n;
        return n;
    }

    /// <summary>A chunk asked for has arrived: true when it is still wanted (within <paramref name="keep"/> of (x, z))
    /// and is now up; false when it should be thrown away (it is absent again).</summary>
    public bool Arrived(int chunk, float x, float z, float keep)
    {
        if (state[chunk] != State.Asked) throw new InvalidOperationException($"Chunk {chunk} arrived without being asked for.");
        Asked--;
        if (grid.DistanceToChunk(chunk, x, z) > keep)
        {
            state[chunk] = State.Absent;
            return false;
        }
        state[chunk] = State.Up;
        upChunks[Up++] = chunk;
        return true;
    }

    /// <summary>Marks absent and returns (in <paramref name="into"/>) chunks up that lie further than
    /// <paramref name="keep"/> from (x, z).</summary>
    public int LetGo(float x, float z, float keep, Span<int> into)
    {
        int n = 0;
        for (int i = Up - 1; i >= 0 && n < into.Length; i--)
        {
            int c = upChunks[i];
            if (grid.DistanceToChunk(c, x, z) <= keep) continue;
            state[c] = State.Absent;
            into[n++] = c;
            // The last chunk up takes its place in the list (it has been looked at: the loop runs backwards).
            upChunks[i] = upChunks[--Up];
        }
        return n;
    }
}
