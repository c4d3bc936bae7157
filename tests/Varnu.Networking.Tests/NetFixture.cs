/*
 * Prepares what the networking tests share and offers builders for their assets and components.
 * Its constructor runs before that of the derived test class, so the resolver and PacketIds exist
 * by then. Components are built through Add, and BlackboardSync uses it to wire a synchronizer to
 * its blackboard, manager and packet id.
 */
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

/// <summary>The engine fixture of the networking tests: frames of 50 ms, a packet-id enumeration, and builders for networking objects.</summary>
public abstract class NetFixture : EngineFixture
{
    protected const float Dt = 0.05f;
    protected readonly SOEnum_NetworkingPacketID PacketIds;

    protected NetFixture() : base(new EngineFixtureOptions { FrameDelta = Dt, ExceptionsAreErrors = true })
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        // Has to follow the registration, which supplies the factory for this path.
        Resources.Load<SerializeableScriptableObjectResolver>(SerializeableScriptableObjectResolver.RESOURCEPATH);
        PacketIds = ScriptableObject.Create<SOEnum_NetworkingPacketID>("PacketIds");
    }

    protected static BlackboardEventSystem Blackboard(string name = "BB") => ScriptableObject.Create<BlackboardEventSystem>(name);

    protected static T Prop<T>(string name) where T : SOBlackboardProperty => ScriptableObject.Create<T>(name);

    /// <summary>Adds <typeparamref name="T"/> to a new object, fills it while inactive, then activates it.</summary>
    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour
    {
        var go = new GameObject(name);
        // By Unity's rules a component on an inactive object gets no Awake or OnEnable, so these
        // first run once fill has set the fields.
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
            // Runs last, so a test can override the wiring above.
            fill?.Invoke(s);
        });
}
