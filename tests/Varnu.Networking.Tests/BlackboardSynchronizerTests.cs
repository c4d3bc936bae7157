/*
 * Checks how blackboard changes are queued, packed and sent by the host's synchroniser. Most tests
 * set values on a shared blackboard, let the loopback host create a room, step frames and then
 * read the packets the host recorded. Two helpers mirror each other: one builds the bytes of an
 * expected record, the other splits a packet back into hashes and values. Tests that care only
 * about later changes first let the opening snapshot go out and clear the sent list.
 */
using System.Buffers.Binary;
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

public class BlackboardSynchronizerTests : NetFixture
{
    private readonly LoopbackNetwork _net = new();
    private readonly LoopbackManager _host;
    private readonly BlackboardEventSystem _bb;
    private readonly SOEnumEntry_NetworkingPacketID _id;

    public BlackboardSynchronizerTests()
    {
        _host = _net.AddPeer("host", 1);
        _bb = Blackboard();
        // Takes the first packet id, so the entry used by the tests gets 1 and an id left at 0 by
        // mistake would be noticed.
        PacketIds.CreateEntry("Zero");
        _id = PacketIds.CreateEntry("Blackboard")!;
    }

    /// <summary>
    /// Builds one record: the property's name hash in four bytes, the length of the value in two,
    /// both little-endian, then the value itself. An int of 258 gives ten bytes: the hash, 04 00,
    /// then 02 01 00 00.
    /// </summary>
    private static byte[] Record(int hash, params byte[] value)
    {
        var record = new byte[6 + value.Length];
        BinaryPrimitives.WriteInt32LittleEndian(record, hash);
        BinaryPrimitives.WriteInt16LittleEndian(record.AsSpan(4), (short)value.Length);
        value.CopyTo(record, 6);
        return record;
    }

    [Fact]
    public void An_int_of_258_travels_as_hash_length_4_and_02_01_00_00()
    {
        var p = Prop<SOBlackboardProperty_Int>("Count");
        // Set before the room exists, so the record comes from the snapshot taken when hosting
        // starts.
        _bb.SetValue(p, 258);
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        Step(3);

        var (id, data) = Assert.Single(_host.Sent);
        Assert.Equal(1, id);
        Assert.Equal(Record(p.NameHash, 0x02, 0x01, 0x00, 0x00), data);
        Assert.Equal(SyncMode.Send, sync.CurrentSyncMode);
    }

    [Fact]
    public void Values_of_every_supported_type_travel_byte_for_byte_as_the_blackboard_file_writes_them()
    {
        var asset = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Item", "00112233-4455-6677-8899-aabbccddeeff");
        var s = Prop<SOBlackboardProperty_String>("S");
        var b = Prop<SOBlackboardProperty_Bool>("B");
        var f = Prop<SOBlackboardProperty_Float>("F");
        var v2 = Prop<SOBlackboardProperty_Vector2>("V2");
        var v3 = Prop<SOBlackboardProperty_Vector3>("V3");
        var a = Prop<SOBlackboardProperty_SerializableScriptableObject>("A");
        var none = Prop<SOBlackboardProperty_String>("None");
        // The first letter takes two bytes in UTF-8, so the length must be 3, the count of bytes
        // and not of characters.
        _bb.SetValue(s, "Ä1");
        _bb.SetValue(b, true);
        _bb.SetValue(f, 1.5f);
        _bb.SetValue(v2, new Vector2(1, -2));
        _bb.SetValue(v3, new Vector3(0, 0, 3));
        _bb.SetValue(a, (SerializableScriptableObject?)asset);
        // A null string still travels, as a record of six bytes with length 0.
        _bb.SetValue(none, (string?)null);
        BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        Step(3);

        // The records stand in the order in which the values were set. Floats are little-endian
        // IEEE 754: 1.5 is 3FC00000 and so appears as 00 00 C0 3F, and -2 appears as 00 00 00 C0.
        byte[] expected =
        [
            .. Record(s.NameHash, 0xC3, 0x84, 0x31),
            .. Record(b.NameHash, 1),
            .. Record(f.NameHash, 0x00, 0x00, 0xC0, 0x3F),
            .. Record(v2.NameHash, 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0xC0),
            .. Record(v3.NameHash, 0, 0, 0, 0, 0, 0, 0, 0, 0x00, 0x00, 0x40, 0x40),
            .. Record(a.NameHash, 0x33, 0x22, 0x11, 0x00, 0x55, 0x44, 0x77, 0x66, 0x88, 0x99, 0xAA, 0xBB, 0xCC, 0xDD, 0xEE, 0xFF),
            .. Record(none.NameHash),
        ];
        // Compared as hex text, so that a failure shows the differing bytes in readable form.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(_host.Sent.Single().Data));
        // The blackboard file writes the same records.
        var file = new[] { (IBlackboardProperty)s, b, f, v2, v3, a, none }
            .SelectMany(p => new SerializedByteArray(p, _bb.GetOrCreateDefault(p)).GetRawData()).ToArray();
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(file));
    }

    [Fact]
    public void Three_changes_in_one_interval_travel_as_three_records_with_the_latest_value()
    {
        var p = Prop<SOBlackboardProperty_Int>("P");
        // Creates the entry now, so that its snapshot record is sent and cleared before the three
        // changes.
        _bb.GetOrCreateDefault(p);
        BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        Step(3);
        _host.Sent.Clear();
        _bb.SetValue(p, 1);
        _bb.SetValue(p, 2);
        _bb.SetValue(p, 3);
        Step(3);

        // The queue holds one item per change but the value is read when the packet is built, so 1
        // and 2 never travel and 3 is sent three times.
        var latest = Record(p.NameHash, 3, 0, 0, 0);
        Assert.Equal(latest.Concat(latest).Concat(latest), _host.Sent.Single().Data);
    }

    [Fact]
    public void At_most_one_packet_per_interval_of_real_time()
    {
        var p = Prop<SOBlackboardProperty_Int>("P");
        BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        for (int i = 0; i < 20; i++)
        {
            _bb.SetValue(p, i);
            Step();
        }
        // One second at 0.05 s a frame, and more than 0.1 s between packets: every third frame.
        Assert.InRange(_host.Sent.Count, 6, 7);
        // Pairs each send time with the next one. The gap must exceed 0.1 s, so two frames of 0.05
        // s are not enough and the third one sends.
        Assert.All(_host.SentAt.Zip(_host.SentAt.Skip(1)), pair => Assert.True(pair.Second - pair.First > 0.1));
    }

    [Theory]
    [InlineData(SyncFilterMode.IncludeEverythingExcept, new[] { "B" })]
    [InlineData(SyncFilterMode.ExcludeEverythingExcept, new[] { "A" })]
    public void The_filter_decides_which_properties_are_queued(SyncFilterMode mode, string[] sent)
    {
        var a = Prop<SOBlackboardProperty_Int>("A");
        var b = Prop<SOBlackboardProperty_Int>("B");
        BlackboardSync(_host, _bb, _id, s =>
        {
            s.SyncFilterMode = mode;
            // A is the listed property in both modes, so the first mode sends only B and the
            // second only A.
            s.PropertiesSyncFilter.Add(a);
        });
        _host.CreateRoom();
        // Creating the entries while hosting may queue records of its own, which are sent and
        // cleared before the changes under test.
        _bb.GetOrCreateDefault(a);
        _bb.GetOrCreateDefault(b);
        Step(3);
        _host.Sent.Clear();
        _bb.SetValue(a, 1);
        _bb.SetValue(b, 2);
        Step(3);
        var hashes = Decode(_host.Sent.Single().Data).Select(r => r.Hash).ToList();
        Assert.Equal(sent.Select(n => (n == "A" ? a : b).NameHash), hashes);
    }

    [Fact]
    public void Hosting_queues_a_snapshot_of_every_entry_before_anybody_joins()
    {
        var props = Enumerable.Range(0, 5).Select(i => Prop<SOBlackboardProperty_Int>("P" + i)).ToList();
        foreach (var p in props) _bb.SetValue(p, 7);
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        // No frame has been stepped, so the five records are queued during CreateRoom itself.
        Assert.Equal(5, sync.QueuedCount);
    }

    [Fact]
    public void Leaving_send_mode_drops_what_is_queued()
    {
        var p = Prop<SOBlackboardProperty_Int>("P");
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        _bb.SetValue(p, 1);
        // The change above is still waiting, as no frame has passed. Leaving the room must empty
        // the queue at once, or old values would go out when hosting starts again.
        _host.SetState(RoomConnectionStateType.NotConnected);
        Assert.Equal(0, sync.QueuedCount);
        Assert.Equal(SyncMode.None, sync.CurrentSyncMode);
        Step(3);
        Assert.Empty(_host.Sent);
        // Outside send mode a change is not even queued.
        _bb.SetValue(p, 2);
        Assert.Equal(0, sync.QueuedCount);
        Assert.Contains("[Varnu.Networking.NetworkingBlackboardSynchronizer] Changed Sync Mode to: None", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Properties_that_cannot_travel_are_never_queued_and_warned_about_once()
    {
        var colour = Prop<SOBlackboardProperty_Color>("Tint");
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        // Two changes but one warning, so a property that changes often cannot flood the log.
        _bb.SetValue(colour, Color.Red);
        _bb.SetValue(colour, Color.Blue);
        Assert.Equal(0, sync.QueuedCount);
        Assert.Single(Warnings, w => w.Contains("Tint", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_send_keeps_its_records_queued_and_they_go_out_once_the_transport_takes_them()
    {
        var p = Prop<SOBlackboardProperty_Int>("P");
        // Puts the property in the snapshot, so the queue below holds two records: the snapshot's
        // and the one from the change.
        _bb.GetOrCreateDefault(p);
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        _host.RefuseSends = true;
        _bb.SetValue(p, 5);
        // Six frames are 0.3 s, longer than two sending intervals, yet the refusal is reported
        // once.
        Step(6);
        Assert.Equal(2, sync.QueuedCount);
        Assert.Single(Warnings, w => w.Contains("refused", StringComparison.Ordinal));

        _host.RefuseSends = false;
        Step(3);
        Assert.Equal(0, sync.QueuedCount);
        Assert.Equal(2, Decode(_host.Sent.Single().Data).Count);
    }

    [Fact]
    public void Records_that_overflow_a_packet_wait_for_the_next_in_order_and_none_is_split()
    {
        // 150 records of 6 + 4 bytes make 1500 bytes, which is more than one packet takes.
        var props = Enumerable.Range(0, 150).Select(i => Prop<SOBlackboardProperty_Int>("P" + i)).ToList();
        foreach (var p in props) _bb.SetValue(p, 1);
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        Step(10);
        Assert.Equal(0, sync.QueuedCount);
        Assert.True(_host.Sent.Count >= 2);
        Assert.All(_host.Sent, s => Assert.True(s.Data.Length <= ANetworkingHostSendingSynchronizer<IBlackboardEventSystemEntry, int>.MAX_PACKAGE_SIZE));
        // Each packet is decoded by itself, so a record split over two packets would make the
        // decoder throw or yield wrong hashes. Comparing with the property order also shows that
        // none is lost, repeated or moved.
        var hashes = _host.Sent.SelectMany(s => Decode(s.Data)).Select(r => r.Hash).ToList();
        Assert.Equal(props.Select(p => p.NameHash), hashes);
    }

    [Fact]
    public void A_record_larger_than_a_packet_is_dropped_with_a_warning_and_does_not_block_the_rest()
    {
        var text = Prop<SOBlackboardProperty_String>("Long");
        var p = Prop<SOBlackboardProperty_Int>("P");
        // 2000 one-byte characters make a record of 2006 bytes, which no packet can hold. It is
        // queued ahead of the int, so leaving it at the front would hold up the rest for good.
        _bb.SetValue(text, new string('x', 2000));
        _bb.SetValue(p, 4);
        var sync = BlackboardSync(_host, _bb, _id);
        _host.CreateRoom();
        Step(3);
        Assert.Equal([p.NameHash], Decode(_host.Sent.Single().Data).Select(r => r.Hash));
        Assert.Single(Warnings, w => w.Contains("larger than a packet", StringComparison.Ordinal));
        Assert.Equal(0, sync.QueuedCount);
    }

    [Fact]
    public void A_missing_blackboard_disables_the_component()
    {
        var sync = Add<NetworkingBlackboardSynchronizer>("no bb", s => { s._multiplayerManager = _host; s._packetID = _id; });
        Assert.False(sync.Enabled);
        Assert.Contains("Missing event system!", Errors);
    }

    /// <summary>
    /// Reverses the record builder: reads hash and length, copies that many bytes and moves on by 6
    /// + length. The data must consist of whole records, since a cut one makes the slicing throw.
    /// Empty data gives an empty list, and a length of 0 gives an empty value.
    /// </summary>
    internal static List<(int Hash, byte[] Value)> Decode(byte[] data)
    {
        var records = new List<(int, byte[])>();
        int at = 0;
        while (at < data.Length)
        {
            int hash = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(at));
            int n = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(at + 4));
            records.Add((hash, data.AsSpan(at + 6, n).ToArray()));
            at += 6 + n;
        }
        return records;
    }
}
