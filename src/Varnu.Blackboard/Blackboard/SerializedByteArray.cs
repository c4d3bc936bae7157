using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Varnu.Blackboard;

/// <summary>
/// The binary record of one property value: int32 name hash, int16 payload length n, n payload bytes,
/// little-endian. Files and network packets hold such records back to back, so a record read from outside
/// input is checked against the data left before it is used, and a payload against its key's type.
/// </summary>
public class SerializedByteArray
{
    public const int HASH_SIZE = 4;
    public const int LENGTH_SIZE = 2;
    public const int HEADER_SIZE = HASH_SIZE + LENGTH_SIZE;

    /// <summary>The largest payload the signed 16-bit length field can describe.</summary>
    public const int MAX_DATA_LENGTH = short.MaxValue;

    /// <summary>The payload of an absent or unwritable value. Shared; it has no bytes to change.</summary>
    public static readonly byte[] NULLBYTE = [];

    private const int GuidSize = 16;
    private const int ColorSize = 16;

    internal int propertyHash;
    internal short dataLength;
    internal byte[] data = NULLBYTE;

    public SerializedByteArray(IBlackboardProperty property, object? value)
    {
        Initialize(property, value);
    }

    private SerializedByteArray() { }

    public int PropertyHash => propertyHash;

    public short DataLength => dataLength;

    public byte[] Data => data;

    /// <summary>The record's total size: header plus payload.</summary>
    public int RawLength => HEADER_SIZE + dataLength;

    public void Initialize(IBlackboardProperty property, object? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        propertyHash = property.NameHash;
        data = GetByteData(property, value);
        dataLength = (short)data.Length;
    }

    public object? RestoreBlackboardData(IBlackboardProperty property) => GetObjectData(property, data);

    public byte[] GetRawData()
    {
        var raw = new byte[RawLength];
        int offset = 0;
        WriteRawDataToBuffer(raw, ref offset);
        return raw;
    }

    /// <summary>Writes the record at <paramref name="offset"/> and moves the offset past it; the buffer must have room.</summary>
    public void WriteRawDataToBuffer(byte[] buffer, ref int offset)
    {
        WriteHeader(propertyHash, dataLength, buffer, ref offset);
        NetworkHelper.PackRaw(data, buffer, ref offset);
    }

    // ---- the one encoding of a record, for files and packets alike --------------------------------

    /// <summary>Writes a record header (hash, payload length) at <paramref name="offset"/> and moves past it.</summary>
    public static void WriteHeader(int hash, int payloadLength, byte[] buffer, ref int offset)
    {
        NetworkHelper.PackInt32(hash, buffer, ref offset);
        NetworkHelper.PackShort((short)payloadLength, buffer, ref offset);
    }

    /// <summary>
    /// Writes the record of an entry's current value straight into a packet buffer, without boxing the value
    /// or an intermediate array; the buffer must have room for <see cref="HEADER_SIZE"/> plus its payload.
    /// </summary>
    public static void WriteRecord(int hash, IBlackboardEventSystemEntry entry, byte[] buffer, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(entry);
        int size = Math.Max(0, PayloadSize(entry));
        WriteHeader(hash, size, buffer, ref offset);
        WritePayload(entry, buffer.AsSpan(offset, size));
        offset += size;
    }

    /// <summary>The payload bytes of a value by its run-time type; -1 for a type that has none.</summary>
    public static int PayloadSize(object? value) => value switch
    {
        null => 0,
        string text => Encoding.UTF8.GetByteCount(text),
        bool => 1,
        int or float => 4,
        Vector2 => 8,
        Vector3 => 12,
        Color => ColorSize,
        SerializableScriptableObject asset => asset.IsLive() ? GuidSize : 0, // a destroyed asset is no reference any more
        _ => -1,
    };

    /// <summary>As <see cref="PayloadSize(object?)"/> for an entry's current value; values of value type are not boxed.</summary>
    public static int PayloadSize(IBlackboardEventSystemEntry entry) => entry switch
    {
        IBlackboardEventSystemEntry<bool> => 1,
        IBlackboardEventSystemEntry<int> or IBlackboardEventSystemEntry<float> => 4,
        IBlackboardEventSystemEntry<Vector2> => 8,
        IBlackboardEventSystemEntry<Vector3> => 12,
        IBlackboardEventSystemEntry<Color> => ColorSize,
        _ => PayloadSize(entry.Value),
    };

    /// <summary>Writes the payload of a value into <paramref name="into"/>, which holds exactly its <see cref="PayloadSize(object?)"/> bytes.</summary>
    public static void WritePayload(object? value, Span<byte> into)
    {
        switch (value)
        {
            case string text: Encoding.UTF8.GetBytes(text, into); break;
            case bool b: Write(b, into); break;
            case int i: Write(i, into); break;
            case float f: Write(f, into); break;
            case Vector2 v2: Write(v2, into); break;
            case Vector3 v3: Write(v3, into); break;
            case Color c: Write(c, into); break;
            case SerializableScriptableObject asset when into.Length == GuidSize: asset.GUID.TryWriteBytes(into); break;
        }
    }

    /// <summary>As <see cref="WritePayload(object?, Span{byte})"/> for an entry's current value.</summary>
    public static void WritePayload(IBlackboardEventSystemEntry entry, Span<byte> into)
    {
        switch (entry)
        {
            case IBlackboardEventSystemEntry<bool> b: Write(b.Value, into); break;
            case IBlackboardEventSystemEntry<int> i: Write(i.Value, into); break;
            case IBlackboardEventSystemEntry<float> f: Write(f.Value, into); break;
            case IBlackboardEventSystemEntry<Vector2> v2: Write(v2.Value, into); break;
            case IBlackboardEventSystemEntry<Vector3> v3: Write(v3.Value, into); break;
            case IBlackboardEventSystemEntry<Color> c: Write(c.Value, into); break;
            default: WritePayload(entry.Value, into); break;
        }
    }

    private static void Write(bool value, Span<byte> into) => into[0] = value ? (byte)1 : (byte)0;

    private static void Write(int value, Span<byte> into) => BinaryPrimitives.WriteInt32LittleEndian(into, value);

    private static void Write(float value, Span<byte> into) => BinaryPrimitives.WriteSingleLittleEndian(into, value);

    private static void Write(Vector2 value, Span<byte> into)
    {
        Write(value.X, into);
        Write(value.Y, into[4..]);
    }

    private static void Write(Vector3 value, Span<byte> into)
    {
        Write(value.X, into);
        Write(value.Y, into[4..]);
        Write(value.Z, into[8..]);
    }

    private static void Write(Color value, Span<byte> into)
    {
        Write(value.R, into);
        Write(value.G, into[4..]);
        Write(value.B, into[8..]);
        Write(value.A, into[12..]);
    }

    /// <summary>
    /// Reads the record at <paramref name="offset"/> and moves the offset past it. Data that holds no complete,
    /// well-formed record there is logged once and gives none, with the offset moved to the end of the data so
    /// that a reading loop ends.
    /// </summary>
    public static SerializedByteArray? ReadFromRaw(byte[] data, ref int offset)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (TryReadFromRaw(data, ref offset, out var record, out var problem)) return record;
        Debug.LogError("Serialized Byte Array: Damaged record at byte " + offset.ToString(CultureInfo.InvariantCulture) + ": " + problem);
        offset = data.Length;
        return null;
    }

    /// <summary>As <see cref="ReadFromRaw"/> without logging; on false the offset is unchanged and the reason is given.</summary>
    public static bool TryReadFromRaw(byte[] data, ref int offset, [NotNullWhen(true)] out SerializedByteArray? record,
        [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(data);
        record = null;
        if (offset < 0 || offset > data.Length)
        {
            problem = "the offset lies outside the data";
            return false;
        }
        int left = data.Length - offset;
        if (left < HEADER_SIZE)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "{0} bytes left, a record header needs {1}", left, HEADER_SIZE);
            return false;
        }
        int at = offset;
        int hash = NetworkHelper.UnpackInt32(data, ref at);
        short length = NetworkHelper.UnpackShort(data, ref at);
        if (length < 0)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "negative payload length {0}", length);
            return false;
        }
        if (length > left - HEADER_SIZE)
        {
            problem = string.Format(CultureInfo.InvariantCulture, "payload length {0} runs past the end ({1} bytes left)", length, left - HEADER_SIZE);
            return false;
        }
        record = new SerializedByteArray
        {
            propertyHash = hash,
            dataLength = length,
            data = length == 0 ? NULLBYTE : NetworkHelper.UnpackRaw(data, ref at, length),
        };
        offset = at;
        problem = null;
        return true;
    }

    /// <summary>The payload of a value by its own run-time type; the key is not consulted.</summary>
    public static byte[] GetByteData(IBlackboardProperty property, object? value)
    {
        int size = PayloadSize(value);
        if (size < 0)
        {
            Debug.LogError("Unsupported Type, cannot serialize!");
            return NULLBYTE;
        }
        if (size > MAX_DATA_LENGTH)
        {
            // The length field cannot describe it; an empty payload keeps the rest of the data readable.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "Serialized Byte Array: Text of {0} bytes for {1} exceeds the record limit of {2} bytes and is not stored!",
                size, property?.Name, MAX_DATA_LENGTH));
            return NULLBYTE;
        }
        if (size == 0) return NULLBYTE;
        var bytes = new byte[size];
        WritePayload(value, bytes);
        return bytes;
    }

    /// <summary>
    /// The value of a payload for a key: none for an empty payload, for a payload shorter than the key's type
    /// needs (logged; bytes beyond the need are ignored), for an unresolved asset (warned) and for an unsupported type (logged).
    /// </summary>
    public static object? GetObjectData(IBlackboardProperty property, byte[]? data)
    {
        TryGetObjectData(property, data, out var value);
        return value;
    }

    /// <summary>As <see cref="GetObjectData"/>; false when the payload is damaged or its type unsupported (logged).</summary>
    public static bool TryGetObjectData(IBlackboardProperty property, byte[]? data, out object? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        value = null;
        if (data is null || data.Length == 0) return true;

        var type = property.DefaultValue?.GetType() ?? property.PropertyType;
        int offset = 0;
        if (type == typeof(string))
        {
            value = Encoding.UTF8.GetString(data);
            return true;
        }
        if (type == typeof(bool))
        {
            if (!FitsSize(property, type, data, 1)) return false;
            value = NetworkHelper.UnpackBool(data, ref offset);
            return true;
        }
        if (type == typeof(int))
        {
            if (!FitsSize(property, type, data, 4)) return false;
            value = NetworkHelper.UnpackInt32(data, ref offset);
            return true;
        }
        if (type == typeof(float))
        {
            if (!FitsSize(property, type, data, 4)) return false;
            value = NetworkHelper.UnpackFloat(data, ref offset);
            return true;
        }
        if (type == typeof(Vector2))
        {
            if (!FitsSize(property, type, data, 8)) return false;
            value = NetworkHelper.UnpackVector2(data, ref offset);
            return true;
        }
        if (type == typeof(Vector3))
        {
            if (!FitsSize(property, type, data, 12)) return false;
            value = NetworkHelper.UnpackVector3(data, ref offset);
            return true;
        }
        if (type == typeof(Color))
        {
            if (!FitsSize(property, type, data, ColorSize)) return false;
            value = new Color(NetworkHelper.UnpackFloat(data, ref offset), NetworkHelper.UnpackFloat(data, ref offset),
                NetworkHelper.UnpackFloat(data, ref offset), NetworkHelper.UnpackFloat(data, ref offset));
            return true;
        }
        if (typeof(SerializableScriptableObject).IsAssignableFrom(type))
        {
            if (!FitsSize(property, type, data, GuidSize)) return false;
            var guid = new Guid(data.AsSpan(0, GuidSize));
            // Any asset the key's entry can hold is taken, whatever the class of the key's default asset.
            if (SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject>(guid, out var found)
                && property.PropertyType.IsInstanceOfType(found))
            {
                value = found;
                return true;
            }
            Debug.LogWarning("Serialized Byte Array: Failed to retrieved SerializableScriptableObject with GUID: " + guid.ToString("D"));
            return true;
        }
        Debug.LogError("Unsupported Type, cannot deserialize!");
        return false;
    }

    // Bytes beyond those the type needs are ignored: later versions and peers may append to a payload.
    private static bool FitsSize(IBlackboardProperty property, Type type, byte[] data, int size)
    {
        if (data.Length >= size) return true;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture,
            "Serialized Byte Array: Payload of {0} bytes does not fit {1} of {2} ({3} bytes expected)!",
            data.Length, type.Name, property.Name, size));
        return false;
    }

    public override string ToString()
        => string.Format(CultureInfo.InvariantCulture, "{0} [{1}] {2}", propertyHash, dataLength, Convert.ToHexString(data));
}
