using Underhalls.Engine.Sequences;

namespace Underhalls.Game.Scenes;

/// <summary>Work run off the main thread that a timed sequence can wait for (yield it), then read
/// <see cref="Result"/> on the main thread. A job whose sequence has ended finishes unread.</summary>
public sealed class BackgroundJob<T> : IWaitable
{
    private readonly Task<T> task;

    public BackgroundJob(IJobRunner runner, Func<T> work) => task = runner.Run(work);

    public bool IsDone => task.IsCompleted;

    /// <summary>The work's result; only read once <see cref="IsDone"/>.</summary>
    public T Result => task.GetAwaiter().GetResult();
}
