/*
 * Sets up the engine through its static entry points before a derived test's own code runs, and
 * cleans up in Dispose. Derived tests advance time with Frame or Frames, then read the captured
 * Logs, or compare values with the Near overloads.
 */
namespace Varnu.Tests;

/// <summary>
/// Base of the presentation tests: a fresh engine per test with a temporary data folder, the log captured,
/// and frames stepped with a fixed delta (one frame is run first so the frame delta is known).
/// </summary>
public abstract class PresentationTest : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so four frames add up to exactly one second.
    /// </summary>
    protected const float Dt = 0.25f;
    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;

    protected PresentationTest()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnu-presentation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        // Subscribed after the reset but before the first frame, so that frame's messages are
        // captured too.
        Debug.MessageLogged += Logs.Add;
        Frame();
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects the log at that moment.
    /// </summary>
    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message);
    protected IEnumerable<string> Messages => Logs.Select(l => l.Message);

    protected static void Frame(float dt = Dt) => EngineLoop.RunFrame(dt);

    protected static void Frames(int count, float dt = Dt) => EngineLoop.RunFrames(count, dt);

    protected static GameObject NewObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Measures the length of the difference, whereas the colour overload checks each channel
    /// separately.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        // Removal works because delegates with the same target and method compare equal, and Logs
        // is readonly.
        Debug.MessageLogged -= Logs.Add;
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
