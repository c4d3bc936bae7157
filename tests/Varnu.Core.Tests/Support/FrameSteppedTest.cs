namespace Varnu.Tests.Support;

/// <summary>
/// Base of engine-driven tests: resets the engine with a temporary persistent folder, captures the log
/// and steps frames with a fixed delta.
/// </summary>
public abstract class FrameSteppedTest : IDisposable
{
    protected const float Dt = 0.25f;

    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;
    private UpdateHook? _hook;

    protected FrameSteppedTest()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnu-core2-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        Debug.MessageLogged += Logs.Add;
    }

    public void Dispose()
    {
        Debug.MessageLogged -= Logs.Add;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    protected static void Frame(float dt = Dt) => EngineLoop.RunFrame(dt);

    protected static void Frames(int count, float dt = Dt) => EngineLoop.RunFrames(count, dt);

    /// <summary>Runs one frame in whose update phase <paramref name="action"/> is called.</summary>
    protected void FrameWithUpdate(Action action, float dt = Dt)
    {
        _hook ??= new GameObject("UpdateHook").AddComponent<UpdateHook>();
        _hook.Once = action;
        Frame(dt);
    }

    protected IEnumerable<LogEntry> LogsOf(LogType type) => Logs.Where(l => l.Type == type);

    protected static GameObject NewObject(string name = "Object", GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    protected static T NewComponent<T>(string name = "Object", GameObject? parent = null) where T : Component
        => NewObject(name, parent).AddComponent<T>();
}

/// <summary>Runs a one-shot action in its next update.</summary>
public sealed class UpdateHook : MonoBehaviour
{
    public Action? Once;

    protected override void Update()
    {
        var action = Once;
        Once = null;
        action?.Invoke();
    }
}

/// <summary>A plain routine host.</summary>
public sealed class Host : MonoBehaviour
{
}
