using System.Globalization;

namespace Varnu.Networking;

/// <summary>
/// Host-to-client synchronisation: while hosting, entries are queued (if the filter lets them pass) and sent
/// after all updates, at most once per interval, as one packet of whole records in queue order; while joined,
/// received packets are applied. Records that do not fit the packet stay queued for the next one; records a
/// transport refuses stay queued too. A client applies packets only from its room's host.
/// </summary>
public abstract class ANetworkingHostSendingSynchronizer<T, U> : APackageProviderAndRoomEventHandlerMB
{
    public const int MAX_PACKAGE_SIZE = 1200;

    public const string SyncFilterModeTooltip = "If selecting IncludeEverythingExcept, all entities will be synchronized over the network except the ones of the list below . \nIf selecting ExcludeEverythingExcept, no entity will be synchronized over the network, except the ones of the list below.";

    public SyncFilterMode SyncFilterMode = SyncFilterMode.IncludeEverythingExcept;

    [SerializeField] internal FloatReference _maxSyncInterval = new(0.1f);
    private readonly byte[] _cachedSendBuffer = new byte[MAX_PACKAGE_SIZE];
    private readonly Queue<T> _dataToSend = new();
    private double _lastPackageSent;
    private bool _refusalReported;
    // Senders whose packets were dropped, each reported once.
    private readonly HashSet<BigInteger> _droppedSenders = new();
    private MultiplayerManagerBase? _listenedManager;

    public SyncMode CurrentSyncMode { get; private set; } = SyncMode.None;

    /// <summary>How many entries wait to be sent.</summary>
    public int QueuedCount => _dataToSend.Count;

    protected abstract HashSet<U> _syncFilterInstancesIdentifiers { get; }

    /// <summary>The bytes <see cref="PackEntry"/> will write for the entry now.</summary>
    protected abstract int GetPackedSize(T entry);

    protected abstract void PackEntry(T entry, byte[] buffer, ref int offset);

    protected abstract void OnSyncModeChangedToNonSender();

    protected abstract void OnSyncModeChangedToSender();

    /// <summary>Applies the records in <paramref name="length"/> bytes from <paramref name="offset"/>; the bounds lie inside the package.</summary>
    protected abstract void OnReceiveData_Impl(byte[] package, int offset, int length, RemotePlayer remotePlayer);

    /// <summary>Queues the entry in Send mode when the filter lets its identifier pass; drops it otherwise.</summary>
    protected void AddDataToSendingQueue(T dataToSend, U dataIdentifierForTheFilter)
    {
        if (CurrentSyncMode != SyncMode.Send || !PassesFilter(dataIdentifierForTheFilter)) return;
        _dataToSend.Enqueue(dataToSend);
    }

    protected bool PassesFilter(U identifier)
    {
        bool listed = _syncFilterInstancesIdentifiers.Contains(identifier);
        return SyncFilterMode == SyncFilterMode.IncludeEverythingExcept ? !listed : listed;
    }

    public override void OnReceiveData(byte[] package, int offset, int length, RemotePlayer remotePlayer)
    {
        if (CurrentSyncMode != SyncMode.Receive) return;
        if (package is null || offset < 0 || length < 0 || offset > package.Length - length)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] Dropped a packet whose bounds lie outside its data.", GetType().FullName), this);
            return;
        }
        if (!IsFromHost(remotePlayer, out string? problem))
        {
            if (_droppedSenders.Add(remotePlayer?.Id ?? BigInteger.MinusOne))
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}] Dropped a packet from player {1}: {2}; only the room's host sends synchronised state.",
                    GetType().FullName, remotePlayer?.Id.ToString(CultureInfo.InvariantCulture) ?? "none", problem), this);
            return;
        }
        OnReceiveData_Impl(package, offset, length, remotePlayer!);
    }

    /// <summary>Whether the sender is a player of the current room and that room's host.</summary>
    private bool IsFromHost(RemotePlayer? sender, out string? problem)
    {
        var room = _multiplayerManager?.CurrentRoom;
        problem = sender is null ? "no sender"
            : room is null ? "there is no current room"
            : !room.RemotePlayers.ContainsKey(sender.Id) ? "the room does not hold the player"
            : room.HostId is not { } host ? "the room names no host"
            : host != sender.Id ? "the player is not the host"
            : null;
        return problem is null;
    }

    /// <summary>What the synchroniser works on (its blackboard, its audio manager); none disables it.</summary>
    protected abstract object? RequiredReference { get; }

    protected abstract string MissingReferenceMessage { get; }

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, RequiredReference, MissingReferenceMessage);

    protected override void OnEnable()
    {
        if (RequiredReference is null)
        {
            Enabled = false;
            return;
        }
        base.OnEnable();
        if (!Enabled || _multiplayerManager is null) return;
        _listenedManager = _multiplayerManager;
        _listenedManager.OnRoomConnectionStateChanged += OnRoomConnectionStateChanged;
        ApplyConnectionState(_listenedManager.RoomConnectionState);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_listenedManager is not null) _listenedManager.OnRoomConnectionStateChanged -= OnRoomConnectionStateChanged;
        _listenedManager = null;
        ChangeSyncMode(SyncMode.None);
    }

    private void OnRoomConnectionStateChanged(object? sender, StateChangeEventArgs args) => ApplyConnectionState(args.NewState);

    private void ApplyConnectionState(RoomConnectionStateType state)
    {
        var mode = state switch
        {
            RoomConnectionStateType.HostingRoom => SyncMode.Send,
            RoomConnectionStateType.JoiningRoom or RoomConnectionStateType.JoinedRoom => SyncMode.Receive,
            _ => SyncMode.None,
        };
        ChangeSyncMode(mode);
    }

    private void ChangeSyncMode(SyncMode mode)
    {
        if (mode == CurrentSyncMode) return;
        if (CurrentSyncMode == SyncMode.Send)
        {
            _dataToSend.Clear();
            OnSyncModeChangedToNonSender();
        }
        CurrentSyncMode = mode;
        _droppedSenders.Clear();
        if (mode == SyncMode.Send) OnSyncModeChangedToSender();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[{0}] Changed Sync Mode to: {1}", GetType().FullName, mode));
    }

    protected override void LateUpdate()
    {
        if (CurrentSyncMode != SyncMode.Send || _dataToSend.Count == 0) return;
        double now = Time.RealtimeSinceStartupAsDouble;
        if (!(now > _lastPackageSent + _maxSyncInterval.Value)) return;
        SendQueued(now);
    }

    private void SendQueued(double now)
    {
        // A record larger than a packet can never travel; left at the head it would stop the queue for good.
        while (_dataToSend.Count > 0 && GetPackedSize(_dataToSend.Peek()) > MAX_PACKAGE_SIZE)
        {
            var entry = _dataToSend.Dequeue();
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                "[{0}] A record of {1} bytes is larger than a packet ({2} bytes) and was not sent: {3}",
                GetType().FullName, GetPackedSize(entry), MAX_PACKAGE_SIZE, entry), this);
        }
        int offset = 0;
        int packed = 0;
        foreach (var entry in _dataToSend)
        {
            int size = GetPackedSize(entry);
            if (offset + size > MAX_PACKAGE_SIZE) break;
            PackEntry(entry, _cachedSendBuffer, ref offset);
            packed++;
        }
        if (packed == 0) return;
        _lastPackageSent = now;
        if (!SendData(_cachedSendBuffer, 0, offset))
        {
            if (!_refusalReported)
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}] The transport refused a packet of {1} records; they stay queued and are sent again.",
                    GetType().FullName, packed), this);
            _refusalReported = true;
            return;
        }
        _refusalReported = false;
        for (int i = 0; i < packed; i++) _dataToSend.Dequeue();
    }
}
