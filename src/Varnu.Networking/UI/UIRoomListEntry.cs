/*
 * Shows one room in a list and forwards a click on its button to the manager as a join request.
 * Init supplies the room and the manager; until it has run, Room is null and a click does nothing.
 */
using System.Globalization;

namespace Varnu.Networking;

/// <summary>One joinable room in the room list: its name, its players out of its capacity, and a join button.</summary>
public class UIRoomListEntry : MonoBehaviour
{
    [SerializeField] internal Button? _joinRoomButton;
    [SerializeField] internal Text? _roomName;
    [SerializeField] internal Text? _roomDescription;
    private MultiplayerManagerBase? _multiplayerManager;

    public IRoom? Room { get; private set; }

    /// <summary>
    /// May be called again on the same entry: UIRoomListPanel does so to refresh the name and the
    /// player count, shown for example as "2 / 8".
    /// </summary>
    public void Init(IRoom room, MultiplayerManagerBase manager)
    {
        Room = room;
        _multiplayerManager = manager;
        if (_roomName is not null) _roomName.Value = room.Name;
        if (_roomDescription is not null)
            _roomDescription.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", room.NumberOfJoinedPlayers, room.TotalPlayersCapacity);
    }

    protected override void OnEnable() => _joinRoomButton?.OnClick.AddListener(OnJoinClicked);

    protected override void OnDisable() => _joinRoomButton?.OnClick.RemoveListener(OnJoinClicked);

    private void OnJoinClicked()
    {
        if (Room is not null) _multiplayerManager?.Join(Room);
    }
}
