/*
 * Connects a host and a client over a loopback network and measures the two ends of a blackboard
 * snapshot separately. Setup joins the peers, records the packets of one real snapshot and then
 * moves the client to another room. PackSnapshot queues every property on the host and runs the
 * frames that send them, while ReceiveSnapshot replays the recorded packets into the client
 * without running a frame. TwoEmptyFrames runs the same frames with nothing newly queued, as the
 * baseline for packing.
 */
using BenchmarkDotNet.Attributes;
using Varnu.Blackboard;
using Varnu.Networking.Tests;

namespace Varnu.Networking.Bench;

/// <summary>A snapshot of 200 blackboard properties packed on the host and applied on a client.</summary>
[MemoryDiagnoser]
public class SnapshotBenchmarks
{
    private LoopbackManager _host = null!;
    private LoopbackManager _client = null!;
    private BlackboardEventSystem _hostBb = null!;
    private readonly List<SOBlackboardProperty> _props = new();
    private readonly List<byte[]> _packets = new();
    private RemotePlayer _sender = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1, PersistentDataPath = Path.GetTempPath() });
        // The resolver has no asset on disk here, so a factory is registered under its resource
        // path before any networking object is made.
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
        var ids = ScriptableObject.Create<SOEnum_NetworkingPacketID>("ids");
        var id = ids.CreateEntry("Blackboard")!;
        var net = new LoopbackNetwork();
        _host = net.AddPeer("host", 1);
        _client = net.AddPeer("client", 2);
        _hostBb = ScriptableObject.Create<BlackboardEventSystem>("host");
        var clientBb = ScriptableObject.Create<BlackboardEventSystem>("client");
        for (int i = 0; i < 200; i++)
        {
            // The remainder of i picks the type, so 200 properties give 50 each of int, float,
            // bool and vector.
            SOBlackboardProperty p = (i % 4) switch
            {
                0 => ScriptableObject.Create<SOBlackboardProperty_Int>("I" + i),
                1 => ScriptableObject.Create<SOBlackboardProperty_Float>("F" + i),
                2 => ScriptableObject.Create<SOBlackboardProperty_Bool>("B" + i),
                _ => ScriptableObject.Create<SOBlackboardProperty_Vector3>("V" + i),
            };
            _props.Add(p);
            _hostBb.GetOrCreateDefault(p);
            // Both blackboards get an entry for the same property object, so a property the host
            // sends is already present on the client.
            clientBb.GetOrCreateDefault(p);
        }
        Sync(_host, _hostBb, id);
        Sync(_client, clientBb, id);
        _host.CreateRoom();
        _client.Join(_host.CurrentRoom!);
        EngineLoop.RunFrames(10, 0.05f);
        // Whatever was sent while joining is dropped here, so the recorded packets hold only the
        // snapshot queued next.
        _host.Sent.Clear();
        QueueSnapshot();
        // Ten frames of 0.05 s give the synchronizer half a second to send its packets before they
        // are copied.
        EngineLoop.RunFrames(10, 0.05f);
        foreach (var (_, data) in _host.Sent) _packets.Add(data);
        // The number matches the host's peer number above, so replayed packets appear to come from
        // the host.
        _sender = new RemotePlayer(1);
        net.Direct = true;
        // From here on the host's packets go to nobody: the benchmarks below measure one side each.
        _client.LeaveCurrentRoom();
        _client.Enter(new LoopbackRoom(99, "elsewhere", 4));
        // The client is put back into the joined state, though in a room the host is not in.
        _client.SetState(RoomConnectionStateType.JoinedRoom);
    }

    private static void Sync(LoopbackManager manager, BlackboardEventSystem bb, SOEnumEntry_NetworkingPacketID id)
    {
        var go = new GameObject("sync");
        // The object stays inactive until the blackboard, manager and packet id are set, so the
        // synchronizer starts with all three. Both peers must be given the same packet id.
        go.SetActive(false);
        var s = go.AddComponent<NetworkingBlackboardSynchronizer>();
        s._bbes = bb;
        s._multiplayerManager = manager;
        s._packetID = id;
        go.SetActive(true);
    }

    private void QueueSnapshot()
    {
        // Raises each property's event without changing its value; the host's synchronizer turns
        // these events into queued entries.
        foreach (var p in _props) _hostBb.InvokeEvent(p);
    }

    /// <summary>Queue 200 entries, then one frame that packs and sends them (two packets over two frames).</summary>
    [Benchmark]
    public void PackSnapshot()
    {
        QueueSnapshot();
        EngineLoop.RunFrame(0.15f);
        EngineLoop.RunFrame(0.15f);
    }

    /// <summary>The client applies the packets of one snapshot.</summary>
    [Benchmark]
    public void ReceiveSnapshot()
    {
        // The packets are replayed in the order they were sent, each passed whole from offset 0 to
        // its full length.
        foreach (var packet in _packets) _client.OnPackageReceived(0, packet, 0, packet.Length, _sender);
    }

    /// <summary>Two empty frames, to take from the pack figure.</summary>
    [Benchmark(Baseline = true)]
    public void TwoEmptyFrames()
    {
        EngineLoop.RunFrame(0.15f);
        EngineLoop.RunFrame(0.15f);
    }
}
