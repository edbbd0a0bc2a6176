/*
 * Tallies sampled allocations by type name while switched on. Creating the listener subscribes it
 * to the runtime's events; Start and Stop only gate the counting, and Top ranks the totals.
 */
using System.Diagnostics.Tracing;

namespace Islefall.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to find what a
/// steady-state frame still allocates.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    public IEnumerable<KeyValuePair<string, int>> Top(int n) => _types.OrderByDescending(kv => kv.Value).Take(n);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime adds a version suffix to this event's name, so only the prefix is matched.
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var name = e.Payload[i]?.ToString() ?? "?";
        // Events arrive on the thread that raised them, so reading and writing back the count must
        // be one step.
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }
}
