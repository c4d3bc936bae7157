/*
 * Sends a host's blackboard changes to clients as records of name hash, value length and value
 * bytes, and applies such records on the receiving side. Entering sender mode subscribes to the
 * blackboard and queues the entries it already holds; later changes take the same path through
 * Queue, which turns away unsupported types. The inherited sending code obtains sizes and bytes
 * through GetPackedSize and PackEntry. OnReceiveData_Impl walks a packet record by record, looks
 * up or creates the entry for the hash and sets its value. The property's NameHash is the key
 * throughout: for queueing, filtering and lookup.
 */
using System.Buffers.Binary;
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu.Networking;

/// <summary>
/// Repeats the host's blackboard on the clients: while hosting, every change (and a full snapshot on hosting
/// and on each join) is queued by entry, so a packet carries each entry's value at packing time; while
/// joined, received records are set with notification. Properties of a type that cannot travel are never
/// queued (one warning each), so clients never receive empty records that would clear their values.
/// </summary>
public class NetworkingBlackboardSynchronizer : ANetworkingHostSendingSynchronizer<IBlackboardEventSystemEntry, int>
{
    public const string PropertiesSyncFilterTooltip = "Properties to include/exclude from the network synchronization. The behaviour depends on the properties synchronization filter mode selected above.";

    [SerializeField] internal BlackboardEventSystem? _bbes;
    public List<SOBlackboardProperty> PropertiesSyncFilter = new();
    private HashSet<int>? _propertiesSyncFilterHashnames;
    /// <summary>
    /// Holds the hashes already warned about, so a property that changes often logs its unsupported
    /// type once per synchronizer.
    /// </summary>
    private readonly HashSet<int> _unsupportedReported = new();
    /// <summary>
    /// The blackboard that was subscribed to, kept apart from _bbes so that unsubscribing reaches
    /// the same instance even if _bbes is assigned anew in the meantime.
    /// </summary>
    private BlackboardEventSystem? _listenedBlackboard;

    public BlackboardEventSystem? Bbes => _bbes;

    protected override HashSet<int> _syncFilterInstancesIdentifiers
    {
        get
        {
            // The set is built on the first read and then reused, so edits made to
            // PropertiesSyncFilter after that read are not picked up. Empty list slots are
            // skipped, and duplicates collapse in the set.
            if (_propertiesSyncFilterHashnames is null)
            {
                _propertiesSyncFilterHashnames = new HashSet<int>();
                foreach (var property in PropertiesSyncFilter)
                    if (property is not null) _propertiesSyncFilterHashnames.Add(property.NameHash);
            }
            return _propertiesSyncFilterHashnames;
        }
    }

    protected override object? RequiredReference => _bbes;

    protected override string MissingReferenceMessage => "Missing event system!";

    protected override void OnSyncModeChangedToSender()
    {
        if (_bbes is null) return;
        _listenedBlackboard = _bbes;
        // Subscribed in sender mode alone: values that OnReceiveData_Impl applies on a client
        // raise notifications too, and without a subscription they are not queued back.
        _listenedBlackboard.OnPropertyChanged += OnPropertyChanged;
        QueueSnapshot();
    }

    protected override void OnSyncModeChangedToNonSender()
    {
        if (_listenedBlackboard is not null) _listenedBlackboard.OnPropertyChanged -= OnPropertyChanged;
        _listenedBlackboard = null;
    }

    private void OnPropertyChanged(BlackboardEventSystem blackboard, IBlackboardEventSystemEntry entry) => Queue(entry);

    private void QueueSnapshot()
    {
        if (_bbes is null) return;
        foreach (var entry in _bbes.Data.Values) Queue(entry);
    }

    private void Queue(IBlackboardEventSystemEntry entry)
    {
        // An entry without a property has no hash to travel under, so it is passed over silently.
        if (entry.Property is not { } property) return;
        if (!BlackboardNetworkRecord.IsSupported(entry.PropertyType))
        {
            // Add returns true for a hash that was not in the set yet, which limits the warning to
            // the first attempt.
            if (_unsupportedReported.Add(property.NameHash))
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}] {1} is a {2} property, which cannot travel over the network; it is not synchronized.",
                    GetType().FullName, property.Name, entry.PropertyType.Name), this);
            return;
        }
        // The identifier passed here is the same NameHash that the filter set holds, so both must
        // keep using that value.
        AddDataToSendingQueue(entry, property.NameHash);
    }

    /// <summary>
    /// A negative payload size counts as 0, so the result is at least the header size. It has to
    /// agree with what PackEntry writes for the same entry.
    /// </summary>
    protected override int GetPackedSize(IBlackboardEventSystemEntry entry)
        => SerializedByteArray.HEADER_SIZE + Math.Max(0, SerializedByteArray.PayloadSize(entry));

    protected override void PackEntry(IBlackboardEventSystemEntry entry, byte[] buffer, ref int offset)
        => SerializedByteArray.WriteRecord(entry.Property?.NameHash ?? 0, entry, buffer, ref offset);

    protected override void OnReceiveData_Impl(byte[] package, int offset, int length, RemotePlayer remotePlayer)
    {
        if (_bbes is null) return;
        int end = offset + length;
        int at = offset;
        while (at < end)
        {
            // Fewer bytes than a header cannot be a record, and reading on would run past the
            // packet's part of the buffer.
            if (end - at < BlackboardNetworkRecord.HeaderSize)
            {
                WarnDamaged(at - offset, "a record header needs 6 bytes, " + (end - at) + " are left");
                return;
            }
            var header = package.AsSpan(at, BlackboardNetworkRecord.HeaderSize);
            // Bytes 0 to 3 hold the hash and bytes 4 and 5 a signed length, both little-endian;
            // the writing side must keep this layout.
            int hash = BinaryPrimitives.ReadInt32LittleEndian(header);
            int size = BinaryPrimitives.ReadInt16LittleEndian(header[4..]);
            // With 10 bytes left, 4 remain after the header: a length of 4 fits exactly, while 5
            // or a negative one is refused. A wrong length hides where the next record starts, so
            // the rest of the packet is dropped.
            if (size < 0 || size > end - at - BlackboardNetworkRecord.HeaderSize)
            {
                WarnDamaged(at - offset, "a value length of " + size + " does not fit the " + (end - at - BlackboardNetworkRecord.HeaderSize) + " bytes left");
                return;
            }
            var value = new ReadOnlySpan<byte>(package, at + BlackboardNetworkRecord.HeaderSize, size);
            // Advancing before the lookup lets the loop go on to the next record when this one has
            // no entry or cannot be applied.
            at += BlackboardNetworkRecord.HeaderSize + size;

            var entry = FindEntry(hash);
            if (entry is null)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}]Did not find blacbkoard property with mathing hash value!", GetType().FullName), this);
                continue;
            }
            if (!BlackboardNetworkRecord.TryApply(_bbes, entry, value, out var problem))
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}] Skipped the record of {1}: {2}.", GetType().FullName, entry.Property?.Name, problem), this);
        }
    }

    /// <summary>
    /// The client's entry for a hash; an entry the client has not made yet is made from the loaded property
    /// asset with that hash, so the host's value is kept rather than lost.
    /// </summary>
    private IBlackboardEventSystemEntry? FindEntry(int hash)
    {
        if (_bbes!.Data.TryGetValue(hash, out var entry)) return entry;
        // Reached when the blackboard has no entry for the hash. GetOrCreateDefault makes one from
        // the matching asset, and the entry is then read back from Data; without a matching asset
        // the result is null and the caller skips the record.
        foreach (var property in FindObjectsOfType<SOBlackboardProperty>(includeInactive: true))
        {
            if (property.NameHash != hash) continue;
            _bbes.GetOrCreateDefault(property);
            return _bbes.Data.GetValueOrDefault(hash);
        }
        return null;
    }

    private void WarnDamaged(int at, string problem)
        => Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "[{0}] Dropped the rest of a packet from byte {1}: {2}.", GetType().FullName, at, problem), this);

    public override void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer)
    {
        // Someone who joins late has missed the earlier changes, so the sender queues the current
        // entries again; in the other modes there is nothing to send.
        if (CurrentSyncMode == SyncMode.Send) QueueSnapshot();
    }

    public override void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer) { }

    public override void OnLocalPlayerLeftRoom() { }

    public override void OnConnectionStateChanged(RemotePlayer remotePlayer, ConnectionState state) { }
}
