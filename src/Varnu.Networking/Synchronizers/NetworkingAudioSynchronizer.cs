/*
 * Turns the host's play and stop events into fixed-size records and replays such records on
 * clients. The base class drives it: entering Send mode subscribes to the static play event, each
 * admitted event queues a record, and the base later packs the queue in order. In Receive mode the
 * base passes in checked bounds, and each record's GUID is resolved to an item that is then played
 * or stopped. A record names an item and not one playback, so received handles are kept per GUID.
 */
using System.Buffers.Binary;
using System.Globalization;
using Varnu.Audio;

namespace Varnu.Networking;

public enum AudioAction
{
    /// <summary>
    /// These numbers are written into packets, so host and clients must agree on them.
    /// </summary>
    Play = 0,
    Stop = 1,
}

/// <summary>One queued play or stop of a sound item.</summary>
public readonly record struct AudioNetworkAction(AudioAction Action, SOAudioItem_Abstract AudioItem);

/// <summary>
/// Repeats the host's sounds on the clients: while hosting, every admitted play and every stop of its handle
/// is queued by the item's GUID; while joined, received plays are played here (their handles kept by GUID)
/// and a stop stops every kept handle of that GUID.
/// </summary>
public class NetworkingAudioSynchronizer : ANetworkingHostSendingSynchronizer<AudioNetworkAction, Guid>
{
    public const string FilteredAudioItemsTooltip = "Audio items to include/exclude from the network synchronization. The behaviour depends on the properties synchronization filter mode selected above.";
    public const string StopHelpText = "Warning: Stopping one handle in particular over the network is not supported yet. Stopping it will stop all handles corresponding to the AudioItem.";

    /// <summary>
    /// Action and GUID length take 4 bytes each, then the GUID: 8 + 16 = 24 bytes, so a 1200-byte
    /// packet holds at most 50 records.
    /// </summary>
    private const int RecordSize = 8 + GuidSize;
    private const int GuidSize = 16;

    [SerializeField] internal List<SOAudioItem_Abstract> _filteredAudioItems = new();
    [SerializeField] internal AudioManager? _audioManager;
    private HashSet<Guid>? _filteredAudioItemsGuids;
    private readonly Dictionary<Guid, List<AudioPlaybackHandle>> _audioPlaybackHandles = new();
    /// <summary>
    /// True while subscribed to the play event, so that leaving Send mode and destruction together
    /// unsubscribe only once.
    /// </summary>
    private bool _listening;

    protected override HashSet<Guid> _syncFilterInstancesIdentifiers
    {
        get
        {
            // The set is built on first use and then kept, so later edits to the item list do not
            // change the filter.
            if (_filteredAudioItemsGuids is null)
            {
                _filteredAudioItemsGuids = new HashSet<Guid>();
                foreach (var item in _filteredAudioItems)
                    if (item is not null) _filteredAudioItemsGuids.Add(item.GUID);
            }
            return _filteredAudioItemsGuids;
        }
    }

    /// <summary>How many handles are kept for the item's GUID (played on receipt, not yet stopped by the host).</summary>
    public int KeptHandleCount(SOAudioItem_Abstract item)
        => _audioPlaybackHandles.TryGetValue(item.GUID, out var list) ? list.Count : 0;

    protected override object? RequiredReference => _audioManager;

    protected override string MissingReferenceMessage => "Missing audio manager!";

    protected override void OnSyncModeChangedToSender()
    {
        AudioManager.OnPlayAudio += OnPlayAudio;
        _listening = true;
    }

    protected override void OnSyncModeChangedToNonSender()
    {
        if (!_listening) return;
        AudioManager.OnPlayAudio -= OnPlayAudio;
        _listening = false;
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep a reference to this component if it were destroyed
        // while still subscribed.
        if (_listening) AudioManager.OnPlayAudio -= OnPlayAudio;
        _listening = false;
    }

    private void OnPlayAudio(object? sender, AudioManager.PlayAudioEventArgs args)
    {
        var item = args.Item;
        if (item is null) return;
        // The play is queued before the stop handler is attached, so its record precedes the
        // stop's. Without a handle the play still travels, but no stop follows.
        AddDataToSendingQueue(new AudioNetworkAction(AudioAction.Play, item), item.GUID);
        var handle = args.PlaybackHandle;
        if (handle is null) return;
        void OnStopped(AudioPlaybackHandle stopped, AudioPlaybackHandle.StopReason reason)
        {
            // Detaching on the first stop limits each handle to one stop record.
            stopped.OnStop -= OnStopped;
            // The handle may outlive this component, hence the check; if Send mode has ended by
            // then, the base drops the entry.
            if (this.IsLive()) AddDataToSendingQueue(new AudioNetworkAction(AudioAction.Stop, item), item.GUID);
        }
        handle.OnStop += OnStopped;
    }

    protected override int GetPackedSize(AudioNetworkAction entry) => RecordSize;

    protected override void PackEntry(AudioNetworkAction entry, byte[] buffer, ref int offset)
    {
        var span = buffer.AsSpan(offset, RecordSize);
        // Little-endian layout: action at byte 0, GUID length at 4, GUID at 8. The receiver reads
        // the same offsets.
        BinaryPrimitives.WriteInt32LittleEndian(span, (int)entry.Action);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], GuidSize);
        entry.AudioItem.GUID.TryWriteBytes(span[8..]);
        offset += RecordSize;
    }

    protected override void OnReceiveData_Impl(byte[] package, int offset, int length, RemotePlayer remotePlayer)
    {
        int end = offset + length;
        int at = offset;
        while (at < end)
        {
            // With 30 bytes, the first record uses 24 and leaves 6, too few for a header. Records
            // already applied stay applied.
            if (end - at < 8)
            {
                WarnDamaged(at - offset, "a record header needs 8 bytes, " + (end - at) + " are left");
                return;
            }
            int action = BinaryPrimitives.ReadInt32LittleEndian(package.AsSpan(at));
            int guidLength = BinaryPrimitives.ReadInt32LittleEndian(package.AsSpan(at + 4));
            // The length comes from the packet and must be exactly 16, since the loop advances by
            // a fixed record size.
            if (guidLength != GuidSize || end - at - 8 < GuidSize)
            {
                WarnDamaged(at - offset, "a GUID of " + guidLength + " bytes with " + (end - at - 8) + " bytes left");
                return;
            }
            var guid = new Guid(package.AsSpan(at + 8, GuidSize));
            // Advancing before the action is handled lets an unknown action skip just its own
            // record.
            at += RecordSize;

            if (!SerializeableScriptableObjectResolver.TryResolveReference<SOAudioItem_Abstract>(guid, out var item))
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}.OnReceiveData: No audio item with the GUID {1} was found by the {2}",
                    "NetworkingAudioSynchronizer", guid, "SerializeableScriptableObjectResolver"), this);
                return;
            }
            switch ((AudioAction)action)
            {
                case AudioAction.Stop:
                    StopKept(guid);
                    break;
                case AudioAction.Play:
                    var handle = AudioManager.Play(item);
                    // A play the channel refused gives no handle, and there is nothing to keep.
                    if (handle is null) break;
                    // Two plays of one item keep two handles in one list, and a single stop record
                    // ends both.
                    if (!_audioPlaybackHandles.TryGetValue(guid, out var list))
                        _audioPlaybackHandles[guid] = list = new List<AudioPlaybackHandle>();
                    list.Add(handle);
                    break;
                default:
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}.OnReceiveData: Unknown {1} with the value {2} was found",
                        "NetworkingAudioSynchronizer", "AudioAction", action), this);
                    break;
            }
        }
    }

    private void StopKept(Guid guid)
    {
        if (!_audioPlaybackHandles.TryGetValue(guid, out var list)) return;
        foreach (var handle in list)
            handle?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        // The emptied list stays in the dictionary for the item's next play, and the kept count
        // becomes 0.
        list.Clear();
    }

    /// <summary>
    /// The position counts from the start of the records, not from the start of the package array.
    /// </summary>
    private void WarnDamaged(int at, string problem)
        => Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
            "[{0}] Dropped the rest of a packet from byte {1}: {2}.", GetType().FullName, at, problem), this);

    public override void OnRemotePlayerJoinedRoom(RemotePlayer remotePlayer) { }

    public override void OnRemotePlayerLeftRoom(RemotePlayer remotePlayer) { }

    public override void OnLocalPlayerLeftRoom() { }

    public override void OnConnectionStateChanged(RemotePlayer remotePlayer, ConnectionState state) { }
}
