/*
 * Runs blackboard synchronization from a host to two clients over the loopback network. Some tests
 * change the host's blackboard, step the engine and compare the clients' values. Others build
 * packets with Record and feed them to Alice's manager or synchronizer, to check which senders are
 * accepted and how unknown, damaged or random bytes are handled. The constructor wires three peers
 * to one packet id; a test then creates the room before anyone joins it.
 */
using System.Buffers.Binary;
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

/// <summary>A host and two clients in one process over the loopback network.</summary>
public class SharedRunTests : NetFixture
{
    private readonly LoopbackNetwork _net = new();
    private readonly LoopbackManager _host, _alice, _bob;
    private readonly BlackboardEventSystem _hostBb, _aliceBb, _bobBb;
    private readonly SOBlackboardProperty_Int _score;
    private readonly SOBlackboardProperty_String _phase;
    private readonly SOBlackboardProperty_Vector3 _spot;
    private readonly NetworkingBlackboardSynchronizer _aliceSync;

    public SharedRunTests()
    {
        // Made here, not in field initialisers: those run before the fixture resets the engine.
        _hostBb = Blackboard("host");
        _aliceBb = Blackboard("alice");
        _bobBb = Blackboard("bob");
        _score = Prop<SOBlackboardProperty_Int>("Score");
        _phase = Prop<SOBlackboardProperty_String>("Phase");
        _spot = Prop<SOBlackboardProperty_Vector3>("Spot");
        _host = _net.AddPeer("host", 1);
        _alice = _net.AddPeer("alice", 2);
        _bob = _net.AddPeer("bob", 3);
        // The three synchronizers need the same id to receive each other's packets. As the first
        // entry it is number 0, the id the tests below pass to OnPackageReceived.
        var id = PacketIds.CreateEntry("Blackboard")!;
        BlackboardSync(_host, _hostBb, id);
        _aliceSync = BlackboardSync(_alice, _aliceBb, id);
        BlackboardSync(_bob, _bobBb, id);
        // Only the clients get entries in advance. A property without one takes another path,
        // which the test with the "Late" property covers.
        foreach (var bb in new[] { _aliceBb, _bobBb })
        {
            bb.GetOrCreateDefault(_score);
            bb.GetOrCreateDefault(_phase);
            bb.GetOrCreateDefault(_spot);
        }
    }

    [Fact]
    public void Clients_get_a_full_snapshot_on_joining_then_every_change_until_they_leave()
    {
        // Set before the room exists, so Alice can learn these values only from what is sent once
        // she has joined.
        _hostBb.SetValue(_score, 10);
        _hostBb.SetValue(_phase, "Briefing");
        _host.CreateRoom();
        var room = _host.CurrentRoom!;
        _alice.Join(room);
        Assert.Equal(SyncMode.Receive, _aliceSync.CurrentSyncMode);
        // Values are compared after a few frames, not straight after the join, so the
        // synchronizers get to run.
        Step(3);
        Assert.Equal(10, _aliceBb.GetOrCreateDefault(_score));
        Assert.Equal("Briefing", _aliceBb.GetOrCreateDefault(_phase));

        var heard = new List<int>();
        _aliceBb.RegisterListener(_score, e => heard.Add(e.Value));
        _hostBb.SetValue(_spot, new Vector3(1, 2, 3));
        _hostBb.SetValue(_score, 11);
        // Bob joins after the score became 11 and the phase was set, so he has to receive state
        // older than his arrival.
        _bob.Join(room);
        Step(3);
        Assert.Equal(new Vector3(1, 2, 3), _aliceBb.GetOrCreateDefault(_spot));
        Assert.Equal(11, _bobBb.GetOrCreateDefault(_score));
        Assert.Equal("Briefing", _bobBb.GetOrCreateDefault(_phase));
        Assert.Contains(11, heard);

        _alice.Leave();
        Assert.Equal(SyncMode.None, _aliceSync.CurrentSyncMode);
        // Changed after Alice left: she must stay at 11 while Bob moves on to 12.
        _hostBb.SetValue(_score, 12);
        Step(3);
        Assert.Equal(11, _aliceBb.GetOrCreateDefault(_score));
        Assert.Equal(12, _bobBb.GetOrCreateDefault(_score));
        // The predicate matches everything, so this demands an empty error list.
        Assert.DoesNotContain(Errors, e => true);
    }

    [Fact]
    public void Clients_never_send_and_a_host_never_applies_what_reaches_it()
    {
        _host.CreateRoom();
        _alice.Join(_host.CurrentRoom!);
        _aliceBb.SetValue(_score, 99);
        Step(3);
        // Sent lists every packet that goes out, since Direct is off here.
        Assert.Empty(_alice.Sent);
        Assert.NotEqual(99, _hostBb.GetOrCreateDefault(_score));
    }

    [Fact]
    public void A_client_applies_state_only_from_its_rooms_host_and_drops_the_rest_with_one_warning_each()
    {
        _host.CreateRoom();
        _alice.Join(_host.CurrentRoom!);
        _bob.Join(_host.CurrentRoom!);
        var room = _alice.CurrentRoom!;
        var package = Record(_score, 42, 0, 0, 0);
        var bob = room.RemotePlayers[3];
        // Two packets each from player 3, who is in the room but not its host, and from 77, who is
        // not in it. Four drops must give two warnings, one per sender.
        foreach (var sender in new[] { bob, bob, new RemotePlayer(77), new RemotePlayer(77) })
            _alice.OnPackageReceived(0, package, 0, package.Length, sender);
        Assert.Equal(0, _aliceBb.GetOrCreateDefault(_score));
        Assert.Equal(2, Warnings.Count);
        Assert.Contains(Warnings, w => w.Contains("player 3: the player is not the host", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.Contains("player 77: the room does not hold the player", StringComparison.Ordinal));

        // The same bytes from player 1, the host, are applied. That shows the sender caused the
        // earlier drops, not the content.
        _alice.OnPackageReceived(0, package, 0, package.Length, room.RemotePlayers[1]);
        Assert.Equal(42, _aliceBb.GetOrCreateDefault(_score));
        Assert.Equal(2, Warnings.Count);
    }

    /// <summary>
    /// Builds one record: the name hash in four bytes, the value length in two, both little-endian,
    /// then the value. An int score of 42 takes ten bytes: the hash, 04 00, then 2A 00 00 00.
    /// </summary>
    private static byte[] Record(IBlackboardProperty property, params byte[] value)
    {
        var record = new byte[6 + value.Length];
        BinaryPrimitives.WriteInt32LittleEndian(record, property.NameHash);
        BinaryPrimitives.WriteInt16LittleEndian(record.AsSpan(4), (short)value.Length);
        value.CopyTo(record, 6);
        return record;
    }

    /// <summary>
    /// Makes Alice a client first, then calls her synchronizer directly, past the manager's bounds
    /// check and dispatch. The sender is a new object that only shares the host's id, and that is
    /// enough to be accepted.
    /// </summary>
    private void Receive(byte[] package, int offset, int length)
    {
        _host.CreateRoom();
        _alice.Join(_host.CurrentRoom!);
        _aliceSync.OnReceiveData(package, offset, length, new RemotePlayer(1));
    }

    [Fact]
    public void An_unknown_hash_is_skipped_with_the_documented_warning_and_the_next_record_still_applies()
    {
        // Four hash bytes, a length of 1 and one value byte. The reader has to use that length to
        // find the score record, which starts at byte 7.
        byte[] unknown = [0x01, 0x02, 0x03, 0x04, 0x01, 0x00, 0x07];
        var package = unknown.Concat(Record(_score, 5, 0, 0, 0)).ToArray();
        Receive(package, 0, package.Length);
        Assert.Equal(5, _aliceBb.GetOrCreateDefault(_score));
        Assert.Contains("[Varnu.Networking.NetworkingBlackboardSynchronizer]Did not find blacbkoard property with mathing hash value!", Warnings);
    }

    [Fact]
    public void A_property_the_client_has_no_entry_for_yet_is_made_from_its_loaded_asset_and_keeps_the_hosts_value()
    {
        // Unlike the score, this property has no entry on Alice's blackboard when the packet
        // arrives.
        var late = Prop<SOBlackboardProperty_Int>("Late");
        var package = Record(late, 3, 0, 0, 0);
        Receive(package, 0, package.Length);
        Assert.Equal(3, _aliceBb.GetOrCreateDefault(late));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Only_the_given_bytes_are_read_and_damage_drops_the_rest_without_losing_the_records_before_it()
    {
        // A valid record after the given length must not be read.
        var package = new byte[] { 0xEE }.Concat(Record(_score, 1, 0, 0, 0)).Concat(Record(_phase, (byte)'x')).ToArray();
        // Offset 1 skips the EE byte, and length 10 covers exactly the score record, six header
        // bytes and four of value. The phase record starts right behind it and has to stay unread.
        Receive(package, 1, 10);
        Assert.Equal(1, _aliceBb.GetOrCreateDefault(_score));
        Assert.Null(_aliceBb.GetOrCreateDefault(_phase));

        // A length running past the end: the record before it stays applied.
        var damaged = Record(_score, 2, 0, 0, 0).Concat(new byte[] { 0, 0, 0, 0, 0x40, 0x00, 1 }).ToArray();
        // The second record declares 0x40, or 64, bytes with only one left. It goes straight to
        // the synchronizer because the room is already set up.
        _aliceSync.OnReceiveData(damaged, 0, damaged.Length, new RemotePlayer(1));
        Assert.Equal(2, _aliceBb.GetOrCreateDefault(_score));
        Assert.Contains(Warnings, w => w.Contains("Dropped the rest of a packet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new byte[] { 1, 0 }, 7)]             // too short for an int: refused, value kept
    [InlineData(new byte[] { 9, 0, 0, 0, 0xFF }, 9)] // bytes beyond an int's four are ignored
    [InlineData(new byte[0], 0)]                     // empty: the type's default
    public void Value_bytes_that_do_not_match_the_type(byte[] value, int expected)
    {
        // Starting from 7 tells the outcomes apart: a refused value leaves 7, an empty one gives
        // 0, and an accepted one gives 9.
        _aliceBb.SetValue(_score, 7);
        var package = Record(_score, value);
        Receive(package, 0, package.Length);
        Assert.Equal(expected, _aliceBb.GetOrCreateDefault(_score));
    }

    [Fact]
    public void Received_packets_of_any_content_never_throw_and_never_read_past_their_bounds()
    {
        _host.CreateRoom();
        _alice.Join(_host.CurrentRoom!);
        // The fixed seed gives the same packets on each run, so a failing round can be repeated.
        var rng = new System.Random(12345);
        var valid = Record(_score, 1, 0, 0, 0).Concat(Record(_phase, (byte)'a', (byte)'b')).Concat(Record(_spot, new byte[12])).ToArray();
        for (int round = 0; round < 5000; round++)
        {
            byte[] body;
            // Even rounds use random bytes, which rarely form a known record. Odd rounds damage a
            // valid packet slightly, which gets further into the parser.
            if (round % 2 == 0)
            {
                body = new byte[rng.Next(0, 64)];
                rng.NextBytes(body);
                // Some records with a known hash, so the value paths are reached too.
                if (body.Length >= 4 && rng.Next(2) == 0) BinaryPrimitives.WriteInt32LittleEndian(body, _score.NameHash);
            }
            else
            {
                // Cloned so that damage from one round does not build up in the next.
                body = (byte[])valid.Clone();
                for (int flips = rng.Next(1, 4); flips > 0; flips--) body[rng.Next(body.Length)] = (byte)rng.Next(256);
                // About a third are cut to a random shorter length, possibly zero, so records end
                // in the middle of a header or value.
                if (rng.Next(3) == 0) body = body[..rng.Next(body.Length)];
            }
            // The packet sits inside a larger buffer whose surrounding bytes are poison.
            int before = rng.Next(0, 8);
            // Zero to seven bytes go in front and eight behind, so the packet mostly starts at an
            // offset other than 0.
            var buffer = new byte[before + body.Length + 8];
            buffer.AsSpan().Fill(0xFF);
            body.CopyTo(buffer, before);
            _alice.OnPackageReceived(0, buffer, before, body.Length, new RemotePlayer(1));
        }
        // The manager logs a provider's exception instead of passing it on, so the loop alone
        // would not reveal one; the log has to be searched.
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Exception);
    }
}
