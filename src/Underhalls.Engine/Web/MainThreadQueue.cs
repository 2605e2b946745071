using System.Collections.Concurrent;

namespace Underhalls.Engine.Web;

/// <summary>Work posted from any thread, run on the main thread at the end of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Count => queue.Count;

    /// <summary>Runs what is queued now; work posted while pumping waits for the next pump.</summary>
    public void Pump(Diagnostics.GameLog log)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                log.Error($"Main-thread callback failed: {e}");
            }
        }
    }
}
