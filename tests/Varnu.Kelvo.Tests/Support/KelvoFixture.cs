namespace Varnu.Kelvo.Tests;

/// <summary>Resets the engine per test, steps it at the physics rate (one physics step per frame) and records the log.</summary>
public abstract class KelvoFixture : IDisposable
{
    protected const float Dt = 1f / 90f;
    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;

    protected KelvoFixture()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnu-kelvo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        Time.FixedDeltaTime = Dt;
        Debug.MessageLogged += OnLog;
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message);
    protected IEnumerable<string> Warnings => Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message);
    protected IEnumerable<string> Exceptions => Logs.Where(l => l.Type == LogType.Exception).Select(l => l.Message);

    protected static void Frame(int count = 1) => EngineLoop.RunFrames(count, Dt);

    /// <summary>An inactive object to set serialized fields on before its creation hooks run.</summary>
    protected static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Assert.Empty(Exceptions);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
