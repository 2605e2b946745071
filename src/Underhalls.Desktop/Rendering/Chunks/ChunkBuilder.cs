using System.Collections.Concurrent;

namespace Underhalls.Desktop.Rendering.Chunks;

/// <summary>Builds a scene's chunk meshes on a worker thread, the chunks it is asked for in the order asked, and
/// hands each one over as soon as it is done; only uploading stays on the main thread, so a scene's first frames
/// never wait for the world. Until a chunk arrives its place shows the fog, as if the view cleared. The worker
/// merges each chunk's pieces into one mesh, copies its vertices into native memory at once and reuses its lists
/// for the next chunk, so the managed heap never holds more than one chunk's arrays; and it keeps at most
/// <see cref="MaxWaiting"/> chunks waiting to be taken, so native copies never pile up ahead of the uploads.</summary>
public sealed class ChunkBuilder : IDisposable
{
    /// <summary>Chunks built and not yet taken, at most: two frames of uploads.</summary>
    public const int MaxWaiting = 8;

    private readonly ConcurrentQueue<int> asked = new();
    private readonly SemaphoreSlim askedCount = new(0);
    private readonly ConcurrentQueue<(int Chunk, ChunkMesh[] Meshes)> finished = new();
    private readonly SemaphoreSlim room = new(MaxWaiting, MaxWaiting);
    private readonly CancellationTokenSource cancel = new();
    private readonly Task worker;
    private LightField? light;
    private volatile Exception? failure;
    private volatile bool waitsForRoom;

    /// <param name="make">Merges and sorts the scene's boxes; runs on the worker too.</param>
    public ChunkBuilder(Func<WorldMesher> make)
    {
        var token = cancel.Token;
        worker = Task.Run(() =>
        {
            try
            {
                var m = make();
                Volatile.Write(ref light, m.Light);
                var scratch = m.NewScratch();
                var merged = new List<MeshData>(1);
                while (true)
                {
                    askedCount.Wait(token);
                    asked.TryDequeue(out int c);
                    var built = m.BuildChunk(c, scratch);
                    ChunkDrawOrder.Sort(built);
                    if (!room.Wait(0, token))
                    {
                        waitsForRoom = true;
                        room.Wait(token);
                        waitsForRoom = false;
                    }
                    finished.Enqueue((c, Prepare(built, merged)));
                }
            }
            catch (OperationCanceledException)
            {
                // Disposed while waiting.
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, token);
    }

    /// <summary>The lights' falloff of the scene, once the worker has read the boxes.</summary>
    public LightField? Light => Volatile.Read(ref light);

    /// <summary>Asks for a chunk's meshes; chunks are built in the order asked.</summary>
    public void Ask(int chunk)
    {
        asked.Enqueue(chunk);
        askedCount.Release();
    }

    private static ChunkMesh[] Prepare(IReadOnlyList<MeshData> built, List<MeshData> merged)
    {
        var pieces = ChunkMerge.Merge(built, merged);
        var meshes = new ChunkMesh[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) meshes[i] = new ChunkMesh(MeshUpload.Prepare(merged[i]), pieces[i]);
        return meshes;
    }

    /// <summary>Chunks built and waiting to be taken.</summary>
    public int Waiting => finished.Count;

    /// <summary>The worker has built a chunk and stands still until one waiting is taken: then
    /// <see cref="Waiting"/> is <see cref="MaxWaiting"/> and stays so.</summary>
    public bool WaitsForRoom => waitsForRoom;

    public bool TryTakeFinished(out int chunk, out ChunkMesh[] meshes)
    {
        if (failure is not null) throw new InvalidOperationException("Building the world's meshes failed.", failure);
        if (finished.TryDequeue(out var done))
        {
            room.Release();
            (chunk, meshes) = done;
            return true;
        }
        chunk = -1;
        meshes = null!;
        return false;
    }

    public void Dispose()
    {
        cancel.Cancel();
        try
        {
            worker.Wait();
        }
        catch (AggregateException)
        {
            // Cancelled before it began.
        }
        // Chunks built but never taken still hold native vertex arrays.
        while (finished.TryDequeue(out var left))
            foreach (var m in left.Meshes) MeshUpload.Discard(m.Mesh);
        cancel.Dispose();
        room.Dispose();
        askedCount.Dispose();
    }
}
