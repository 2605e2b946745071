using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Underhalls.Bench;

/// <summary>Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts them by
/// type, to find what a long run allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, int> byType = new();

    public IReadOnlyDictionary<string, int> ByType => byType;

    /// <summary>Forgets the samples so far, to count another phase of a run apart.</summary>
    public void Clear() => byType.Clear();

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        int i = eventData.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 && eventData.Payload?[i] is string s ? s : "?";
        byType.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
