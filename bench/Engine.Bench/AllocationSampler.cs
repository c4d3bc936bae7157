using System.Diagnostics.Tracing;

namespace Engine.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to show what a frame allocates.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);
    private bool _stopped;

    /// <summary>Forgets the samples so far (the warm-up's).</summary>
    public void Clear()
    {
        lock (_samples) _samples.Clear();
    }

    /// <summary>Takes no more samples (the window's closing is not a measured frame).</summary>
    public void Stop()
    {
        lock (_samples) _stopped = true;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime's GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 && e.Payload?[at] is string name ? name : "?";
        lock (_samples)
        {
            if (!_stopped) _samples[type] = _samples.GetValueOrDefault(type) + 1;
        }
    }

    public void Print()
    {
        lock (_samples)
        {
            Console.WriteLine("  allocation samples by type (about 100 KB each, measured frames only):");
            foreach (var (type, count) in _samples.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"    {count,5}  {type}");
        }
    }
}
