namespace Underhalls.Tests.Harness;

/// <summary>Tests that count the bytes their thread allocates (steady frames, the mixer, streamed scripts) run
/// alone: beside the parallel tests, work those tests start on the shared parts (the one set of generated assets,
/// the thread pool) can land on the measured thread and show as a one-off of a few hundred bytes that steady play
/// never allocates.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
