/*
 * Gives tests an engine with its own temporary folders and a log they can inspect, plus components
 * that write down their lifecycle hooks. The constructor makes the folder and resets the engine, a
 * test advances time with Frame, and Dispose resets the engine again before deleting the folder.
 * Recorder and its two ordered variants append to one static journal, from which a test can read
 * the order of hooks across objects.
 */
namespace Engine.Tests;

/// <summary>Fresh engine per test: temporary folders, a stepped clock, captured log.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly string TempDir;
    protected readonly List<LogEntry> Logs = new();

    protected EngineTestBase()
    {
        TempDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempDir);
        ResetEngine();
    }

    /// <summary>
    /// May be called again in the middle of a test: the folders stay the same and Logs keeps its
    /// earlier entries.
    /// </summary>
    protected void ResetEngine()
    {
        EngineLoop.Reset(new EngineOptions
        {
            PersistentDataPath = Path.Combine(TempDir, "persistent"),
            DataPath = Path.Combine(TempDir, "data"),
            TemporaryCachePath = Path.Combine(TempDir, "cache"),
            ConsoleLog = false,
            RandomSeed = 1,
        });
        Debug.MessageLogged += e => Logs.Add(e);
    }

    protected IEnumerable<LogEntry> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception);

    protected static void Frame(float dt = 0.25f) => EngineLoop.RunFrame(dt);

    public virtual void Dispose()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
        // An IOException, such as from a file still open, is swallowed so that cleanup does not
        // fail the test.
        try { Directory.Delete(TempDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records every hook it receives as "name.Hook" into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnAwakeDo;

    private void Log(string hook) => Journal.Add($"{(Label == "" ? GameObject.Name : Label)}.{hook}");

    /// <summary>
    /// The journal entry is written before the callback runs, so hooks that the callback triggers
    /// appear after this Awake.
    /// </summary>
    protected override void Awake() { Log("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void Update() => Log("Update");
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}

/// <summary>
/// Carries order -100 against 500 on LateRecorder, so mixing them with a plain Recorder shows how
/// execution order sorts the hooks.
/// </summary>
[DefaultExecutionOrder(-100)]
public class EarlyRecorder : Recorder { }

[DefaultExecutionOrder(500)]
public class LateRecorder : Recorder { }
