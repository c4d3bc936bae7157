/*
 * Keeps a list of room entries in step with the multiplayer manager and shows the connection state
 * on a debug line. OnEnable hooks up the buttons, subscribes to room updates, reconciles the
 * entries left from an earlier showing and starts two coroutines that request fresh room lists.
 * Answers arrive through OnJoinableRoomsUpdated, which adds and removes entries by room id.
 * OnDisable undoes the subscriptions and stops the coroutines but keeps the entries, which is why
 * the next OnEnable has to reconcile them. _currentRoomList is the shared state and holds at most
 * one entry per room id after reconciling.
 */
using System.Collections;
using System.Globalization;

namespace Varnu.Networking;

/// <summary>
/// Lists the manager's joinable rooms, one entry each, polls for rooms while not connected, and offers
/// buttons to create a room and to refresh the list.
/// </summary>
public class UIRoomListPanel : MonoBehaviour
{
    [SerializeField] internal Text? _debugText;
    [SerializeField] internal Button? _createJoinableRoom;
    [SerializeField] internal Button? _refreshRoomsButton;
    [SerializeField] internal Transform? _roomJoinEntryRoot;
    [SerializeField] internal UIRoomListEntry? _roomEntryPrefab;
    [SerializeField] internal MultiplayerManagerBase? _multiplayerManager;
    [SerializeField] internal IntReference _roomPollingRateInSeconds = new(2);
    private readonly List<UIRoomListEntry> _currentRoomList = new();
    private Coroutine? _pollingRoutine;
    private Coroutine? _firstRefreshRoutine;
    /// <summary>
    /// The manager that was subscribed to, so OnDisable unsubscribes from that instance even if
    /// _multiplayerManager has been reassigned.
    /// </summary>
    private MultiplayerManagerBase? _listenedManager;

    // The debug line is rebuilt only when something it shows changes.
    private RoomConnectionStateType _shownState = (RoomConnectionStateType)(-1);
    private long? _shownRoomId;
    private System.Numerics.BigInteger _shownUserId;

    public IReadOnlyList<UIRoomListEntry> CurrentRoomList => _currentRoomList;

    public void CreateJoinableRoom() => _multiplayerManager?.CreateRoom();

    public void RefreshJoinableRoomList() => _multiplayerManager?.UpdateJoinableRooms();

    protected override void OnEnable()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _multiplayerManager, "Missing multiplayer manager!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _createJoinableRoom, "Missing create room button!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _roomEntryPrefab, "Missing room entry template!")) return;
        _createJoinableRoom!.OnClick.AddListener(CreateJoinableRoom);
        _refreshRoomsButton?.OnClick.AddListener(RefreshJoinableRoomList);
        _firstRefreshRoutine = StartCoroutine(FirstRefreshRoutine());
        _listenedManager = _multiplayerManager;
        _listenedManager!.OnJoinableRoomsUpdated += OnJoinableRoomsUpdated;
        // Updates raised while the panel was hidden did not reach it, so the entries are matched
        // against the manager's present list here.
        ShowJoinableRooms(_listenedManager.JoinableRooms);
        _pollingRoutine = StartCoroutine(PollingRoutine());
    }

    protected override void OnDisable()
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _pollingRoutine);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _firstRefreshRoutine);
        _createJoinableRoom?.OnClick.RemoveListener(CreateJoinableRoom);
        _refreshRoomsButton?.OnClick.RemoveListener(RefreshJoinableRoomList);
        if (_listenedManager is not null) _listenedManager.OnJoinableRoomsUpdated -= OnJoinableRoomsUpdated;
        _listenedManager = null;
    }

    private float PollingPeriod => _roomPollingRateInSeconds.Value;

    /// <summary>
    /// Requests one refresh after a polling period, once the manager has left Initializing. This
    /// covers a panel shown during initialization, when PollingRoutine ends at its first check.
    /// </summary>
    private IEnumerator FirstRefreshRoutine()
    {
        yield return new WaitForSeconds(PollingPeriod);
        yield return new WaitUntil(() => _multiplayerManager!.RoomConnectionState != RoomConnectionStateType.Initializing);
        _multiplayerManager!.UpdateJoinableRooms();
        _firstRefreshRoutine = null;
    }

    private IEnumerator PollingRoutine()
    {
        // The wait is built once and reused, so a changed polling rate takes effect the next time
        // the panel is enabled.
        var wait = new WaitForSeconds(PollingPeriod);
        // Any state other than NotConnected ends the polling, and OnEnable is what starts it
        // again.
        while (_multiplayerManager!.RoomConnectionState == RoomConnectionStateType.NotConnected)
        {
            _multiplayerManager.UpdateJoinableRooms();
            yield return wait;
        }
        _pollingRoutine = null;
    }

    private void OnJoinableRoomsUpdated(IReadOnlyList<IRoom>? added, IReadOnlyList<IRoom>? removed)
    {
        if (removed is not null)
        {
            foreach (var room in removed)
            {
                // Counting down keeps RemoveAt from shifting entries that have not been visited
                // yet.
                for (int i = _currentRoomList.Count - 1; i >= 0; i--)
                {
                    var entry = _currentRoomList[i];
                    if (entry.Room is null || entry.Room.Id != room.Id) continue;
                    _currentRoomList.RemoveAt(i);
                    if (entry.IsLive()) Destroy(entry.GameObject);
                }
            }
        }
        // Removals come first, so a room found in both lists ends up with a new entry. The IndexOf
        // check keeps a room that is reported twice from getting two entries.
        if (added is not null)
            foreach (var room in added)
                if (IndexOf(room.Id) < 0) AddEntry(room);
    }

    /// <summary>
    /// Brings the entries made before a hide up to the listed rooms: a listed room keeps its entry (shown
    /// anew), a room no longer listed loses it, and a room without one gets one.
    /// </summary>
    private void ShowJoinableRooms(IReadOnlyList<IRoom> rooms)
    {
        for (int i = _currentRoomList.Count - 1; i >= 0; i--)
        {
            var entry = _currentRoomList[i];
            // An entry whose object is gone, or that has no room, counts as not listed and is
            // dropped below.
            var listed = entry.IsLive() && entry.Room is { } shown ? Find(rooms, shown.Id) : null;
            // Of several entries for one room, the first is kept: with room 7 at indexes 0 and 3,
            // index 3 finds 0 and is removed, then index 0 finds itself and stays.
            if (listed is not null && IndexOf(listed.Id) == i)
            {
                entry.Init(listed, _multiplayerManager!);
                continue;
            }
            _currentRoomList.RemoveAt(i);
            // The entry may have been destroyed from elsewhere while the panel was hidden, so
            // Destroy is called only on a live one.
            if (entry.IsLive()) Destroy(entry.GameObject);
        }
        foreach (var room in rooms)
            if (IndexOf(room.Id) < 0) AddEntry(room);
    }

    private static IRoom? Find(IReadOnlyList<IRoom> rooms, long id)
    {
        foreach (var room in rooms) if (room.Id == id) return room;
        return null;
    }

    /// <summary>
    /// Returns the lowest index holding the room id, or -1; ShowJoinableRooms relies on it being
    /// the lowest to settle duplicates.
    /// </summary>
    private int IndexOf(long roomId)
    {
        for (int i = 0; i < _currentRoomList.Count; i++)
            if (_currentRoomList[i].Room is { } room && room.Id == roomId) return i;
        return -1;
    }

    private void AddEntry(IRoom room)
    {
        var entry = Instantiate(_roomEntryPrefab!, _roomJoinEntryRoot);
        entry.Init(room, _multiplayerManager!);
        _currentRoomList.Add(entry);
    }

    protected override void Update()
    {
        if (_debugText is null || _multiplayerManager is null) return;
        var state = _multiplayerManager.RoomConnectionState;
        long? roomId = _multiplayerManager.CurrentRoom?.Id;
        var userId = _multiplayerManager.LocalPlayerId;
        // Skips the formatting in frames where nothing shown has changed. The length test writes
        // the line again if the text has been emptied from outside.
        if (state == _shownState && roomId == _shownRoomId && userId == _shownUserId && _debugText.Value.Length > 0) return;
        _shownState = state;
        _shownRoomId = roomId;
        _shownUserId = userId;
        _debugText.Value = string.Format(CultureInfo.InvariantCulture, "CURRENT STATE: {0} | ROOM ID: {1} \n User id: {2}",
            state, roomId?.ToString(CultureInfo.InvariantCulture) ?? "No room", userId);
    }
}
