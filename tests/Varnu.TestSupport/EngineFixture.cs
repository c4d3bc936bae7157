using System.Globalization;

namespace Varnu.Testing;

/// <summary>
/// A fresh engine for one test, the base of every test project's fixture: temporary folders for the engine's
/// persistent, data and cache paths (removed on dispose), the log captured with its levels, frames stepped with
/// a fixed delta, a fixed culture while the test runs, and the engine reset on dispose.
/// </summary>
/// <remarks>
/// A derived fixture makes its engine objects in its constructor body: field initialisers run before this
/// constructor, so before the engine reset.
/// </remarks>
public class EngineFixture : IDisposable
{
    private readonly Action<LogEntry> _onLog;
    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;
    private bool _disposed;

    public EngineFixture(EngineFixtureOptions? options = null)
    {
        _onLog = OnLog;
        Options = options ?? new EngineFixtureOptions();
        TempDir = TempFolders.Create();
        PersistentDataPath = Path.Combine(TempDir, "persistent");
        DataPath = Path.Combine(TempDir, "data");
        CachePath = Path.Combine(TempDir, "cache");
        Directory.CreateDirectory(PersistentDataPath);
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        if (Options.ResetEngine) Reset();
        else ApplyCulture();
    }

    /// <summary>The settings of the last reset.</summary>
    public EngineFixtureOptions Options { get; private set; }

    /// <summary>The delta <see cref="Step(int)"/> and <see cref="RunUntil(Func{bool}, int)"/> run frames with.</summary>
    public float FrameDelta => Options.FrameDelta;

    /// <summary>This fixture's own temporary folder; the engine's folders lie inside it.</summary>
    public string TempDir { get; }

    /// <summary>The engine's persistent data folder (made with the fixture).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The engine's data folder (streaming assets below it); not made until a test makes it.</summary>
    public string DataPath { get; }

    /// <summary>The engine's temporary cache folder; not made until something writes there.</summary>
    public string CachePath { get; }

    /// <summary>A folder of the given name inside <see cref="TempDir"/>, made if missing.</summary>
    public string TempFolder(string name)
    {
        string path = Path.Combine(TempDir, name);
        Directory.CreateDirectory(path);
        return path;
    }

    // ---- The engine

    /// <summary>Resets the engine again with the fixture's settings; the log stays captured.</summary>
    public void Reset() => Reset(Options);

    /// <summary>Resets the engine with other settings (<c>Options with { ... }</c>), kept for later resets.</summary>
    public void Reset(EngineFixtureOptions options)
    {
        Options = options;
        ApplyCulture();
        EngineLoop.Reset(EngineOptionsFor(options));
        CaptureLog();
    }

    /// <summary>The engine options of a reset: the fixture's folders, no console output, the settings given.</summary>
    public EngineOptions EngineOptionsFor(EngineFixtureOptions options) => new()
    {
        PersistentDataPath = PersistentDataPath,
        DataPath = DataPath,
        TemporaryCachePath = CachePath,
        ConsoleLog = false,
        LogFile = options.LogFile,
        IsPlaying = options.IsPlaying,
        RandomSeed = options.RandomSeed,
        Clock = options.Clock,
        FixedDeltaTime = options.FixedDeltaTime ?? Time.DefaultFixedDeltaTime,
    };

    /// <summary>Runs frames of the fixture's delta.</summary>
    public void Step(int frames = 1) => Step(frames, FrameDelta);

    /// <summary>Runs frames of the given delta (stops early when the application quit).</summary>
    public static void Step(int frames, float dt) => EngineLoop.RunFrames(frames, dt);

    /// <summary>Runs frames of the fixture's delta until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    /// <returns>The frames it took.</returns>
    public int RunUntil(Func<bool> condition, int maxFrames = 200) => RunUntil(condition, maxFrames, FrameDelta);

    /// <summary>Runs frames of the given delta until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    /// <returns>The frames it took.</returns>
    public static int RunUntil(Func<bool> condition, int maxFrames, float dt)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (condition()) return frame;
            EngineLoop.RunFrame(dt);
        }
        if (condition()) return maxFrames;
        Assert.Fail("Condition not reached within " + maxFrames + " frames.");
        return maxFrames;
    }

    /// <summary>Moves the pointer to (x, y) and clicks there: a frame to arrive, one pressed, one released.</summary>
    public void ClickAt(SimulatedPointer pointer, float x, float y)
    {
        pointer.MoveTo(x, y);
        Step();
        pointer.Press();
        Step();
        pointer.Release();
        Step();
    }

    /// <summary>Bytes a steady round allocates: the least of several rounds (see <see cref="Allocation.Least"/>).</summary>
    public static long LeastAllocated(Action round, int rounds = 5) => Allocation.Least(round, rounds);

    // ---- The log

    /// <summary>Every message logged since the fixture began, in order.</summary>
    public List<LogEntry> Logs { get; } = new();

    /// <summary>Error messages (with exceptions too where the fixture counts them as errors).</summary>
    public List<string> Errors => MessagesWhere(e => e.Type == LogType.Error || (Options.ExceptionsAreErrors && e.Type == LogType.Exception));

    public List<string> Warnings => MessagesOf(LogType.Warning);

    /// <summary>Plain log messages.</summary>
    public List<string> Infos => MessagesOf(LogType.Log);

    public List<string> Exceptions => MessagesOf(LogType.Exception);

    public IEnumerable<LogEntry> LogsOf(params LogType[] types) => Logs.Where(e => types.Contains(e.Type));

    public List<string> MessagesOf(params LogType[] types) => MessagesWhere(e => types.Contains(e.Type));

    public void ClearLogs() => Logs.Clear();

    /// <summary>Fails, listing them, if errors, failed asserts or exceptions were logged (and warnings, unless allowed).</summary>
    public void AssertNothingLoggedAmiss(bool allowWarnings = true)
    {
        var amiss = Logs.Where(e => e.Type is LogType.Error or LogType.Assert or LogType.Exception
            || (!allowWarnings && e.Type == LogType.Warning)).ToList();
        Assert.True(amiss.Count == 0, "Logged amiss:\n" + string.Join("\n", amiss.Select(e => e.Type + ": " + e.Message)));
    }

    /// <summary>Starts (or, after an engine reset made elsewhere, resumes) capturing the log.</summary>
    public void CaptureLog()
    {
        Debug.MessageLogged -= _onLog;
        Debug.MessageLogged += _onLog;
    }

    /// <summary>Stops capturing the log (a listener makes the engine build each line's stack trace) until <see cref="CaptureLog"/>.</summary>
    public void StopCapturingLog() => Debug.MessageLogged -= _onLog;

    private List<string> MessagesWhere(Func<LogEntry, bool> match) => Logs.Where(match).Select(e => e.Message).ToList();

    private void OnLog(LogEntry e) => Logs.Add(Options.KeepLogDetails ? e : e with { Context = null, StackTrace = "" });

    private void ApplyCulture()
    {
        if (Options.Culture is not { } culture) return;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    // ---- The end

    /// <summary>Stops the capture, resets the engine (dropping the test's scenes, objects and modules), restores the culture and removes the folders.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A derived fixture overrides this to end its own objects, then calls the base, which resets the engine.
    /// </summary>
    /// <param name="disposing">True from <see cref="Dispose()"/>; no fixture has a finalizer, nothing here is unmanaged.</param>
    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing) return;
        _disposed = true;
        try
        {
            Debug.MessageLogged -= _onLog;
            // The default settings, not the test's: none of them outlives it.
            EngineLoop.Reset(EngineOptionsFor(new EngineFixtureOptions()));
        }
        finally
        {
            CultureInfo.CurrentCulture = _culture;
            CultureInfo.CurrentUICulture = _uiCulture;
            TempFolders.Delete(TempDir);
        }
    }
}
