/*
 * Pins the byte layout of one stored property and how it is read back. A record is a four-byte
 * property hash, a two-byte length and the payload, low byte first, with no type in it, so the
 * reader must bring a key that tells how to decode the bytes. The tests build records from a key
 * and a value, compare the raw bytes, and read them with ReadFromRaw, which moves a shared offset
 * from record to record. Further tests cover damaged headers, payloads too long or too short for
 * the key, unsupported types and GUIDs that do not resolve. Changing an expected byte here means
 * that files already written can no longer be read.
 */
namespace Varnu.Blackboard.Tests.Persistence;

public class SerializedByteArrayTests : PersistenceFixture
{
    /// <summary>
    /// Each row is a value, its key type and the expected bytes, spaced as hash, length, payload.
    /// For example -2 has length 0400, which is 4, and payload FEFFFFFF, the two's complement form
    /// with the low byte first. Empty and null text give the same record of length zero, which is
    /// why they cannot be told apart on reading.
    /// </summary>
    public static TheoryData<object?, Type, string> Records => new()
    {
        { true, typeof(bool), "AA328641 0100 01" },
        { false, typeof(bool), "AA328641 0100 00" },
        { 2.5f, typeof(float), "AA328641 0400 00002040" },
        { -2, typeof(int), "AA328641 0400 FEFFFFFF" },
        { new Vector2(1, 2), typeof(Vector2), "AA328641 0800 0000803F 00000040" },
        { new Vector3(1, 2, 3), typeof(Vector3), "AA328641 0C00 0000803F 00000040 00004040" },
        { new Color(1, 0.5f, 0, 1), typeof(Color), "AA328641 1000 0000803F 0000003F 00000000 0000803F" },
        { "abc", typeof(string), "AA328641 0300 616263" },
        { "", typeof(string), "AA328641 0000" },
        { null, typeof(string), "AA328641 0000" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_are_laid_out_byte_exact_and_read_back(object? value, Type type, string hex)
    {
        // The key has the same name in each row, so each record starts with the same four hash
        // bytes, whatever the value or type.
        var key = KeyOf(type, "abc");
        var record = new SerializedByteArray(key, value);
        Assert.Equal(Hex(hex), record.GetRawData());
        Assert.Equal(record.Data.Length, record.DataLength);

        int offset = 0;
        var read = SerializedByteArray.ReadFromRaw(record.GetRawData(), ref offset);
        Assert.NotNull(read);
        Assert.Equal(1099313834, read!.PropertyHash);
        // The offset has to stop exactly behind the record, since the next one would start there.
        Assert.Equal(record.RawLength, offset);
        // The empty text and the absent text both come back as none.
        object? expected = value is "" ? null : value;
        Assert.Equal(expected, read.RestoreBlackboardData(key));
    }

    [Fact]
    public void An_asset_is_its_sixteen_guid_bytes_and_resolves_back()
    {
        var asset = Asset();
        var key = Key<SerializableScriptableObject>("abc");
        var record = new SerializedByteArray(key, asset);
        // Guid.ToByteArray reverses the bytes within each of the first three groups and leaves the
        // last eight in order, hence 33221100 5544 7766 and then 8899 onwards. The length 1000 is
        // 16. A null asset is stored as an empty payload, not as sixteen zero bytes.
        Assert.Equal(Hex("AA328641 1000 33221100 5544 7766 8899AABBCCDDEEFF"), record.GetRawData());
        Assert.Same(asset, record.RestoreBlackboardData(key));
        Assert.Equal(Hex("AA328641 0000"), new SerializedByteArray(key, null).GetRawData());
    }

    [Fact]
    public void An_unknown_guid_warns_with_its_text_and_gives_none()
    {
        var key = Key<SerializableScriptableObject>("abc");
        var payload = new Guid("ffffffff-4455-6677-8899-aabbccddeeff").ToByteArray();
        // A GUID that resolves to nothing is a warning and a null value, not an error, and the
        // message shows the GUID in its usual text form so that the asset can be searched for.
        Assert.Null(SerializedByteArray.GetObjectData(key, payload));
        Assert.Contains(Logs, l => l.Type == LogType.Warning && l.Message ==
            "Serialized Byte Array: Failed to retrieved SerializableScriptableObject with GUID: ffffffff-4455-6677-8899-aabbccddeeff");
    }

    [Fact]
    public void A_guid_of_an_asset_of_another_class_is_not_taken()
    {
        Asset();
        var key = Key<OtherAsset>("abc");
        // The GUID does belong to an existing asset, but that asset is not of the key's class, so
        // the result is null with one warning and not an object of the wrong type.
        Assert.Null(SerializedByteArray.GetObjectData(key, new Guid(AssetGuid).ToByteArray()));
        Assert.Single(Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void An_asset_key_whose_default_is_of_another_class_still_takes_the_stored_asset()
    {
        var stored = Asset();
        var otherDefault = SerializableScriptableObject.CreateWithGuid<OtherAsset>("Default", "10112233-4455-6677-8899-aabbccddeeff");
        var key = Key<SerializableScriptableObject>("abc", otherDefault);
        // The key is declared with the base class, so the stored asset is a valid value even
        // though the default is an OtherAsset. The default's class must not narrow the lookup.
        Assert.Same(stored, SerializedByteArray.GetObjectData(key, new Guid(AssetGuid).ToByteArray()));
        Assert.DoesNotContain(Logs, l => l.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void Records_pack_back_to_back_into_one_buffer()
    {
        var a = new SerializedByteArray(Key<int>("a"), 7);
        var b = new SerializedByteArray(Key<string>("b"), "hi");
        // The buffer has no spare room. The int record takes 4 + 2 + 4 = 10 bytes and the text
        // record 4 + 2 + 2 = 8, so both the writing and the reading offset must end at 18.
        var buffer = new byte[a.RawLength + b.RawLength];
        int offset = 0;
        a.WriteRawDataToBuffer(buffer, ref offset);
        b.WriteRawDataToBuffer(buffer, ref offset);
        Assert.Equal(buffer.Length, offset);

        offset = 0;
        var first = SerializedByteArray.ReadFromRaw(buffer, ref offset)!;
        var second = SerializedByteArray.ReadFromRaw(buffer, ref offset)!;
        Assert.Equal(7, first.RestoreBlackboardData(Key<int>("a")));
        Assert.Equal("hi", second.RestoreBlackboardData(Key<string>("b")));
        Assert.Equal(buffer.Length, offset);
    }

    [Fact]
    public void Colours_no_longer_get_lost_and_other_types_are_refused()
    {
        var colour = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var key = Key<Color>("c");
        Assert.Equal(colour, new SerializedByteArray(key, colour).RestoreBlackboardData(key));
        Assert.Empty(Errors);

        // An unsupported type does not throw: the record is built with an empty payload and one
        // error is logged.
        var record = new SerializedByteArray(Key<double>("d"), 1.5);
        Assert.Equal(0, record.DataLength);
        Assert.Equal(["Unsupported Type, cannot serialize!"], Errors);
        ClearLogs();
        // Eight bytes would be the right size for a double, so the refusal rests on the type and
        // not on the length.
        Assert.Null(SerializedByteArray.GetObjectData(Key<double>("d"), [1, 2, 3, 4, 5, 6, 7, 8]));
        Assert.Equal(["Unsupported Type, cannot deserialize!"], Errors);
    }

    /// <summary>
    /// A header needs six bytes and the first row has five. The second promises 4 payload bytes and
    /// holds 2. In the third the length reads as -1, because the field is signed, and in the fourth
    /// as 32767 with 4 bytes present.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "header cut short", "AA3286 41 01" },
        { "payload runs past the end", "AA328641 0400 0000" },
        { "negative length", "AA328641 FFFF 01" },
        { "length far beyond the data", "AA328641 FF7F 01020304" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_records_give_none_with_one_error_and_end_the_reading_loop(string label, string hex)
    {
        var data = Hex(hex);
        int offset = 0;
        Assert.Null(SerializedByteArray.ReadFromRaw(data, ref offset));
        // The offset jumps to the end of the data, so a loop that reads while bytes remain stops
        // instead of trying the same damaged record for ever.
        Assert.Equal(data.Length, offset);
        Assert.Single(Errors);
        Assert.StartsWith("Serialized Byte Array: Damaged record", Errors[0], StringComparison.Ordinal);

        offset = 0;
        Assert.False(SerializedByteArray.TryReadFromRaw(data, ref offset, out _, out var problem));
        // The Try form leaves the offset where it was and hands the reason back in problem, so the
        // caller decides how to go on.
        Assert.Equal(0, offset);
        Assert.False(string.IsNullOrEmpty(problem), label);
    }

    /// <summary>
    /// Fixed-size types read their own bytes from the front: 07000000FFEE gives 7 and drops FFEE.
    /// Text has no fixed size, so its whole payload is the value.
    /// </summary>
    [Theory]
    [InlineData(typeof(bool), "01FF", true)]
    [InlineData(typeof(int), "07000000FFEE", 7)]
    [InlineData(typeof(float), "0000803F00", 1f)]
    [InlineData(typeof(string), "6869", "hi")]
    public void Bytes_beyond_what_the_keys_type_needs_are_ignored(Type type, string hex, object expected)
    {
        var key = KeyOf(type, "k");
        Assert.True(SerializedByteArray.TryGetObjectData(key, Hex(hex), out var value));
        Assert.Equal(expected, value);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Kept apart from the theory above because attribute arguments must be constants, which a
    /// vector is not. The Vector3 payload has 13 bytes, of which the first 12 are used.
    /// </summary>
    [Fact]
    public void A_vector_or_colour_with_trailing_bytes_keeps_its_components()
    {
        Assert.Equal(new Vector2(1, 2), SerializedByteArray.GetObjectData(KeyOf(typeof(Vector2), "v"), Hex("0000803F00000040 AABB")));
        Assert.Equal(new Vector3(1, 2, 1), SerializedByteArray.GetObjectData(KeyOf(typeof(Vector3), "w"), Hex("0000803F000000400000803F 00")));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each payload is too short: an int needs 4 bytes and gets 3, a Color needs 16 and gets 12, a
    /// GUID needs 16 and gets 8. Nothing is padded or partly read; the value stays null.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "010203")]
    [InlineData(typeof(float), "010203")]
    [InlineData(typeof(Vector2), "0000803F")]
    [InlineData(typeof(Vector3), "0000803F00000040")]
    [InlineData(typeof(Color), "0000803F0000803F0000803F")]
    [InlineData(typeof(SerializableScriptableObject), "0011223344556677")]
    public void A_payload_of_the_wrong_size_for_the_key_is_refused_with_an_error(Type type, string hex)
    {
        var key = KeyOf(type, "k");
        Assert.False(SerializedByteArray.TryGetObjectData(key, Hex(hex), out var value));
        Assert.Null(value);
        Assert.Single(Errors);
        Assert.Contains("does not fit", Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Text_beyond_the_length_field_is_stored_empty_with_an_error()
    {
        var key = Key<string>("long");
        // One character over the limit empties the whole text instead of cutting it, so a
        // shortened text is never mistaken for the real one. The letter x takes one byte, which
        // makes the character count equal to the payload length.
        var record = new SerializedByteArray(key, new string('x', SerializedByteArray.MAX_DATA_LENGTH + 1));
        Assert.Equal(0, record.DataLength);
        Assert.Single(Errors);
        Assert.Equal(SerializedByteArray.MAX_DATA_LENGTH,
            new SerializedByteArray(key, new string('x', SerializedByteArray.MAX_DATA_LENGTH)).DataLength);
    }

    [Fact]
    public void The_type_to_read_is_the_defaults_run_time_type()
    {
        // A key typed as the asset base whose default is a derived asset reads the derived class.
        var asset = Asset();
        var key = Key<SerializableScriptableObject>("k", asset);
        Assert.Same(asset, SerializedByteArray.GetObjectData(key, asset.GUID.ToByteArray()));
    }

    /// <summary>
    /// The value type is known only at run time, so the generic key is closed by reflection.
    /// Activator does not fill in optional parameters, so the key class needs a constructor that
    /// takes just the name.
    /// </summary>
    private static IBlackboardProperty KeyOf(Type type, string name)
        => (IBlackboardProperty)Activator.CreateInstance(typeof(BlackboardProperty_Generic<>).MakeGenericType(type), name)!;
}
