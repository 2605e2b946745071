namespace Underhalls.Engine.Sequences;

/// <summary>Runs each job at once on the calling thread (tests, deterministic tools).</summary>
public sealed class InlineJobRunner : IJobRunner
{
    public Task<T> Run<T>(Func<T> work)
    {
        try
        {
            return Task.FromResult(work());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }
}
