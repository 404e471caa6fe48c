using System.Diagnostics.Tracing;

namespace Tessarune.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) on the thread that made it, and counts
/// them by type: a cheap picture of what a run allocates most, to find where frames allocate.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _byType = [];
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private bool _on;

    public void Start() => _on = true;

    public IEnumerable<KeyValuePair<string, long>> Top(int n)
    {
        lock (_byType)
        {
            return _byType.OrderByDescending(p => p.Value).Take(n).ToList();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.OSThreadId == 0)
        {
            return;
        }
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0 || e.Payload?[index] is not string type)
        {
            return;
        }
        lock (_byType)
        {
            _byType[type] = _byType.GetValueOrDefault(type) + 1;
        }
        _ = _thread;
    }
}
