namespace Engine;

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
