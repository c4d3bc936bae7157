namespace Engine;

/// <summary>How the engine is set up by <see cref="EngineLoop.Reset"/>.</summary>
public sealed class EngineOptions
{
    /// <summary>Real time and wall-clock source; by default a clock stepped by the frame deltas.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Overrides the persistent data folder (tests use a temporary one).</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Overrides the application data folder (streaming assets live below it).</summary>
    public string? DataPath { get; init; }

    public string? TemporaryCachePath { get; init; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    public bool ConsoleLog { get; init; } = true;

    /// <summary>Write the engine's own log file in the persistent folder.</summary>
    public bool LogFile { get; init; }

    public bool IsPlaying { get; init; } = true;

    /// <summary>
    /// Seconds per fixed (physics) step. The default is the conventional 0.02 s; an application whose
    /// hands steer held bodies by velocity runs at its display rate (1/90 s).
    /// </summary>
    public float FixedDeltaTime { get; init; } = Time.DefaultFixedDeltaTime;
}
