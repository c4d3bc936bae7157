/*
 * Keeps the transport-independent state of a multiplayer session and passes its events on to
 * registered listeners. A subclass implements joining, creating and sending, and reports back
 * through SetCurrentRoom, the joinable room methods, AddRemotePlayer, RemoveRemotePlayer,
 * InvokeStateChange and OnPackageReceived. Player events need a current room, so SetCurrentRoom
 * has to come before players are added. Room handlers and packet providers are called one by one
 * with exceptions caught and logged, so one failing listener does not keep the others from being
 * told.
 */
using System.Globalization;

namespace Varnu.Networking;

/// <summary>
/// Everything above the transport: connection state events, joinable rooms, the current room with its remote
/// players, and routing of received packets to the providers registered for their id. A concrete subclass
/// supplies the transport. Registrations are kept as arrays replaced on every change, so a handler that
/// registers or unregisters while being called changes only later dispatches.
/// </summary>
public abstract class MultiplayerManagerBase : StateManager_ScriptableObject
{
    private static readonly IPackageProvider[] NoProviders = [];

    /// <summary>
    /// Providers by packet id, in registration order. Arrays are replaced and never edited in
    /// place, because a dispatch may be looping over the old one.
    /// </summary>
    private readonly Dictionary<byte, IPackageProvider[]> _packageProviders = new();
    private IRoomEventHandler[] _roomEventHandlers = [];
    private IRoom? _currentRoom;
    private readonly List<IRoom> _joinableRooms = new();
    [SerializeField] internal RoomCreationOptions? _roomCreationOptions;

    public event EventHandler<StateChangeEventArgs>? OnRoomConnectionStateChanged;
    /// <summary>
    /// The first list holds added rooms and the second removed ones; the side that does not apply
    /// is null.
    /// </summary>
    public event Action<IReadOnlyList<IRoom>?, IReadOnlyList<IRoom>?>? OnJoinableRoomsUpdated;

    public RoomCreationOptions? RoomCreationOptions => _roomCreationOptions;

    // ---- transport, supplied by the concrete manager -----------------------------------------------

    public abstract bool CanJoin(IRoom room);
    public abstract bool Join(IRoom room);
    public abstract bool JoinByRoomIdentifier(string identifier);
    public abstract BigInteger LocalPlayerId { get; }
    public abstract RoomConnectionStateType RoomConnectionState { get; }

    public virtual bool CanCreateRoom() => RoomConnectionState == RoomConnectionStateType.NotConnected;

    public abstract bool CreateRoom();

    /// <summary>Tells every handler, then clears the room's players and forgets the room; nothing without a room.</summary>
    public virtual void LeaveCurrentRoom()
    {
        var room = _currentRoom;
        if (room is null) return;
        // CurrentRoom is still set while the handlers run, so they can look at the room being
        // left; it is cleared only afterwards. This changes local state only, and the joinable
        // list keeps the room.
        OnLocalPlayerLeftRoom(room);
        _currentRoom = null;
    }

    public abstract bool UpdateJoinableRooms();

    /// <summary>Sends the bytes as a packet of the provider's id to the other players; false when the transport refuses.</summary>
    public abstract bool SendPackageToCurrentRoom(IPackageProvider provider, byte[] data, int dataOffset, int dataLength);

    // ---- remote players --------------------------------------------------------------------------

    public virtual void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer)
    {
        foreach (var handler in _roomEventHandlers) Dispatch(handler, h => h.OnRemotePlayerJoinedRoom(remotePlayer));
    }

    public virtual void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer)
    {
        foreach (var handler in _roomEventHandlers) Dispatch(handler, h => h.OnRemotePlayerLeftRoom(remotePlayer));
    }

    public virtual void AddRemotePlayer(RemotePlayer remotePlayer)
    {
        ArgumentNullException.ThrowIfNull(remotePlayer);
        if (_currentRoom is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Cannot add user {1}: there is no current room.", GetType().FullName, remotePlayer.Id), this);
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Adding User: {0}", remotePlayer.Id));
        // The player enters the room before the handlers hear of it, so a handler can already find
        // it through CurrentRoom or GetRemoteUser.
        _currentRoom.AddRemotePlayer(remotePlayer);
        OnRemotePlayerJoinedRoom(remotePlayer);
    }

    /// <summary>Tells the handlers, then removes the player; a player the room does not hold is an error.</summary>
    public virtual void RemoveRemotePlayer(RemotePlayer remotePlayer)
    {
        ArgumentNullException.ThrowIfNull(remotePlayer);
        if (_currentRoom is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Cannot remove user {1}: there is no current room.", GetType().FullName, remotePlayer.Id), this);
            return;
        }
        if (!_currentRoom.RemotePlayers.ContainsKey(remotePlayer.Id)) ThrowNotFound(remotePlayer.Id);
        // Handlers run before the player is destroyed, so they can still read it and release what
        // they hold for it.
        OnRemotePlayerLeftRoom(remotePlayer);
        _currentRoom.RemoveAndDestroyRemotePlayer(remotePlayer);
    }

    public virtual void RemoveRemotePlayer(long remotePlayerId)
    {
        if (_currentRoom is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Cannot remove user {1}: there is no current room.", GetType().FullName, remotePlayerId), this);
            return;
        }
        // Rooms key their players by BigInteger, so the id is converted for the lookup. A miss
        // throws, which is why the player is not null on the next line.
        if (!_currentRoom.RemotePlayers.TryGetValue(new BigInteger(remotePlayerId), out var player)) ThrowNotFound(remotePlayerId);
        RemoveRemotePlayer(player!);
    }

    /// <summary>Every handler's left-room call, then the room's players are cleared and destroyed.</summary>
    public virtual void OnLocalPlayerLeftRoom(IRoom roomBeingLeft)
    {
        foreach (var handler in _roomEventHandlers) Dispatch(handler, h => h.OnLocalPlayerLeftRoom());
        // Runs even if a handler threw, since Dispatch catches the exception.
        roomBeingLeft?.ClearAndDestroyAllRemotePlayers();
    }

    // ---- registration ------------------------------------------------------------------------------

    public bool RegisterPackageProvider(IPackageProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        byte id = provider.PackageID;
        var current = _packageProviders.GetValueOrDefault(id, NoProviders);
        // A second registration is refused with a warning, because the provider would otherwise
        // receive each packet twice.
        if (Array.IndexOf(current, provider) >= 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Trying to register same package provider multiple times.", GetType().FullName), this);
            return false;
        }
        // Builds a new array: with A registered, adding B stores [A, B], while a dispatch already
        // under way finishes over [A].
        _packageProviders[id] = [.. current, provider];
        return true;
    }

    public bool UnRegisterPackageProvider(IPackageProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        byte id = provider.PackageID;
        // Throws when the provider is not listed under its present id, which also happens if its
        // PackageID has changed since it registered.
        if (!_packageProviders.TryGetValue(id, out var current) || Array.IndexOf(current, provider) < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Trying to unregister a package provider which was never registered!", GetType().FullName));
        // Removing the last provider leaves an empty array under the id; packets for it are then
        // accepted and reach nobody.
        _packageProviders[id] = Without(current, provider);
        return true;
    }

    public bool RegisterRoomEventHandler(IRoomEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // As with providers, a duplicate gets a warning and false, while removing an unknown
        // handler throws.
        if (Array.IndexOf(_roomEventHandlers, handler) >= 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Trying to register the same room event handler multiple times.", typeof(MultiplayerManagerBase).FullName), this);
            return false;
        }
        _roomEventHandlers = [.. _roomEventHandlers, handler];
        return true;
    }

    public bool UnRegisterRoomEventHandler(IRoomEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Array.IndexOf(_roomEventHandlers, handler) < 0)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Trying to unregister a room event handler that was never registered!", typeof(MultiplayerManagerBase).FullName));
        _roomEventHandlers = Without(_roomEventHandlers, handler);
        return true;
    }

    // ---- receiving ---------------------------------------------------------------------------------

    /// <summary>
    /// The transport's entry for every received packet: each provider of the id gets the same bytes, in
    /// registration order. Bounds that do not lie inside the buffer are refused with a warning (false); a
    /// provider that throws is logged and the next one still gets the packet.
    /// </summary>
    public bool OnPackageReceived(byte packageId, byte[] data, int dataOffset, int dataLength, RemotePlayer remotePlayer)
    {
        // Comparing the offset with length minus size avoids the overflow that offset plus size
        // could cause; the negative checks come first so the subtraction cannot overflow either.
        // In a 10-byte buffer, offset 6 with length 4 passes (6 > 6 is false), and length 5 is
        // refused (6 > 5). An empty packet at offset 10 passes.
        if (data is null || dataOffset < 0 || dataLength < 0 || dataOffset > data.Length - dataLength)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Dropped packet {1}: offset {2} and length {3} do not lie inside its {4} bytes.",
                GetType().FullName, packageId, dataOffset, dataLength, data?.Length ?? 0), this);
            return false;
        }
        // A packet nobody listens for is not an error: true means that the bounds were valid, not
        // that a provider handled it.
        if (!_packageProviders.TryGetValue(packageId, out var providers)) return true;
        foreach (var provider in providers)
        {
            try
            {
                provider.OnReceiveData(data, dataOffset, dataLength, remotePlayer);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        return true;
    }

    // ---- rooms ----------------------------------------------------------------------------------------

    public IRoom? CurrentRoom => _currentRoom;

    public bool IsInRoom => _currentRoom is not null;

    public bool CanLeaveCurrentRoom() => _currentRoom is not null;

    /// <summary>
    /// Hands out the live list, not a copy. Adding or removing a room while a caller enumerates it,
    /// for instance from an OnJoinableRoomsUpdated handler, breaks that enumeration.
    /// </summary>
    public IReadOnlyList<IRoom> JoinableRooms => _joinableRooms;

    /// <summary>
    /// Gives null both without a current room and for an id the room does not hold, unlike
    /// RemoveRemotePlayer, which throws for an unknown id.
    /// </summary>
    public RemotePlayer? GetRemoteUser(long userID)
        => _currentRoom is not null && _currentRoom.RemotePlayers.TryGetValue(new BigInteger(userID), out var p) ? p : null;

    /// <summary>
    /// Only raises the event. The state itself lives in the subclass behind RoomConnectionState.
    /// </summary>
    protected void InvokeStateChange(RoomConnectionStateType oldState, RoomConnectionStateType newState)
        => OnRoomConnectionStateChanged?.Invoke(this, new StateChangeEventArgs(this, oldState, newState));

    protected void SetCurrentRoom(IRoom? room)
    {
        // The list is updated first, so a listener to that change still sees the previous
        // CurrentRoom. AddJoinableRoom compares ids, so when another object with the same id is
        // already listed, that one stays in the list while the given object becomes current;
        // compare rooms by Id. Passing null only forgets the room and tells no handler.
        if (room is not null && !_joinableRooms.Contains(room)) AddJoinableRoom(room);
        _currentRoom = room;
    }

    protected void AddJoinableRoom(IRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        foreach (var listed in _joinableRooms)
            if (listed.Id == room.Id) return;
        _joinableRooms.Add(room);
        OnJoinableRoomsUpdated?.Invoke([room], null);
    }

    protected void RemoveJoinableRoom(IRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        var removed = new List<IRoom>();
        // Walks backwards so that RemoveAt does not shift entries still to be visited; inserting
        // at the front restores list order. Removing id 5 from ids 5, 7, 5 takes index 2, then
        // index 0, and reports them in their original order.
        for (int i = _joinableRooms.Count - 1; i >= 0; i--)
        {
            if (_joinableRooms[i].Id != room.Id) continue;
            removed.Insert(0, _joinableRooms[i]);
            _joinableRooms.RemoveAt(i);
        }
        // Raised even when nothing matched, with an empty list, so listeners should not assume
        // that there is a first entry.
        OnJoinableRoomsUpdated?.Invoke(null, removed);
    }

    /// <summary>
    /// Runs one handler's callback and logs what it throws, so that the calling loop goes on to the
    /// next handler.
    /// </summary>
    private void Dispatch(IRoomEventHandler handler, Action<IRoomEventHandler> call)
    {
        try
        {
            call(handler);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    /// <summary>
    /// Takes an object so that both the BigInteger and the long ids of the two RemoveRemotePlayer
    /// overloads fit.
    /// </summary>
    private static void ThrowNotFound(object id)
        => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Remote player with the id {0} was not found", id));

    /// <summary>
    /// Returns a copy without the first match and leaves the input untouched for any loop still
    /// using it. For [A, B, C] without B, at is 1: one item is copied before it and 3 - 1 - 1 = 1
    /// after it, giving [A, C]. If the item is absent, the same array comes back.
    /// </summary>
    private static T[] Without<T>(T[] items, T item) where T : class
    {
        int at = Array.IndexOf(items, item);
        if (at < 0) return items;
        var result = new T[items.Length - 1];
        Array.Copy(items, 0, result, 0, at);
        Array.Copy(items, at + 1, result, at, items.Length - at - 1);
        return result;
    }
}
