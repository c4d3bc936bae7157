using System.Diagnostics.Tracing;

namespace Bench.Shared;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type, to show what a frame allocates.
/// </summary>
public sealed class AllocationSampler : EventListener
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

    /// <summary>Takes samples again after <see cref="Stop"/> (between measured stretches).</summary>
    public void Resume()
    {
        lock (_samples) _stopped = false;
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // The runtime's GC keyword at verbose level carries the allocation ticks.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null) return;
        int at = eventData.PayloadNames.IndexOf("TypeName");
        string type = at >= 0 && eventData.Payload?[at] is string name ? name : "?";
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
