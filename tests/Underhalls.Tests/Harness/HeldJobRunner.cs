using Underhalls.Engine.Sequences;

namespace Underhalls.Tests.Harness;

/// <summary>Holds every job until the test runs them, so work off the frame is still under way for as long as the
/// test wants and finishes exactly when it says, however loaded the machine.</summary>
public sealed class HeldJobRunner : IJobRunner
{
    private readonly List<Action> held = new();

    public int Held => held.Count;

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        held.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task;
    }

    /// <summary>Runs the held jobs on this thread, in the order they came.</summary>
    public void RunAll()
    {
        var jobs = held.ToArray();
        held.Clear();
        foreach (var job in jobs) job();
    }
}
