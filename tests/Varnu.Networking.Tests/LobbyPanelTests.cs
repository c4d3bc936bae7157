/*
 * Exercises the two lobby panels, the number pad and the room list, against a loopback manager
 * that records join and update requests. The pad is driven by writing blackboard properties, as
 * its buttons would, and the list by offering and withdrawing rooms or changing the connection
 * state. Panels get their references in the setup callback, and frames are stepped where a result
 * appears only after an update.
 */
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

public class LobbyPanelTests : NetFixture
{
    private readonly LoopbackManager _manager;

    /// <summary>
    /// The user id 7 turns up again in the debug text checked further down.
    /// </summary>
    public LobbyPanelTests() => _manager = new LoopbackNetwork().AddPeer("me", 7);

    /// <summary>
    /// Groups are counted from the left, so 12345 becomes "1234 5". There are at most three spaces:
    /// a 17th digit stays in the last group, giving "34567".
    /// </summary>
    [Theory]
    [InlineData(1234567890123456L, "1234 5678 9012 3456")]
    [InlineData(123456789012L, "1234 5678 9012")]
    [InlineData(12345L, "1234 5")]
    [InlineData(1234L, "1234")]
    [InlineData(12345678901234567L, "1234 5678 9012 34567")]
    public void Room_ids_show_in_groups_of_four_digits(long id, string shown)
        => Assert.Equal(shown, UIPanelMultiplayer.GroupDigits(id));

    [Fact]
    public void The_number_pad_types_digits_clears_and_joins_with_the_typed_identifier()
    {
        var bb = Blackboard();
        var clear = Prop<SOBlackboardProperty_Bool>("Clear");
        var join = Prop<SOBlackboardProperty_Bool>("Join");
        var number = Prop<SOBlackboardProperty_Int>("Number");
        var input = new GameObject("input").AddComponent<InputField>();
        var own = new GameObject("own").AddComponent<Text>();
        Add<UIPanelMultiplayer>("pad", p =>
        {
            p._bbes = bb;
            p._clearList = clear;
            p._joinList = join;
            p._numberPressed = number;
            p._inputID = input;
            p._ownId = own;
            p.MultiplayerManagerBase = _manager;
        });

        bb.SetValue(number, 9);
        // Writing false is enough to clear: the pad reacts to the write, not to the value. The 9
        // typed before must be gone, which is why the identifier is 427 and not 9427. Joining
        // below works the same way.
        bb.SetValue(clear, false);
        foreach (var digit in new[] { 4, 2, 7 }) bb.SetValue(number, digit);
        bb.SetValue(join, false);
        Assert.Equal(["427"], _manager.JoinedByIdentifier);

        // The room's id appears grouped in the panel's own text after the next frame.
        _manager.Enter(new LoopbackRoom(1234567890123456L, "r", 4));
        Step();
        Assert.Equal("1234 5678 9012 3456", own.Value);
    }

    [Fact]
    public void The_room_list_follows_the_joinable_rooms_and_each_entry_joins_its_room()
    {
        var template = BuildEntryTemplate();
        var root = new GameObject("entries").Transform;
        var create = new GameObject("create").AddComponent<Button>();
        // Offered before the panel exists, so the panel must read the rooms already listed as well
        // as follow later changes.
        _manager.Offer(new LoopbackRoom(1, "Early", 4));
        var panel = Add<UIRoomListPanel>("list", p =>
        {
            p._createJoinableRoom = create;
            p._roomJoinEntryRoot = root;
            p._roomEntryPrefab = template;
            p._multiplayerManager = _manager;
        });
        Assert.Single(panel.CurrentRoomList);

        var two = new LoopbackRoom(2, "Slope team", 4) { };
        _manager.Offer(two);
        _manager.Offer(new LoopbackRoom(3, "Other", 8));
        Assert.Equal(3, panel.CurrentRoomList.Count);
        // Entries keep the order in which rooms were offered, so index 1 is the second room.
        var entry = panel.CurrentRoomList[1];
        Assert.Same(root, entry.Transform.Parent);
        Assert.Equal("Slope team", entry._roomName!.Value);
        Assert.Equal("1 / 4", entry._roomDescription!.Value);
        entry._joinRoomButton!.OnClick.Invoke();
        // The very room that was offered must reach the manager, not a copy of it.
        Assert.Same(two, Assert.Single(_manager.JoinRequests));

        // A different object with the same id and another name: rooms are matched by id, not by
        // reference or name.
        _manager.Withdraw(new LoopbackRoom(1, "gone", 4));
        Step();
        Assert.Equal(["Slope team", "Other"], panel.CurrentRoomList.Select(e => e.Room!.Name));

        create.OnClick.Invoke();
        Assert.Equal(RoomConnectionStateType.HostingRoom, _manager.RoomConnectionState);
    }

    [Fact]
    public void A_room_list_shown_again_keeps_one_entry_per_listed_room_and_drops_those_withdrawn_meanwhile()
    {
        var root = new GameObject("entries").Transform;
        _manager.Offer(new LoopbackRoom(1, "One", 4));
        _manager.Offer(new LoopbackRoom(2, "Two", 4));
        var panel = Add<UIRoomListPanel>("list", p =>
        {
            p._createJoinableRoom = new GameObject("create").AddComponent<Button>();
            p._roomJoinEntryRoot = root;
            p._roomEntryPrefab = BuildEntryTemplate();
            p._multiplayerManager = _manager;
        });
        var kept = panel.CurrentRoomList[1];
        // Each time the panel is shown it goes through the rooms again, so a refill that only
        // added entries would pile up duplicates here.
        for (int cycle = 0; cycle < 3; cycle++)
        {
            panel.GameObject.SetActive(false);
            panel.GameObject.SetActive(true);
        }
        // Both changes happen while the panel is hidden, so it has to catch up when it is shown.
        panel.GameObject.SetActive(false);
        _manager.Withdraw(new LoopbackRoom(1, "gone", 4));
        _manager.Offer(new LoopbackRoom(3, "Three", 4));
        panel.GameObject.SetActive(true);
        Step();

        Assert.Equal(["Two", "Three"], panel.CurrentRoomList.Select(e => e.Room!.Name));
        // A room that stayed listed keeps its existing entry object instead of getting a new one.
        Assert.Same(kept, panel.CurrentRoomList[0]);
        // Counts the objects in the scene too: the entry of the withdrawn room must have left the
        // root, not just the list.
        Assert.Equal(2, root.ChildCount);
    }

    [Fact]
    public void Polling_runs_while_not_connected_and_the_first_refresh_waits_for_initialisation()
    {
        // Set before the panel is added, so the panel is enabled in a state in which it must not
        // poll.
        _manager.SetState(RoomConnectionStateType.Initializing);
        var debug = new GameObject("debug").AddComponent<Text>();
        Add<UIRoomListPanel>("list", p =>
        {
            p._createJoinableRoom = new GameObject("create").AddComponent<Button>();
            p._roomJoinEntryRoot = new GameObject("entries").Transform;
            p._roomEntryPrefab = BuildEntryTemplate();
            p._multiplayerManager = _manager;
            p._debugText = debug;
        });
        // 2 s at 0.05 s a frame: the first refresh would be due, but the manager is still initialising.
        Step(60);
        Assert.Equal(0, _manager.UpdateRequests);
        Assert.Equal("CURRENT STATE: Initializing | ROOM ID: No room \n User id: 7", debug.Value);

        _manager.SetState(RoomConnectionStateType.NotConnected);
        Step();
        // The polling routine ended when it first looked; only the first refresh asks.
        Assert.Equal(1, _manager.UpdateRequests);
    }

    [Fact]
    public void A_panel_enabled_while_not_connected_polls_every_period_until_the_state_changes()
    {
        Add<UIRoomListPanel>("list", p =>
        {
            p._createJoinableRoom = new GameObject("create").AddComponent<Button>();
            p._roomJoinEntryRoot = new GameObject("entries").Transform;
            p._roomEntryPrefab = BuildEntryTemplate();
            p._multiplayerManager = _manager;
        });
        // The first poll happens on enabling, before any frame has passed.
        Assert.Equal(1, _manager.UpdateRequests);
        Step(41); // just over 2 s: one more poll, and the first refresh
        Assert.Equal(3, _manager.UpdateRequests);
        _manager.CreateRoom();
        // 100 frames are 5 s, more than two polling periods, so a routine still running would have
        // raised the count.
        Step(100);
        Assert.Equal(3, _manager.UpdateRequests);
    }

    /// <summary>
    /// Builds the object that the panel copies for each room. It stays inactive while the button
    /// and texts are attached, so the entry becomes active only once its references are set. The
    /// parts are children of the template and thus belong to the hierarchy being copied.
    /// </summary>
    private static UIRoomListEntry BuildEntryTemplate()
    {
        var go = new GameObject("entry template");
        go.SetActive(false);
        var entry = go.AddComponent<UIRoomListEntry>();
        entry._joinRoomButton = new GameObject("join").AddComponent<Button>();
        entry._joinRoomButton.Transform.SetParent(go.Transform);
        entry._roomName = new GameObject("name").AddComponent<Text>();
        entry._roomName.Transform.SetParent(go.Transform);
        entry._roomDescription = new GameObject("description").AddComponent<Text>();
        entry._roomDescription.Transform.SetParent(go.Transform);
        go.SetActive(true);
        return entry;
    }
}
