/*
 * Drives the audio synchroniser through a loopback manager and compares the raw bytes it sends, or
 * the handles it keeps, with what is expected. Host tests create a room, play sounds through the
 * audio manager, step some frames and read the peer's sent packets. Client tests start from a
 * helper that joins a room hosted by player 9, then hand packets straight to the manager's receive
 * method. Both sides share one record layout of 24 bytes, built by a helper here.
 */
using System.Buffers.Binary;
using Varnu.Audio;

namespace Varnu.Networking.Tests;

/// <summary>
/// The host side and the client side of sound synchronisation. One process holds one audio manager, so the
/// two sides are tested apart: a client's own plays would otherwise reach the host's synchroniser too.
/// </summary>
public class AudioSynchronizerTests : NetFixture
{
    private readonly LoopbackNetwork _net = new();
    private readonly LoopbackManager _peer;
    private readonly SOEnumEntry_NetworkingPacketID _id;
    private readonly AudioManager _audio;
    private readonly Sound _beep;
    private readonly Sound _wind;

    public AudioSynchronizerTests()
    {
        _peer = _net.AddPeer("peer", 1);
        _id = PacketIds.CreateEntry("Audio")!;
        _audio = Add<AudioManager>("AudioManager");
        new GameObject("Listener").AddComponent<AudioListener>();
        // The GUID has a different value in each byte, so a wrong byte order shows up in the
        // packet. The sound lasts one second, short enough to end within a test, while the other
        // lasts five and keeps playing.
        _beep = Item("Beep", "00112233-4455-6677-8899-aabbccddeeff", 1);
        _wind = Item("Wind", "10000000-0000-0000-0000-000000000001", 5);
    }

    /// <summary>A sound item of silence, as authored data would describe one.</summary>
    public sealed class Sound : SOAudioItem_Abstract
    {
        public AudioClip? Clip;
        public override float Volume => 1f;
        public override AudioClip? AudioClip => Clip;
        public override bool TrackObject => false;
    }

    private static Sound Item(string name, string guid, double seconds)
    {
        // One channel at 48000 samples a second, so one second needs 48000 floats.
        int n = (int)(seconds * 48000);
        var clip = AudioClip.Create(name + "_clip", n, 1, 48000);
        clip.SetData(new float[n], 0);
        return SerializableScriptableObject.CreateWithGuid<Sound>(name, guid, i => i.Clip = clip);
    }

    /// <summary>
    /// The dependencies are assigned first and the test's own settings last, so a test can add
    /// filters or replace any of them.
    /// </summary>
    private NetworkingAudioSynchronizer Sync(Action<NetworkingAudioSynchronizer>? fill = null)
        => Add<NetworkingAudioSynchronizer>("audio sync", s =>
        {
            s._audioManager = _audio;
            s._multiplayerManager = _peer;
            s._packetID = _id;
            fill?.Invoke(s);
        });

    /// <summary>
    /// Builds one record: the action in bytes 0 to 3, the number 16 in bytes 4 to 7, both
    /// little-endian, then the 16 bytes of the GUID. TryWriteBytes reverses the first three GUID
    /// fields and keeps the last eight bytes in order, so 00112233-4455-6677-8899-... becomes 33 22
    /// 11 00 55 44 77 66 88 99 and so on.
    /// </summary>
    private static byte[] Record(int action, Guid guid)
    {
        var record = new byte[24];
        BinaryPrimitives.WriteInt32LittleEndian(record, action);
        BinaryPrimitives.WriteInt32LittleEndian(record.AsSpan(4), 16);
        guid.TryWriteBytes(record.AsSpan(8));
        return record;
    }

    [Fact]
    public void A_hosts_play_and_the_stop_of_its_handle_travel_as_records_with_the_guid_in_mixed_endian_order()
    {
        Sync();
        _peer.CreateRoom();
        var handle = AudioManager.Play(_beep)!;
        // Packets go out while frames pass, not inside Play, so a few steps are needed before
        // reading them.
        Step(3);
        // Written as literal hex instead of through the helper, so that an error in the helper
        // cannot hide one in the synchroniser.
        Assert.Equal("00000000" + "10000000" + "33221100554477668899AABBCCDDEEFF", Convert.ToHexString(_peer.Sent.Single().Data));

        // Cleared so that Single below sees the stop alone.
        _peer.Sent.Clear();
        handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        Step(3);
        Assert.Equal(Record(1, _beep.GUID), _peer.Sent.Single().Data);
    }

    [Fact]
    public void A_sound_that_ends_by_itself_is_stopped_on_the_clients_too()
    {
        Sync();
        _peer.CreateRoom();
        AudioManager.Play(_beep);
        // 40 frames of 0.05 s make 2 s, well past the end of the one-second sound.
        Step(40);
        // The play and the stop may share a packet or travel in two, so the packets are cut into
        // 24-byte records before the actions are read.
        var records = _peer.Sent.SelectMany(s => s.Data.Chunk(24)).Select(r => BinaryPrimitives.ReadInt32LittleEndian(r)).ToList();
        Assert.Equal([0, 1], records);
    }

    [Theory]
    [InlineData(SyncFilterMode.IncludeEverythingExcept, "Wind")]
    [InlineData(SyncFilterMode.ExcludeEverythingExcept, "Beep")]
    public void The_filter_decides_which_items_travel(SyncFilterMode mode, string travels)
    {
        Sync(s =>
        {
            s.SyncFilterMode = mode;
            // Beep is the listed item in both modes: one mode leaves it out, so Wind travels, and
            // the other lets only Beep through.
            s._filteredAudioItems.Add(_beep);
        });
        _peer.CreateRoom();
        AudioManager.Play(_beep);
        AudioManager.Play(_wind);
        Step(3);
        var expected = travels == "Beep" ? _beep : _wind;
        Assert.Equal(Record(0, expected.GUID), _peer.Sent.Single().Data);
    }

    /// <summary>
    /// Gives a synchroniser in receive mode. The room and its host are in place before the state
    /// changes to joined, and the check on the mode stops a test early if the switch did not
    /// happen. Tests must send as player 9, because packets from other players are refused.
    /// </summary>
    private NetworkingAudioSynchronizer Client()
    {
        var sync = Sync();
        // Joined to the room of player 9, its host, from whom every packet below comes.
        var room = new LoopbackRoom(5, "room", 4) { HostId = 9 };
        room.AddRemotePlayer(new RemotePlayer(9));
        _peer.Enter(room);
        _peer.SetState(RoomConnectionStateType.JoinedRoom);
        Assert.Equal(SyncMode.Receive, sync.CurrentSyncMode);
        return sync;
    }

    [Fact]
    public void A_client_plays_what_arrives_and_a_stop_stops_every_kept_handle_of_that_item()
    {
        var sync = Client();
        // Two plays in one packet also show that the reader goes on after the first record.
        var plays = Record(0, _wind.GUID).Concat(Record(0, _wind.GUID)).ToArray();
        _peer.OnPackageReceived(_id.PackageID, plays, 0, plays.Length, new RemotePlayer(9));
        // The handles are kept as soon as the packet is received, before a frame has passed. The
        // channel's own list of active handles is checked after a step.
        Assert.Equal(2, sync.KeptHandleCount(_wind));
        Step();
        Assert.Equal(2, _audio.GetOrCreateAudioChannel(_wind)!.CurrentlyActiveHandles.Count);

        // One stop record ends both plays, because handles are kept by item and the record names
        // only the item.
        var stop = Record(1, _wind.GUID);
        _peer.OnPackageReceived(_id.PackageID, stop, 0, stop.Length, new RemotePlayer(9));
        Assert.Equal(0, sync.KeptHandleCount(_wind));
        Step();
        Assert.Empty(_audio.GetOrCreateAudioChannel(_wind)!.CurrentlyActiveHandles);

        // A stop for an item with nothing kept does nothing.
        _peer.OnPackageReceived(_id.PackageID, stop, 0, stop.Length, new RemotePlayer(9));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_client_plays_nothing_sent_by_a_player_other_than_its_rooms_host()
    {
        var sync = Client();
        var play = Record(0, _wind.GUID);
        // Player 4 is in the room without being its host, and player 8 is not in the room at all.
        // Each packet is refused with a warning of its own, hence two.
        _peer.CurrentRoom!.AddRemotePlayer(new RemotePlayer(4));
        _peer.OnPackageReceived(_id.PackageID, play, 0, play.Length, new RemotePlayer(4));
        _peer.OnPackageReceived(_id.PackageID, play, 0, play.Length, new RemotePlayer(8));
        Assert.Equal(0, sync.KeptHandleCount(_wind));
        Assert.Equal(2, Warnings.Count);
    }

    [Fact]
    public void An_unknown_item_drops_the_rest_of_the_packet_and_an_unknown_action_only_its_record()
    {
        var sync = Client();
        // The valid play comes second: if reading went on after the unknown GUID, one handle would
        // be kept.
        var unknown = Record(0, Guid.Parse("99999999-0000-0000-0000-000000000000")).Concat(Record(0, _wind.GUID)).ToArray();
        _peer.OnPackageReceived(_id.PackageID, unknown, 0, unknown.Length, new RemotePlayer(9));
        Assert.Equal(0, sync.KeptHandleCount(_wind));
        Assert.Contains("NetworkingAudioSynchronizer.OnReceiveData: No audio item with the GUID 99999999-0000-0000-0000-000000000000 was found by the SerializeableScriptableObjectResolver", Warnings);

        // Here the order is the same but the outcome differs: the record with action 7 is skipped
        // and the play behind it still counts.
        var odd = Record(7, _wind.GUID).Concat(Record(0, _wind.GUID)).ToArray();
        _peer.OnPackageReceived(_id.PackageID, odd, 0, odd.Length, new RemotePlayer(9));
        Assert.Equal(1, sync.KeptHandleCount(_wind));
        Assert.Contains("NetworkingAudioSynchronizer.OnReceiveData: Unknown AudioAction with the value 7 was found", Warnings);
    }

    [Fact]
    public void A_play_the_channel_refuses_keeps_no_handle()
    {
        var sync = Client();
        // This strategy turns down a new play while another is running, so the second of the two
        // records below gets no handle and must not be counted.
        _audio.GetOrCreateAudioChannel(_wind)!.SetStrategy(SerializableScriptableObject.CreateWithGuid<AudioChannelStrategy_FirstInIgnoreOthersWhilePlaying>(
            "single", Guid.NewGuid().ToString()));
        var plays = Record(0, _wind.GUID).Concat(Record(0, _wind.GUID)).ToArray();
        _peer.OnPackageReceived(_id.PackageID, plays, 0, plays.Length, new RemotePlayer(9));
        Assert.Equal(1, sync.KeptHandleCount(_wind));
    }

    [Fact]
    public void Damaged_or_random_audio_packets_never_throw()
    {
        Client();
        // The fixed seed makes each run use the same packets, so a failure can be repeated.
        var rng = new System.Random(7);
        var valid = Record(0, _beep.GUID).Concat(Record(1, _beep.GUID)).ToArray();
        for (int round = 0; round < 3000; round++)
        {
            byte[] body;
            // Even rounds send pure noise of 0 to 59 bytes, which covers empty packets and lengths
            // beyond two records. Odd rounds overwrite one byte of a valid 48-byte packet and, one
            // time in three on average, also cut it short, which gets further into the reader than
            // noise would.
            if (round % 2 == 0)
            {
                body = new byte[rng.Next(0, 60)];
                rng.NextBytes(body);
            }
            else
            {
                body = (byte[])valid.Clone();
                body[rng.Next(body.Length)] = (byte)rng.Next(256);
                if (rng.Next(3) == 0) body = body[..rng.Next(body.Length)];
            }
            _peer.OnPackageReceived(_id.PackageID, body, 0, body.Length, new RemotePlayer(9));
        }
        // An exception that is caught and logged on the way counts as a failure too, not only one
        // that reaches the test.
        Assert.DoesNotContain(Logs, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void A_missing_audio_manager_disables_the_component()
    {
        // Everything but the audio manager is set, so the error can only come from that gap.
        var sync = Add<NetworkingAudioSynchronizer>("no manager", s => { s._multiplayerManager = _peer; s._packetID = _id; });
        Assert.False(sync.Enabled);
        Assert.Contains("Missing audio manager!", Errors);
    }
}
