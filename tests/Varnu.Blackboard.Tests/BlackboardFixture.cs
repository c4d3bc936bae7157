using System.Globalization;

namespace Varnu.Blackboard.Tests;

/// <summary>Resets the engine per test, fixes the culture and records every log message.</summary>
public abstract class BlackboardFixture : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;
    private readonly CultureInfo _culture;

    protected BlackboardFixture()
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _dir = Path.Combine(Path.GetTempPath(), "varnu-bb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        Debug.MessageLogged += OnLog;
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected List<string> Errors => Logs.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();

    protected void Frame(int count = 1) => EngineLoop.RunFrames(count, Dt);

    protected static T Prop<T>(string name, Action<T>? fill = null) where T : SOBlackboardProperty
        => ScriptableObject.Create(name, fill);

    protected static SOBlackboardProperty_Float FloatProp(string name, float def = 0f, bool serialized = false, bool onChange = false)
        => ScriptableObject.Create<SOBlackboardProperty_Float>(name, p =>
        {
            p.defaultValue = def;
            p._shouldBeSerialized = serialized;
            p._shouldBeSerializedOnChange = onChange;
        });

    protected static SOBlackboardProperty_Int IntProp(string name, int def = 0, bool serialized = false, bool onChange = false)
        => ScriptableObject.Create<SOBlackboardProperty_Int>(name, p =>
        {
            p.defaultValue = def;
            p._shouldBeSerialized = serialized;
            p._shouldBeSerializedOnChange = onChange;
        });

    protected static SOBlackboardProperty_Bool BoolProp(string name, bool def = false)
        => ScriptableObject.Create<SOBlackboardProperty_Bool>(name, p => p.defaultValue = def);

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        CultureInfo.CurrentCulture = _culture;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
