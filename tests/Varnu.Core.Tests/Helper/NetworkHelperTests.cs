/*
 * Pins the exact bytes that NetworkHelper and NativeArrayExtension produce, by comparing hex dumps
 * of real buffers with strings written out by hand. A change of width or byte order therefore
 * fails here even when packing and unpacking still agree with each other. The Pack and Unpack
 * calls share a buffer and a ref offset that they move forward, so a test packs, checks the
 * offset, sets it back by hand and then unpacks the same bytes. The GetByteArray and ByteArrayTo
 * calls work without an offset on an array that holds a single value.
 */
namespace Varnu.Core.Tests.Helper;

public class NetworkHelperTests : EngineFixture
{
    private static string Hex(byte[] bytes, int start, int count) => Convert.ToHexString(bytes, start, count);

    /// <summary>
    /// Starting at 3 in an eight-byte buffer leaves untouched bytes on both sides. The value -2 is
    /// FE FF FF FF in indices 3 to 6, and the zeros around it show that no neighbour was written.
    /// </summary>
    [Fact]
    public void Int32_is_little_endian_at_the_offset_and_advances_by_four()
    {
        var buf = new byte[8];
        int offset = 3;
        NetworkHelper.PackInt32(-2, buf, ref offset);
        Assert.Equal(7, offset);
        Assert.Equal("000000FEFFFFFF00", Hex(buf, 0, 8));

        offset = 3;
        Assert.Equal(-2, NetworkHelper.UnpackInt32(buf, ref offset));
        Assert.Equal(7, offset);
    }

    /// <summary>
    /// Each buffer is exactly as long as its value, so a layout that is one byte too wide cannot
    /// fit. The floats show the order: 1.5f is 0x3FC00000 and is stored as 00 00 C0 3F. Vectors are
    /// their components in sequence, and the quaternion ends with W, here 0.25f as 00 00 80 3E.
    /// </summary>
    [Theory]
    [InlineData("short", "3412", 2)]
    [InlineData("uint", "78563412", 4)]
    [InlineData("ulong", "0100000000000080", 8)]
    [InlineData("float", "0000C03F", 4)]
    [InlineData("vector2", "0000803F000000C0", 8)]
    [InlineData("vector3", "0000803F0000004000004040", 12)]
    [InlineData("quaternion", "0000803F00000040000040400000803E", 16)]
    public void Values_have_their_fixed_layout_and_round_trip(string kind, string hex, int size)
    {
        var buf = new byte[size];
        int offset = 0;
        // There is no default case, so a new kind given only as inline data leaves the offset at 0
        // and fails the size check below, before the later switches could treat it as a
        // quaternion.
        switch (kind)
        {
            case "short": NetworkHelper.PackShort(0x1234, buf, ref offset); break;
            case "uint": NetworkHelper.PackUInt32(0x12345678u, buf, ref offset); break;
            case "ulong": NetworkHelper.PackULong((1ul << 63) + 1, buf, ref offset); break;
            case "float": NetworkHelper.PackFloat(1.5f, buf, ref offset); break;
            case "vector2": NetworkHelper.PackVector2(new Vector2(1, -2), buf, ref offset); break;
            case "vector3": NetworkHelper.PackVector3(new Vector3(1, 2, 3), buf, ref offset); break;
            case "quaternion": NetworkHelper.PackQuaternion(new Quaternion(1, 2, 3, 0.25f), buf, ref offset); break;
        }
        Assert.Equal(size, offset);
        Assert.Equal(hex, Hex(buf, 0, size));

        offset = 0;
        // The arms have no common type, so each result is boxed as its own type and the final
        // comparison covers the type as well as the number.
        object read = kind switch
        {
            "short" => NetworkHelper.UnpackShort(buf, ref offset),
            "uint" => NetworkHelper.UnpackUInt32(buf, ref offset),
            "ulong" => NetworkHelper.UnpackULong(buf, ref offset),
            "float" => NetworkHelper.UnpackFloat(buf, ref offset),
            "vector2" => NetworkHelper.UnpackVector2(buf, ref offset),
            "vector3" => NetworkHelper.UnpackVector3(buf, ref offset),
            _ => NetworkHelper.UnpackQuaternion(buf, ref offset),
        };
        // The cast to short matters, because 0x1234 alone would be boxed as an int and would not
        // match the short that was read.
        object expected = kind switch
        {
            "short" => (short)0x1234,
            "uint" => 0x12345678u,
            "ulong" => (1ul << 63) + 1,
            "float" => 1.5f,
            "vector2" => new Vector2(1, -2),
            "vector3" => new Vector3(1, 2, 3),
            _ => new Quaternion(1, 2, 3, 0.25f),
        };
        Assert.Equal(expected, read);
        Assert.Equal(size, offset);
    }

    [Fact]
    public void Bool_writes_one_or_zero_and_reads_any_non_zero_as_true()
    {
        var buf = new byte[3];
        int offset = 0;
        NetworkHelper.PackBool(true, buf, ref offset);
        NetworkHelper.PackBool(false, buf, ref offset);
        Assert.Equal("010000", Hex(buf, 0, 3));
        // PackBool wrote only 1 and 0, so a 2 is put in by hand to show that reading tests for
        // non-zero and not for exactly 1.
        buf[2] = 0x02;
        offset = 0;
        Assert.True(NetworkHelper.UnpackBool(buf, ref offset));
        Assert.False(NetworkHelper.UnpackBool(buf, ref offset));
        Assert.True(NetworkHelper.UnpackBool(buf, ref offset));
        Assert.Equal(3, offset);
        Assert.True(NetworkHelper.ByteArrayToBool([0x02]));
    }

    [Fact]
    public void Record_built_in_one_buffer_reads_back_in_order()
    {
        // The shape of a stored property record: int32 hash, int16 length, payload.
        var payload = NetworkHelper.GetByteArray(2.5f);
        // The six bytes are the header: four for the hash and two for the length.
        var buf = new byte[6 + payload.Length];
        int offset = 0;
        NetworkHelper.PackInt32(1099313834, buf, ref offset);
        NetworkHelper.PackShort((short)payload.Length, buf, ref offset);
        NetworkHelper.PackRaw(payload, buf, ref offset);
        // Traced by field: 1099313834 is 0x418632AA and gives AA328641, the length 4 gives 0400,
        // and 2.5f (0x40200000) gives 00002040.
        Assert.Equal("AA3286410400000020 40".Replace(" ", "", StringComparison.Ordinal), Convert.ToHexString(buf));

        offset = 0;
        Assert.Equal(1099313834, NetworkHelper.UnpackInt32(buf, ref offset));
        // The length comes from the record itself and decides how many bytes UnpackRaw takes, so
        // the fields must be read in the order they were written.
        short length = NetworkHelper.UnpackShort(buf, ref offset);
        Assert.Equal(2.5f, NetworkHelper.ByteArrayToFloat(NetworkHelper.UnpackRaw(buf, ref offset, length)));
        Assert.Equal(buf.Length, offset);
    }

    /// <summary>
    /// A zero length is valid in both directions: nothing is copied, the offset stays at 1 and the
    /// read gives an empty array, not an exception.
    /// </summary>
    [Fact]
    public void Raw_of_nothing_leaves_the_offset()
    {
        var buf = new byte[2];
        int offset = 1;
        NetworkHelper.PackRaw([], buf, ref offset);
        Assert.Equal(1, offset);
        Assert.Empty(NetworkHelper.UnpackRaw(buf, ref offset, 0));
        Assert.Equal(1, offset);
    }

    /// <summary>
    /// From offset 2 only three of the five bytes remain, too few for any of these values. The
    /// non-zero inputs would show up in the buffer if part of a value had been written before the
    /// exception, and the kept offset lets a caller go on from the same place. ThrowsAny also
    /// accepts exceptions derived from ArgumentException.
    /// </summary>
    [Fact]
    public void Past_the_end_throws_writes_nothing_and_keeps_the_offset()
    {
        var buf = new byte[5];
        int offset = 2;
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.PackInt32(-1, buf, ref offset));
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.PackRaw([1, 2, 3, 4], buf, ref offset));
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.PackVector3(Vector3.One, buf, ref offset));
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.UnpackULong(buf, ref offset));
        Assert.Equal(2, offset);
        Assert.All(buf, b => Assert.Equal(0, b));
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.ByteArrayToInt([1, 2, 3]));
        // Eight bytes hold two floats, one short of a Vector3.
        Assert.ThrowsAny<ArgumentException>(() => NetworkHelper.ByteArrayToVector3(new byte[8]));
    }

    [Fact]
    public void Stand_alone_arrays_hold_one_value()
    {
        // Text becomes bare UTF-8 with neither a length nor a terminator, so a record has to carry
        // the length itself.
        Assert.Equal("616263", Convert.ToHexString(NetworkHelper.GetByteArray("abc")));
        Assert.Empty(NetworkHelper.GetByteArray(""));
        Assert.Equal("C3A9", Convert.ToHexString(NetworkHelper.GetByteArray("é")));
        // 0xFF cannot occur in UTF-8. It is decoded as the replacement character and does not
        // throw, so such bytes do not survive a round trip through a string.
        Assert.Equal("a\uFFFDb", NetworkHelper.ByteArrayToString([0x61, 0xFF, 0x62]));
        Assert.Equal("FEFFFFFF", Convert.ToHexString(NetworkHelper.GetByteArray(-2)));
        Assert.Equal(-2, NetworkHelper.ByteArrayToInt(NetworkHelper.GetByteArray(-2)));
        Assert.Equal("01", Convert.ToHexString(NetworkHelper.GetByteArray(true)));
        Assert.Equal(-0.5f, NetworkHelper.ByteArrayToFloat(NetworkHelper.GetByteArray(-0.5f)));
        Assert.Equal(new Vector2(3, 4), NetworkHelper.ByteArrayToVector2(NetworkHelper.GetByteArray(new Vector2(3, 4))));
        Assert.Equal("0000803F0000004000004040", Convert.ToHexString(NetworkHelper.GetByteArray(new Vector3(1, 2, 3))));
        Assert.Equal(new Vector3(1, 2, 3), NetworkHelper.ByteArrayToVector3(NetworkHelper.GetByteArray(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void Raw_array_bytes_round_trip_and_reject_counts_that_do_not_fit()
    {
        int[] values = [1, -2, 0x01020304];
        byte[] bytes = values.ToRawBytes();
        Assert.Equal(12, bytes.Length);
        Assert.Equal(values, NativeArrayExtension.FromRawBytes<int>(bytes));

        var target = new int[3];
        target.CopyFromRawBytes(bytes);
        Assert.Equal(values, target);

        // Eleven bytes are not a whole number of ints. Eight bytes are, but they hold two while
        // the target has three, so the length must match the target exactly. Throws, unlike
        // ThrowsAny, demands ArgumentException itself and no derived type.
        Assert.Throws<ArgumentException>(() => target.CopyFromRawBytes(new byte[11]));
        Assert.Throws<ArgumentException>(() => target.CopyFromRawBytes(new byte[8]));
        Assert.Throws<ArgumentException>(() => NativeArrayExtension.FromRawBytes<int>(new byte[5]));
        Assert.Empty(NativeArrayExtension.FromRawBytes<Vector3>([]));
    }
}
