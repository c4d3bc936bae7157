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
        NetworkHelper.PackInt32(propertyHash, buffer, ref offset);
        NetworkHelper.PackShort(dataLength, buffer, ref offset);
        NetworkHelper.PackRaw(data, buffer, ref offset);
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
        switch (value)
        {
            case null:
                return NULLBYTE;
            case string text:
            {
                int size = Encoding.UTF8.GetByteCount(text);
                if (size > MAX_DATA_LENGTH)
                {
                    // The length field cannot describe it; an empty payload keeps the rest of the data readable.
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                        "Serialized Byte Array: Text of {0} bytes for {1} exceeds the record limit of {2} bytes and is not stored!",
                        size, property?.Name, MAX_DATA_LENGTH));
                    return NULLBYTE;
                }
                return size == 0 ? NULLBYTE : Encoding.UTF8.GetBytes(text);
            }
            case bool b:
                return NetworkHelper.GetByteArray(b);
            case int i:
                return NetworkHelper.GetByteArray(i);
            case float f:
                return NetworkHelper.GetByteArray(f);
            case Vector2 v2:
                return NetworkHelper.GetByteArray(v2);
            case Vector3 v3:
                return NetworkHelper.GetByteArray(v3);
            case Color c:
            {
                var bytes = new byte[ColorSize];
                int offset = 0;
                NetworkHelper.PackFloat(c.R, bytes, ref offset);
                NetworkHelper.PackFloat(c.G, bytes, ref offset);
                NetworkHelper.PackFloat(c.B, bytes, ref offset);
                NetworkHelper.PackFloat(c.A, bytes, ref offset);
                return bytes;
            }
            case SerializableScriptableObject asset:
                // A destroyed asset is no reference any more.
                return asset.IsLive() ? asset.GUID.ToByteArray() : NULLBYTE;
            default:
                Debug.LogError("Unsupported Type, cannot serialize!");
                return NULLBYTE;
        }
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
