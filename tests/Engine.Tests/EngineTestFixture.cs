namespace Engine.Tests;

/// <summary>
/// The engine fixture of the engine's own tests: frames of a quarter second; errors and exceptions together as
/// log entries, since these tests look at an error's context too.
/// </summary>
public abstract class EngineTestFixture : EngineFixture
{
    protected EngineTestFixture(EngineFixtureOptions? options = null)
        : base(options ?? new EngineFixtureOptions { FrameDelta = 0.25f, ExceptionsAreErrors = true }) { }

    protected IEnumerable<LogEntry> ErrorEntries => LogsOf(LogType.Error, LogType.Exception);
}
