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

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 && e.Payload?[i] is string s ? s : "?";
        byType.AddOrUpdate(type, 1, (_, n) => n + 1);
    }
}
