/*
 * Turns numbers, vectors and raw bytes into a fixed byte layout and back, on top of
 * BinaryPrimitives. A caller threads one offset variable through a run of Pack calls, and the
 * reader makes the matching Unpack calls in the same order with the same types, because the bytes
 * carry no type tags or field names. Slot and ReadSlot do the bounds check for these calls. The
 * GetByteArray and ByteArrayTo methods handle one value in an array of its own, in the same layout
 * as the Pack and Unpack methods. The class holds no state; the offset belongs to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Varnu;

/// <summary>
/// Little-endian packing of values into a caller's buffer at a running offset, and single values to and
/// from stand-alone arrays. This is the byte layout of every binary record the system exchanges.
/// The caller provides room: a write or read past the end throws (before anything is written) and
/// leaves the offset where it was.
/// </summary>
public static class NetworkHelper
{
    // Slicing first makes an out-of-range access throw before any byte is touched.
    private static Span<byte> Slot(byte[] buf, int offset, int size) => buf.AsSpan(offset, size);

    /// <summary>
    /// The result is a view of buf, not a copy, so callers take their value out of it before
    /// returning. With a 10-byte buffer, offset 8 and size 4 throw here.
    /// </summary>
    private static ReadOnlySpan<byte> ReadSlot(byte[] buf, int offset, int size) => new ReadOnlySpan<byte>(buf, offset, size);

    public static void PackByte(byte value, byte[] buf, ref int offset)
    {
        // The slot is taken before the offset moves; advancing first would leave the offset past
        // the failed field when this throws.
        Slot(buf, offset, 1)[0] = value;
        offset += 1;
    }

    public static byte UnpackByte(byte[] buf, ref int offset)
    {
        byte value = ReadSlot(buf, offset, 1)[0];
        offset += 1;
        return value;
    }

    public static void PackBool(bool value, byte[] buf, ref int offset) => PackByte(value ? (byte)1 : (byte)0, buf, ref offset);

    /// <summary>
    /// Any non-zero byte reads as true, so a 2 unpacked and packed again comes out as 1.
    /// </summary>
    public static bool UnpackBool(byte[] buf, ref int offset) => UnpackByte(buf, ref offset) != 0;

    public static void PackShort(short value, byte[] buf, ref int offset)
    {
        // Two's complement, low byte first: -2 is stored as FE FF.
        BinaryPrimitives.WriteInt16LittleEndian(Slot(buf, offset, 2), value);
        offset += 2;
    }

    public static short UnpackShort(byte[] buf, ref int offset)
    {
        short value = BinaryPrimitives.ReadInt16LittleEndian(ReadSlot(buf, offset, 2));
        offset += 2;
        return value;
    }

    /// <summary>
    /// The width is fixed at 4 bytes whatever the value: 258 is stored as 02 01 00 00.
    /// </summary>
    public static void PackInt32(int value, byte[] buf, ref int offset)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Slot(buf, offset, 4), value);
        offset += 4;
    }

    public static int UnpackInt32(byte[] buf, ref int offset)
    {
        int value = BinaryPrimitives.ReadInt32LittleEndian(ReadSlot(buf, offset, 4));
        offset += 4;
        return value;
    }

    public static void PackUInt32(uint value, byte[] buf, ref int offset)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Slot(buf, offset, 4), value);
        offset += 4;
    }

    /// <summary>
    /// Must be paired with PackUInt32: FF FF FF FF gives 4294967295 here but -1 from UnpackInt32,
    /// and nothing in the bytes shows which was meant.
    /// </summary>
    public static uint UnpackUInt32(byte[] buf, ref int offset)
    {
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(ReadSlot(buf, offset, 4));
        offset += 4;
        return value;
    }

    public static void PackULong(ulong value, byte[] buf, ref int offset)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(Slot(buf, offset, 8), value);
        offset += 8;
    }

    public static ulong UnpackULong(byte[] buf, ref int offset)
    {
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(ReadSlot(buf, offset, 8));
        offset += 8;
        return value;
    }

    /// <summary>
    /// Stores the 32-bit pattern of the float without rounding: 1 becomes 00 00 80 3F.
    /// </summary>
    public static void PackFloat(float value, byte[] buf, ref int offset)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Slot(buf, offset, 4), value);
        offset += 4;
    }

    public static float UnpackFloat(byte[] buf, ref int offset)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(ReadSlot(buf, offset, 4));
        offset += 4;
        return value;
    }

    public static void PackVector2(Vector2 vec, byte[] buf, ref int offset)
    {
        var slot = Slot(buf, offset, 8);
        BinaryPrimitives.WriteSingleLittleEndian(slot, vec.X);
        // Positions inside the slot are relative to it: with offset 10, Y lands in buf[14] to
        // buf[17].
        BinaryPrimitives.WriteSingleLittleEndian(slot[4..], vec.Y);
        offset += 8;
    }

    public static Vector2 UnpackVector2(byte[] buf, ref int offset)
    {
        var slot = ReadSlot(buf, offset, 8);
        var value = new Vector2(
            BinaryPrimitives.ReadSingleLittleEndian(slot),
            BinaryPrimitives.ReadSingleLittleEndian(slot[4..]));
        offset += 8;
        return value;
    }

    public static void PackVector3(Vector3 vec, byte[] buf, ref int offset)
    {
        // One 12-byte slot covers all three components, so a short buffer fails before X is
        // written. Three PackFloat calls could leave X written and the offset moved.
        var slot = Slot(buf, offset, 12);
        BinaryPrimitives.WriteSingleLittleEndian(slot, vec.X);
        BinaryPrimitives.WriteSingleLittleEndian(slot[4..], vec.Y);
        BinaryPrimitives.WriteSingleLittleEndian(slot[8..], vec.Z);
        offset += 12;
    }

    public static Vector3 UnpackVector3(byte[] buf, ref int offset)
    {
        var slot = ReadSlot(buf, offset, 12);
        var value = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(slot),
            BinaryPrimitives.ReadSingleLittleEndian(slot[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(slot[8..]));
        offset += 12;
        return value;
    }

    /// <summary>
    /// Component order is X, Y, Z, W, stored as given without normalising; the unpacking side
    /// relies on the same order.
    /// </summary>
    public static void PackQuaternion(Quaternion quat, byte[] buf, ref int offset)
    {
        var slot = Slot(buf, offset, 16);
        BinaryPrimitives.WriteSingleLittleEndian(slot, quat.X);
        BinaryPrimitives.WriteSingleLittleEndian(slot[4..], quat.Y);
        BinaryPrimitives.WriteSingleLittleEndian(slot[8..], quat.Z);
        BinaryPrimitives.WriteSingleLittleEndian(slot[12..], quat.W);
        offset += 16;
    }

    public static Quaternion UnpackQuaternion(byte[] buf, ref int offset)
    {
        var slot = ReadSlot(buf, offset, 16);
        var value = new Quaternion(
            BinaryPrimitives.ReadSingleLittleEndian(slot),
            BinaryPrimitives.ReadSingleLittleEndian(slot[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(slot[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(slot[12..]));
        offset += 16;
        return value;
    }

    /// <summary>Copies the bytes as they are, without a length prefix.</summary>
    public static void PackRaw(byte[] data, byte[] buf, ref int offset)
    {
        // Reports a null by parameter name, before data.Length below would fail on it.
        ArgumentNullException.ThrowIfNull(data);
        data.AsSpan().CopyTo(Slot(buf, offset, data.Length));
        offset += data.Length;
    }

    /// <summary>
    /// The length has to come from elsewhere, such as a count packed earlier. Zero gives an empty
    /// array and leaves the offset alone; a negative length throws. The result is a copy, so later
    /// changes to buf don't reach it.
    /// </summary>
    public static byte[] UnpackRaw(byte[] buf, ref int offset, int length)
    {
        byte[] value = ReadSlot(buf, offset, length).ToArray();
        offset += length;
        return value;
    }

    /// <summary>UTF-8 without byte-order mark, length or terminator.</summary>
    public static byte[] GetByteArray(string value) => Encoding.UTF8.GetBytes(value);

    public static byte[] GetByteArray(bool value) => [value ? (byte)1 : (byte)0];

    /// <summary>
    /// Gives the same 4 bytes as PackInt32. A byte or short argument also binds to this overload
    /// and so takes 4 bytes.
    /// </summary>
    public static byte[] GetByteArray(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] GetByteArray(float value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] GetByteArray(Vector2 value)
    {
        var bytes = new byte[8];
        int offset = 0;
        // Reusing the packer keeps the stand-alone form identical to the packed one; the local
        // offset is only there to satisfy the ref parameter.
        PackVector2(value, bytes, ref offset);
        return bytes;
    }

    public static byte[] GetByteArray(Vector3 value)
    {
        var bytes = new byte[12];
        int offset = 0;
        PackVector3(value, bytes, ref offset);
        return bytes;
    }

    /// <summary>Decodes the whole array; invalid sequences become U+FFFD.</summary>
    public static string ByteArrayToString(byte[] array) => Encoding.UTF8.GetString(array);

    /// <summary>
    /// Looks at the first byte only; an empty array throws rather than giving false.
    /// </summary>
    public static bool ByteArrayToBool(byte[] array)
    {
        int offset = 0;
        return UnpackBool(array, ref offset);
    }

    /// <summary>
    /// Reads the first 4 bytes and ignores any after them; a shorter array throws.
    /// </summary>
    public static int ByteArrayToInt(byte[] array)
    {
        int offset = 0;
        return UnpackInt32(array, ref offset);
    }

    public static float ByteArrayToFloat(byte[] array)
    {
        int offset = 0;
        return UnpackFloat(array, ref offset);
    }

    public static Vector2 ByteArrayToVector2(byte[] array)
    {
        int offset = 0;
        return UnpackVector2(array, ref offset);
    }

    /// <summary>
    /// Needs at least 12 bytes, laid out as GetByteArray(Vector3) writes them.
    /// </summary>
    public static Vector3 ByteArrayToVector3(byte[] array)
    {
        int offset = 0;
        return UnpackVector3(array, ref offset);
    }
}
