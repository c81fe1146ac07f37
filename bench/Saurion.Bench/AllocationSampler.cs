using System.Diagnostics.Tracing;

namespace Saurion.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated, with the type that tipped
/// it over), counted by type: where a frame's garbage comes from, without an outside profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private bool _on;

    public void Start() { lock (_byType) { _byType.Clear(); _on = true; } }

    public List<(string Type, int Samples)> Stop()
    {
        lock (_byType)
        {
            _on = false;
            return _byType.OrderByDescending(kv => kv.Value).Select(kv => (kv.Key, kv.Value)).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword (1) at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!e.EventName?.StartsWith("GCAllocationTick") ?? true) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        string type = e.Payload?[i] as string ?? "?";
        lock (_byType)
        {
            if (!_on) return;
            _byType[type] = _byType.GetValueOrDefault(type) + 1;
        }
    }
}
