/*
 * Checks the manager base class through a single loopback peer: packet dispatch to providers, room
 * events to handlers, the bookkeeping of remote players and joinable rooms, and connection states.
 * Recorder and Handler append what they receive to the shared _log, so one comparison covers both
 * who was called and in which order. Tests feed packets straight into OnPackageReceived, without a
 * second peer. Where an object's destruction is checked, Step runs first.
 */
namespace Varnu.Networking.Tests;

public class PacketRoutingTests : NetFixture
{
    private sealed class Recorder(byte id, List<string> log, string name) : IPackageProvider
    {
        public byte PackageID => id;
        public Action? OnReceive;
        public void OnReceiveData(byte[] package, int offset, int length, RemotePlayer remotePlayer)
        {
            log.Add(name + ":" + Convert.ToHexString(package, offset, length));
            // Runs after the entry is logged, so a recorder whose callback throws still shows up
            // in the log.
            OnReceive?.Invoke();
        }
    }

    private readonly LoopbackManager _manager;
    /// <summary>
    /// Built in the constructor body, which runs after the fixture's constructor; a field
    /// initialiser would run before it.
    /// </summary>
    public PacketRoutingTests() => _manager = new LoopbackNetwork().AddPeer("host", 1);
    private readonly List<string> _log = new();

    [Fact]
    public void Providers_of_an_id_receive_its_packets_in_registration_order_and_only_theirs()
    {
        var a = new Recorder(3, _log, "a");
        var b = new Recorder(3, _log, "b");
        var other = new Recorder(4, _log, "c");
        Assert.True(_manager.RegisterPackageProvider(a));
        Assert.True(_manager.RegisterPackageProvider(b));
        Assert.True(_manager.RegisterPackageProvider(other));

        // Offset 1 and length 2 select 01 02 out of the four bytes, so a wrong slice would show 09
        // or 03 in the log.
        Assert.True(_manager.OnPackageReceived(3, [9, 1, 2, 3], 1, 2, new RemotePlayer(7)));

        Assert.Equal(["a:0102", "b:0102"], _log);
    }

    [Fact]
    public void A_second_registration_is_refused_with_a_warning_and_the_provider_still_receives_once()
    {
        var a = new Recorder(3, _log, "a");
        _manager.RegisterPackageProvider(a);
        // Refusal goes by the provider, not by its packet id: two different recorders may share an
        // id, as the test above shows.
        Assert.False(_manager.RegisterPackageProvider(a));
        Assert.Contains("[Varnu.Networking.Tests.LoopbackManager] Trying to register same package provider multiple times.", Warnings);

        _manager.OnPackageReceived(3, [1], 0, 1, new RemotePlayer(7));
        Assert.Single(_log);
    }

    [Fact]
    public void Unregistering_what_was_never_registered_raises_the_documented_errors()
    {
        var provider = Assert.Throws<InvalidOperationException>(() => _manager.UnRegisterPackageProvider(new Recorder(1, _log, "x")));
        Assert.Equal("[Varnu.Networking.Tests.LoopbackManager] Trying to unregister a package provider which was never registered!", provider.Message);
        // The handler message names the base class, while the provider message names the concrete
        // manager; both texts are pinned as they are.
        var handler = Assert.Throws<InvalidOperationException>(() => _manager.UnRegisterRoomEventHandler(new Handler(_log, "h")));
        Assert.Equal("[Varnu.Networking.MultiplayerManagerBase] Trying to unregister a room event handler that was never registered!", handler.Message);
        Assert.True(_manager.RegisterRoomEventHandler(new Handler(_log, "h")) );
    }

    [Fact]
    public void A_provider_that_unregisters_or_throws_inside_its_callback_does_not_break_the_dispatch()
    {
        var a = new Recorder(3, _log, "a");
        var b = new Recorder(3, _log, "b");
        var c = new Recorder(3, _log, "c");
        // The first provider removes the second in the middle of a dispatch. The packet under way
        // still reaches b, and the removal takes effect from the next one.
        a.OnReceive = () => _manager.UnRegisterPackageProvider(b);
        // The exception ends up in the log instead of reaching the caller, and c still gets its
        // turn.
        b.OnReceive = () => throw new InvalidOperationException("boom");
        foreach (var p in new[] { a, b, c }) _manager.RegisterPackageProvider(p);

        _manager.OnPackageReceived(3, [5], 0, 1, new RemotePlayer(7));
        Assert.Equal(["a:05", "b:05", "c:05"], _log);
        Assert.Contains(Logs, l => l.Type == LogType.Exception);

        _log.Clear();
        _manager.OnPackageReceived(3, [6], 0, 1, new RemotePlayer(7));
        // Without b nothing throws any more, and a and c keep their order. Removing b a second
        // time from a's callback must not stop c either.
        Assert.Equal(["a:06", "c:06"], _log);
    }

    /// <summary>
    /// The buffer holds four bytes. The rows are a negative length, a negative offset, a range that
    /// starts inside but ends at 5, and a length of 5 from the start.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-1, 1)]
    [InlineData(3, 2)]
    [InlineData(0, 5)]
    public void Bounds_outside_the_buffer_are_refused_without_calling_anybody(int offset, int length)
    {
        _manager.RegisterPackageProvider(new Recorder(3, _log, "a"));
        Assert.False(_manager.OnPackageReceived(3, [1, 2, 3, 4], offset, length, new RemotePlayer(7)));
        Assert.Empty(_log);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// The result is true because the bounds are valid; false is what a refused range returns.
    /// </summary>
    [Fact]
    public void A_packet_id_without_providers_is_ignored() => Assert.True(_manager.OnPackageReceived(200, [1], 0, 1, new RemotePlayer(1)));

    private sealed class Handler(List<string> log, string name) : IRoomEventHandler
    {
        public Action? OnJoin;
        public void OnRemotePlayerJoinedRoom(RemotePlayer p) { log.Add(name + " joined " + p.Id); OnJoin?.Invoke(); }
        public void OnRemotePlayerLeftRoom(RemotePlayer p) => log.Add(name + " left " + p.Id);
        public void OnLocalPlayerLeftRoom() => log.Add(name + " local left");
    }

    [Fact]
    public void Room_events_reach_every_handler_in_order_and_leaving_destroys_the_remote_heads()
    {
        var first = new Handler(_log, "1");
        var second = new Handler(_log, "2");
        // The first handler unregisters during its own join callback. The second must still hear
        // of that join, and the first must miss the later leave.
        first.OnJoin = () => _manager.UnRegisterRoomEventHandler(first);
        _manager.RegisterRoomEventHandler(first);
        _manager.RegisterRoomEventHandler(second);
        // Had this been accepted, the second handler's lines would appear twice in the log below.
        Assert.False(_manager.RegisterRoomEventHandler(second));
        _manager.CreateRoom();
        var head = new GameObject("head");
        _manager.AddRemotePlayer(new RemotePlayer(42, head));
        Assert.Contains("Adding User: 42", Logs.Select(l => l.Message));
        // Both lookups must give the same object, not an equal copy.
        Assert.Same(_manager.CurrentRoom!.RemotePlayers[42], _manager.GetRemoteUser(42));

        Assert.True(_manager.CanLeaveCurrentRoom());
        _manager.LeaveCurrentRoom();
        // Destruction is only checked after a step, since Unity's Destroy takes effect at the end
        // of the frame and not at the call.
        Step();

        Assert.Equal(["1 joined 42", "2 joined 42", "2 local left"], _log);
        Assert.False(head.IsLive());
        Assert.Null(_manager.CurrentRoom);
        Assert.False(_manager.IsInRoom);
        // Leaving again without a room has to pass quietly; an exception here would fail the test.
        _manager.LeaveCurrentRoom();
    }

    [Fact]
    public void Removing_a_player_tells_the_handlers_first_and_an_unknown_one_is_an_error_that_tells_nobody()
    {
        _manager.RegisterRoomEventHandler(new Handler(_log, "h"));
        _manager.CreateRoom();
        var head = new GameObject("head");
        _manager.AddRemotePlayer(new RemotePlayer(5, head));
        _manager.RemoveRemotePlayer(5);
        Step();
        Assert.Equal(["h joined 5", "h left 5"], _log);
        Assert.False(head.IsLive());

        // Player 5 is already gone, so the overload that takes a player has to fail, just as the
        // one that takes an id does for 99.
        var e = Assert.Throws<InvalidOperationException>(() => _manager.RemoveRemotePlayer(new RemotePlayer(5)));
        Assert.Equal("Remote player with the id 5 was not found", e.Message);
        Assert.Throws<InvalidOperationException>(() => _manager.RemoveRemotePlayer(99L));
        // Still the join and the leave from before: the two failed removals told the handler
        // nothing.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_player_added_again_under_its_id_replaces_the_stored_one_and_its_head()
    {
        _manager.CreateRoom();
        var first = new GameObject("first head");
        var second = new GameObject("second head");
        _manager.AddRemotePlayer(new RemotePlayer(5, first));
        var again = new RemotePlayer(5, second);
        // Same id, new object: the stored player is replaced and the first head destroyed.
        _manager.AddRemotePlayer(again);
        // The same player (and head) added once more keeps its head.
        _manager.AddRemotePlayer(again);
        Step();
        Assert.False(first.IsLive());
        Assert.True(second.IsLive());
        Assert.Same(again, Assert.Single(_manager.CurrentRoom!.RemotePlayers).Value);
    }

    [Fact]
    public void Adding_or_removing_players_without_a_current_room_warns_and_does_nothing()
    {
        _manager.RegisterRoomEventHandler(new Handler(_log, "h"));
        _manager.AddRemotePlayer(new RemotePlayer(5));
        _manager.RemoveRemotePlayer(new RemotePlayer(5));
        _manager.RemoveRemotePlayer(5L);
        _manager.LeaveCurrentRoom();
        Assert.Empty(_log);
        // The add and the two removals warn once each; leaving without a room adds no fourth
        // warning.
        Assert.Equal(3, Warnings.Count);
        Assert.Null(_manager.GetRemoteUser(5));
    }

    [Fact]
    public void Joinable_rooms_are_listed_once_per_id_and_removed_by_id()
    {
        var events = new List<string>();
        // Writes each event as added|removed, with a dash for a null list. An empty list gives an
        // empty text, which keeps it distinct from null.
        _manager.OnJoinableRoomsUpdated += (added, removed) =>
            events.Add((added is null ? "-" : string.Join(",", added.Select(r => r.Name))) + "|" + (removed is null ? "-" : string.Join(",", removed.Select(r => r.Name))));
        var a = new LoopbackRoom(1, "a", 4);
        _manager.Offer(a);
        // Id 1 is already listed, so this raises no event and the first room stays.
        _manager.Offer(new LoopbackRoom(1, "a again", 4));
        _manager.Offer(new LoopbackRoom(2, "b", 4));
        // Matched by id alone. The event names the stored room "a", not the "gone" passed in.
        _manager.Withdraw(new LoopbackRoom(1, "gone", 4));
        // An unknown id still raises an event, with an empty removed list, which is the final "-|"
        // below.
        _manager.Withdraw(new LoopbackRoom(9, "never", 4));

        Assert.Equal(["a|-", "b|-", "-|a", "-|"], events);
        Assert.Equal(["b"], _manager.JoinableRooms.Select(r => r.Name));

        var c = new LoopbackRoom(3, "c", 4);
        _manager.Enter(c);
        Assert.Same(c, _manager.CurrentRoom);
        // Entering a room that was never offered also lists it as joinable.
        Assert.Contains(c, _manager.JoinableRooms);
    }

    /// <summary>
    /// The rows fix a precedence: NotConnected wins even over Error, Error wins over Connected, and
    /// Connecting wins over Connected. Connected comes out only when both channels have it.
    /// </summary>
    [Theory]
    [InlineData(ConnectionState.Connected, ConnectionState.Connecting, ConnectionState.Connecting)]
    [InlineData(ConnectionState.Error, ConnectionState.Connected, ConnectionState.Error)]
    [InlineData(ConnectionState.Connected, ConnectionState.NotConnected, ConnectionState.NotConnected)]
    [InlineData(ConnectionState.Error, ConnectionState.NotConnected, ConnectionState.NotConnected)]
    [InlineData(ConnectionState.Connected, ConnectionState.Connected, ConnectionState.Connected)]
    [InlineData(ConnectionState.Connecting, ConnectionState.Connecting, ConnectionState.Connecting)]
    public void Combined_connection_state(ConnectionState voice, ConnectionState message, ConnectionState combined)
    {
        var player = new RemotePlayer(1);
        var seen = new List<ConnectionState>();
        player.ConnectionStateChangedEvent += seen.Add;
        player.SetVoiceConnectionState(voice);
        player.SetMessageConnectionState(message);
        player.SetMessageConnectionState(message);
        Assert.Equal(combined, player.ConnectionState);
        // Three setter calls give three events, although the last call repeats the value before
        // it. Listeners therefore cannot take an event as proof of a change.
        Assert.Equal(3, seen.Count);
        Assert.Equal(combined, seen[^1]);
    }

    [Fact]
    public void State_changes_are_raised_with_the_manager_and_both_states_and_only_not_connected_may_create()
    {
        var seen = new List<(RoomConnectionStateType, RoomConnectionStateType)>();
        // Subscribed after AddPeer has already set NotConnected, so that first transition is not
        // in the list.
        _manager.OnRoomConnectionStateChanged += (sender, e) =>
        {
            Assert.Same(_manager, sender);
            Assert.Same(_manager, e.Manager);
            seen.Add((e.OldState, e.NewState));
        };
        Assert.True(_manager.CanCreateRoom());
        _manager.CreateRoom();
        Assert.False(_manager.CanCreateRoom());
        Assert.Equal([(RoomConnectionStateType.NotConnected, RoomConnectionStateType.CreatingRoom),
            (RoomConnectionStateType.CreatingRoom, RoomConnectionStateType.HostingRoom)], seen);
    }
}
