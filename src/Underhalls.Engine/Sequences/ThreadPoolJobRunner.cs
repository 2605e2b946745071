namespace Underhalls.Engine.Sequences;

/// <summary>Runs each job on the thread pool.</summary>
public sealed class ThreadPoolJobRunner : IJobRunner
{
    public Task<T> Run<T>(Func<T> work) => Task.Run(work);
}
