using System.Diagnostics;

namespace Engine;

/// <summary>The machine's monotonic timer and local time.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealtimeSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime Now => DateTime.Now;
    public void OnFrame(float unscaledDelta) { }
}
