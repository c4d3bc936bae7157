using System.Diagnostics;

namespace Engine;

/// <summary>Where real time and the wall-clock date come from; tests inject a stepped one.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double RealtimeSeconds { get; }

    /// <summary>Local wall-clock date and time.</summary>
    DateTime Now { get; }

    /// <summary>Called once per frame with the unscaled delta the loop was given.</summary>
    void OnFrame(float unscaledDelta);
}

/// <summary>The machine's monotonic timer and local time.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealtimeSeconds => _watch.Elapsed.TotalSeconds;
    public DateTime Now => DateTime.Now;
    public void OnFrame(float unscaledDelta) { }
}

/// <summary>A deterministic clock that advances by exactly the frame deltas it is given.</summary>
public sealed class SteppedClock(DateTime start) : IClock
{
    private double _seconds;

    public SteppedClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public double RealtimeSeconds => _seconds;
    public DateTime Now => start.AddSeconds(_seconds);
    public void OnFrame(float unscaledDelta) => _seconds += unscaledDelta;

    /// <summary>Moves real time on without a frame (a stall, a hitch).</summary>
    public void Advance(double seconds) => _seconds += seconds;
}
