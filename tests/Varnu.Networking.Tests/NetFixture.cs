using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

/// <summary>Resets the engine per test, fixes the culture, records the log and builds networking objects.</summary>
public abstract class NetFixture : IDisposable
{
    protected const float Dt = 0.05f;
    protected readonly List<LogEntry> Logs = new();
    private readonly string _dir;
    private readonly CultureInfo _culture;
    protected readonly SOEnum_NetworkingPacketID PacketIds;

    protected NetFixture()
    {
        _culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _dir = Path.Combine(Path.GetTempPath(), "varnu-net-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH);
        Debug.MessageLogged += OnLog;
        PacketIds = ScriptableObject.Create<SOEnum_NetworkingPacketID>("PacketIds");
    }

    private void OnLog(LogEntry e) => Logs.Add(e);

    protected List<string> Warnings => Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Message).ToList();

    protected List<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message).ToList();

    protected static void Frame(int count = 1) => EngineLoop.RunFrames(count, Dt);

    protected static BlackboardEventSystem Blackboard(string name = "BB") => ScriptableObject.Create<BlackboardEventSystem>(name);

    protected static T Prop<T>(string name) where T : SOBlackboardProperty => ScriptableObject.Create<T>(name);

    /// <summary>Adds <typeparamref name="T"/> to a new object, fills it while inactive, then activates it.</summary>
    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        fill?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    protected NetworkingBlackboardSynchronizer BlackboardSync(LoopbackManager manager, BlackboardEventSystem bb,
        SOEnumEntry_NetworkingPacketID id, Action<NetworkingBlackboardSynchronizer>? fill = null)
        => Add<NetworkingBlackboardSynchronizer>("BB sync " + manager.Name, s =>
        {
            s._bbes = bb;
            s._multiplayerManager = manager;
            s._packetID = id;
            fill?.Invoke(s);
        });

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        CultureInfo.CurrentCulture = _culture;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
