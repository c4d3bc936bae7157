/*
 * Gives each test a freshly reset engine with its own temporary data folder, random seed 1 and a
 * log recorder. The constructor creates the folder before handing it to the engine; Dispose
 * unhooks the recorder from the static log event and deletes the folder.
 */
namespace Varnu.Tests;

/// <summary>Resets the engine for each test and records every log message.</summary>
public abstract class EngineFixture : IDisposable
{
    protected const float Dt = 0.25f;
    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;

    protected EngineFixture()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnu-core1-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        // Hooked up after the reset, so messages logged during the reset aren't recorded.
        Debug.MessageLogged += OnLog;
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message);

    protected void Frame(int count = 1) => EngineLoop.RunFrames(count, Dt);

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
