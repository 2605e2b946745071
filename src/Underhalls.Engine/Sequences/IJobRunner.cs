namespace Underhalls.Engine.Sequences;

/// <summary>Runs work off the frame (a picture to decode). The loop's default uses the thread pool; a test
/// can hand in one that runs the work at once, so the frame it finishes on is known.</summary>
public interface IJobRunner
{
    Task<T> Run<T>(Func<T> work);
}
