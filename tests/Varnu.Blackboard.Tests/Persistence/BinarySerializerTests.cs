/*
 * Checks the binary blackboard file byte by byte and what reading makes of absent, short and
 * damaged files. The constructor creates one serializer, which the tests drive through begin,
 * property and end calls or through a blackboard placed over it. Files come from WriteAll or from
 * bytes written straight to FilePath, so broken records can be appended to a good one.
 */
namespace Varnu.Blackboard.Tests.Persistence;

public class BinarySerializerTests : PersistenceFixture
{
    private readonly SOBlackboardSerializer_Binary _binary;

    public BinarySerializerTests()
    {
        _binary = Binary();
    }

    [Fact]
    public void The_file_is_the_records_back_to_back_in_write_order()
    {
        WriteAll(_binary, (Key<bool>("abc"), true), (Key<float>("abc2"), 2.5f));
        var expected = new SerializedByteArray(Key<bool>("abc"), true).GetRawData()
            .Concat(new SerializedByteArray(Key<float>("abc2"), 2.5f).GetRawData()).ToArray();
        Assert.Equal(expected, File.ReadAllBytes(_binary.FilePath));

        // A write with no entries must leave an existing zero-length file, not the two earlier
        // records.
        WriteAll(_binary);
        Assert.Empty(File.ReadAllBytes(_binary.FilePath));
    }

    [Fact]
    public void A_missing_file_is_not_read_and_keys_without_a_record_get_their_default()
    {
        var count = Key("Count", 4);
        Assert.False(_binary.BeginDeserialize());
        Assert.Empty(Logs);
        WriteAll(_binary, (Key<int>("Other"), 1));
        Assert.Equal(4, ReadOne(_binary, count));
    }

    [Fact]
    public void An_empty_file_is_an_empty_blackboard_and_no_error()
    {
        File.WriteAllBytes(_binary.FilePath, []);
        var bb = Board(_binary);
        bb.DeserializeAllEntries(false);
        Assert.Equal(4, bb.GetOrCreateDefault(Key("Count", 4)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_last_record_with_an_empty_payload_is_read_like_any_other()
    {
        var count = Key("Count", 4);
        var label = Key("Label", "x");
        WriteAll(_binary, (count, 7), (label, ""));
        _binary.BeginDeserialize();
        Assert.Equal(7, _binary.DeserializeProperty(count));
        // Null shows that the record was found, since a lost one would give the default x. Its
        // header ends exactly at the end of the file, so a bounds check must allow that.
        Assert.Null(_binary.DeserializeProperty(label));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The tails are aimed at key abc: AA328641 is its hash 1099313834 in little-endian order,
    /// followed by a signed 16-bit length. So 0400 announces 4 bytes where only 2 follow, FEFF is
    /// -2 and FF7F is 32767.
    /// </summary>
    public static TheoryData<string, string> DamagedTails => new()
    {
        { "cut inside a header", "AA3286" },
        { "cut inside a payload", "AA328641 0400 0000" },
        // A well-formed record after a bad length must not be taken: the framing is lost from there on.
        { "negative length", "AA328641 FEFF 00 AA328641 0400 0000803F" },
        { "length beyond the file", "AA328641 FF7F 01" },
    };

    [Theory]
    [MemberData(nameof(DamagedTails))]
    public void Reading_stops_at_the_first_bad_record_with_one_error_and_keeps_the_records_before(string label, string tail)
    {
        var count = Key("Count", 4);
        // The name abc makes the hash match the tails. A reader that resumed after the negative
        // length would return 1 (0000803F) instead of the default 0.
        var speed = Key("abc", 0f);
        var good = new SerializedByteArray(count, 7).GetRawData();
        File.WriteAllBytes(_binary.FilePath, good.Concat(Hex(tail)).ToArray());

        Assert.True(_binary.BeginDeserialize(), label);
        Assert.Equal(7, _binary.DeserializeProperty(count));
        Assert.Equal(0f, _binary.DeserializeProperty(speed));
        _binary.EndDeserialize();
        Assert.Single(Errors);
        // The reported offset is the start of the bad record, not the byte where the data ran out.
        Assert.Contains("damaged at byte " + good.Length, Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_shorter_than_a_header_gives_no_records()
    {
        File.WriteAllBytes(_binary.FilePath, [1, 2, 3]);
        Assert.True(_binary.BeginDeserialize());
        Assert.Equal(4, _binary.DeserializeProperty(Key("Count", 4)));
    }

    [Fact]
    public void A_payload_that_does_not_fit_its_key_gives_that_keys_default_only()
    {
        var count = Key("Count", 4);
        var speed = Key("Speed", 1f);
        // "Count" stored as a bool (1 byte): a key whose type changed, or a damaged file.
        WriteAll(_binary, (Key<bool>("Count"), true), (speed, 3f));
        _binary.BeginDeserialize();
        Assert.Equal(4, _binary.DeserializeProperty(count));
        // The length in the misfitting record still frames it correctly, so the record after it is
        // found.
        Assert.Equal(3f, _binary.DeserializeProperty(speed));
        Assert.Single(Errors);
    }

    [Fact]
    public void The_store_goes_on_over_a_damaged_file_and_reports_it_once()
    {
        var count = Key("Count", 4);
        var speed = Key("Speed", 1f);
        var tint = Key("Tint", Color.Red);
        var good = new SerializedByteArray(count, 7).GetRawData();
        File.WriteAllBytes(_binary.FilePath, good.Concat(Hex("AA328641 0400 00")).ToArray());

        var bb = Board(_binary);
        Assert.Equal(7, bb.GetOrCreateDefault(count));
        Assert.Equal(1f, bb.GetOrCreateDefault(speed));
        Assert.Equal(Color.Red, bb.GetOrCreateDefault(tint));
        Assert.Single(Errors);

        // The next whole write repairs the file.
        bb.SetValue(tint, Color.Blue);
        bb.SerializeAllEntries();
        // ClearData comes before the lookup so that Blue has to come from the rewritten file; a
        // failed reload would give Red.
        bb.ClearData();
        Assert.Equal(Color.Blue, bb.GetOrCreateDefault(tint));
        Assert.Single(Errors);
    }

    [Fact]
    public void Single_entry_calls_are_refused_with_the_default()
    {
        var key = Key("Count", 5);
        object? value = 1;
        Assert.False(_binary.DeSerializePropertySingle(key, ref value));
        // The ref argument is overwritten with the key's default, so the caller's earlier value 1
        // does not survive a refused call.
        Assert.Equal(5, value);
        Assert.Equal(["DeSerializePropertySingle not implemented by this serializer!"], Errors);
        Assert.Same(_binary, Logs.Single().Context);
        Assert.False(_binary.SerializePropertySingle(key, 2));
        Assert.False(File.Exists(_binary.FilePath));
    }
}
