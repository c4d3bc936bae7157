using System.Globalization;

namespace Varnu.Testing;

/// <summary>How an <see cref="EngineFixture"/> sets the engine up; each test project passes its own.</summary>
public sealed record EngineFixtureOptions
{
    /// <summary>The fixed delta that <see cref="EngineFixture.Step(int)"/> runs frames with.</summary>
    public float FrameDelta { get; init; } = 0.02f;

    /// <summary>Seed of the engine's shared random generator; null seeds it from the clock.</summary>
    public int? RandomSeed { get; init; } = 1;

    /// <summary>The engine's fixed (physics) step; null keeps the engine's default.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>The engine's clock; null is a clock stepped by the frame deltas.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Whether the engine writes its own log file (into the fixture's persistent folder).</summary>
    public bool LogFile { get; init; }

    public bool IsPlaying { get; init; } = true;

    /// <summary>The thread's culture while the test runs (restored after); null leaves it as it is.</summary>
    public CultureInfo? Culture { get; init; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// False when the test starts the engine another way (the headless program boot): the fixture then neither
    /// resets nor captures the log until the test calls <see cref="EngineFixture.CaptureLog"/> after its own reset.
    /// </summary>
    public bool ResetEngine { get; init; } = true;

    /// <summary>Whether exception entries count among <see cref="EngineFixture.Errors"/>.</summary>
    public bool ExceptionsAreErrors { get; init; }

    /// <summary>False keeps captured entries without context object and stack trace, so the log holds no scene alive.</summary>
    public bool KeepLogDetails { get; init; } = true;
}
