/*
 * Connects several multiplayer managers inside one process, so tests can run a host and clients
 * without a transport. A manager's send ends in the network's Deliver, which calls
 * OnPackageReceived on the other peers whose current room has the same id, before the send
 * returns. Each joined peer has a room object of its own, and joining or leaving edits the player
 * lists on both sides by direct calls. Managers have to come from AddPeer, which sets the network
 * and player id that sending, hosting and joining rely on.
 */
namespace Varnu.Networking.Tests;

/// <summary>A room as one peer sees it: the same id on every peer, each with its own remote players.</summary>
public sealed class LoopbackRoom(long id, string name, uint capacity) : RoomBase
{
    public override long Id => id;
    public override string Name => name;
    /// <summary>
    /// The local player is not among the remote ones, hence the extra one: two remote players give
    /// 3.
    /// </summary>
    public override int NumberOfJoinedPlayers => _remotePlayers.Count + 1;
    public override uint TotalPlayersCapacity => capacity;
    public int JoinedOverride { get; set; } = -1;
}

/// <summary>Peers in one process: packets of a sender reach every other peer in its room at once.</summary>
public sealed class LoopbackNetwork
{
    private readonly List<LoopbackManager> _peers = new();
    public IReadOnlyList<LoopbackManager> Peers => _peers;

    public LoopbackManager AddPeer(string name, long playerId)
    {
        var peer = ScriptableObject.Create<LoopbackManager>(name);
        peer.Network = this;
        peer.PlayerId = playerId;
        peer.SetState(RoomConnectionStateType.NotConnected);
        _peers.Add(peer);
        return peer;
    }

    /// <summary>
    /// Hands each receiver the sender's own buffer instead of a copy, as a transport with its own
    /// receive buffers would: nothing per packet is allocated on the way.
    /// </summary>
    public bool Direct { get; set; }

    internal void Deliver(LoopbackManager from, byte id, byte[] data, int offset, int length)
    {
        // The list is enumerated while receivers run, so a callback that adds a peer would make
        // the enumeration throw.
        foreach (var peer in _peers)
        {
            // The sender's room can be dereferenced because SendPackageToCurrentRoom returns early
            // without one.
            if (peer == from || peer.CurrentRoom is null || peer.CurrentRoom.Id != from.CurrentRoom!.Id) continue;
            // Prefers the receiver's own object for the sender. A sender its room does not hold
            // arrives as one cached object instead.
            var sender = peer.CurrentRoom.RemotePlayers.GetValueOrDefault(new BigInteger(from.PlayerId)) ?? from.AsRemote;
            if (Direct)
            {
                peer.OnPackageReceived(id, data, offset, length, sender);
                continue;
            }
            // Each receiver gets an array of exactly the packet, so offset 1 and length 2 of [9,
            // 1, 2, 3] arrive as [1, 2] at offset 0.
            var copy = data.AsSpan(offset, length).ToArray();
            peer.OnPackageReceived(id, copy, 0, copy.Length, sender);
        }
    }
}

/// <summary>A concrete manager over the loopback network, recording what it sends.</summary>
public sealed class LoopbackManager : MultiplayerManagerBase
{
    internal LoopbackNetwork Network = null!;
    internal long PlayerId;
    private RoomConnectionStateType _connection;
    public readonly List<(byte Id, byte[] Data)> Sent = new();
    public readonly List<double> SentAt = new();
    public bool RefuseSends;
    public int SentCount;
    private RemotePlayer? _asRemote;
    internal RemotePlayer AsRemote => _asRemote ??= new RemotePlayer(PlayerId);
    public int UpdateRequests;
    public readonly List<string> JoinedByIdentifier = new();

    protected override void Initialize() { }

    public void SetState(RoomConnectionStateType state)
    {
        // The field changes before the event is raised, so a handler that reads
        // RoomConnectionState sees the new state.
        var old = _connection;
        _connection = state;
        InvokeStateChange(old, state);
    }

    public override RoomConnectionStateType RoomConnectionState => _connection;
    public override BigInteger LocalPlayerId => PlayerId;
    public override bool CanJoin(IRoom room) => _connection == RoomConnectionStateType.NotConnected;

    public override bool CreateRoom()
    {
        if (!CanCreateRoom()) return false;
        SetState(RoomConnectionStateType.CreatingRoom);
        // The id follows from the host's player id, so hosts 1 and 2 open rooms 1001 and 2001.
        SetCurrentRoom(new LoopbackRoom(PlayerId * 1000 + 1, Name + "'s room", 4) { HostId = PlayerId });
        SetState(RoomConnectionStateType.HostingRoom);
        return true;
    }

    public readonly List<IRoom> JoinRequests = new();

    public override bool Join(IRoom room)
    {
        // Recorded before the host lookup, so failed attempts are listed too.
        JoinRequests.Add(room);
        var host = Network.Peers.FirstOrDefault(p => p.RoomConnectionState == RoomConnectionStateType.HostingRoom && p.CurrentRoom!.Id == room.Id);
        if (host is null) return false;
        SetState(RoomConnectionStateType.JoiningRoom);
        var mine = new LoopbackRoom(room.Id, room.Name, room.TotalPlayersCapacity) { HostId = host.PlayerId };
        SetCurrentRoom(mine);
        foreach (var peer in Network.Peers)
        {
            // Both sides are updated: if 3 joins a room of 1 and 2, it gains 1 and 2, and each of
            // them gains 3.
            if (peer == this || peer.CurrentRoom?.Id != room.Id) continue;
            AddRemotePlayer(new RemotePlayer(peer.PlayerId));
            peer.AddRemotePlayer(new RemotePlayer(PlayerId));
        }
        // Raised last, so handlers of this state find the room and its players in place.
        SetState(RoomConnectionStateType.JoinedRoom);
        return true;
    }

    public override bool JoinByRoomIdentifier(string identifier)
    {
        JoinedByIdentifier.Add(identifier);
        return false;
    }

    public void Leave()
    {
        var room = CurrentRoom;
        if (room is null) return;
        SetState(RoomConnectionStateType.LeavingRoom);
        foreach (var peer in Network.Peers)
        {
            if (peer == this || peer.CurrentRoom?.Id != room.Id) continue;
            // RemoveRemotePlayer throws for a player the room does not hold, so membership is
            // checked first.
            if (peer.CurrentRoom.RemotePlayers.ContainsKey(PlayerId)) peer.RemoveRemotePlayer(PlayerId);
        }
        LeaveCurrentRoom();
        SetState(RoomConnectionStateType.NotConnected);
    }

    public override bool UpdateJoinableRooms()
    {
        UpdateRequests++;
        return true;
    }

    public void Offer(IRoom room) => AddJoinableRoom(room);

    public void Withdraw(IRoom room) => RemoveJoinableRoom(room);

    public void Enter(IRoom room) => SetCurrentRoom(room);

    public override bool SendPackageToCurrentRoom(IPackageProvider provider, byte[] data, int dataOffset, int dataLength)
    {
        if (RefuseSends || CurrentRoom is null) return false;
        // Recording copies the packet, which would defeat the allocation-free direct mode; there
        // only SentCount tells that something was sent.
        if (!Network.Direct)
        {
            Sent.Add((provider.PackageID, data.AsSpan(dataOffset, dataLength).ToArray()));
            SentAt.Add(Time.RealtimeSinceStartupAsDouble);
        }
        SentCount++;
        Network.Deliver(this, provider.PackageID, data, dataOffset, dataLength);
        return true;
    }
}
