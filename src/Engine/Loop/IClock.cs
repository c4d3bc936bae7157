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
