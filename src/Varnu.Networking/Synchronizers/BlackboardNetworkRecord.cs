using System.Buffers.Binary;
using System.Text;
using Varnu.Blackboard;

namespace Varnu.Networking;

/// <summary>
/// Writes and reads the blackboard's property records straight from and into packet buffers, with no
/// intermediate arrays: int32 name hash, int16 value length n, n value bytes, little-endian. Strings travel
/// as UTF-8, bools as one byte, ints and floats as four, vectors as their floats, data assets as their GUID
/// in the mixed-endian order; colours and other types do not travel.
/// </summary>
internal static class BlackboardNetworkRecord
{
    public const int HeaderSize = 6;
    private const int GuidSize = 16;

    public static bool IsSupported(Type type)
        => type == typeof(string) || type == typeof(bool) || type == typeof(int) || type == typeof(float)
           || type == typeof(Vector2) || type == typeof(Vector3) || typeof(SerializableScriptableObject).IsAssignableFrom(type);

    /// <summary>The value bytes of the entry's current value.</summary>
    public static int ValueSize(IBlackboardEventSystemEntry entry) => entry switch
    {
        IBlackboardEventSystemEntry<string?> s => s.Value is null ? 0 : Encoding.UTF8.GetByteCount(s.Value),
        IBlackboardEventSystemEntry<bool> => 1,
        IBlackboardEventSystemEntry<int> => 4,
        IBlackboardEventSystemEntry<float> => 4,
        IBlackboardEventSystemEntry<Vector2> => 8,
        IBlackboardEventSystemEntry<Vector3> => 12,
        _ => entry.Value is SerializableScriptableObject asset && asset.IsLive() ? GuidSize : 0,
    };

    public static void Write(int hash, IBlackboardEventSystemEntry entry, byte[] buffer, ref int offset)
    {
        int size = ValueSize(entry);
        var span = buffer.AsSpan(offset);
        BinaryPrimitives.WriteInt32LittleEndian(span, hash);
        BinaryPrimitives.WriteInt16LittleEndian(span[4..], (short)size);
        var value = span.Slice(HeaderSize, size);
        switch (entry)
        {
            case IBlackboardEventSystemEntry<string?> s:
                if (s.Value is not null) Encoding.UTF8.GetBytes(s.Value, value);
                break;
            case IBlackboardEventSystemEntry<bool> b:
                value[0] = b.Value ? (byte)1 : (byte)0;
                break;
            case IBlackboardEventSystemEntry<int> i:
                BinaryPrimitives.WriteInt32LittleEndian(value, i.Value);
                break;
            case IBlackboardEventSystemEntry<float> f:
                BinaryPrimitives.WriteSingleLittleEndian(value, f.Value);
                break;
            case IBlackboardEventSystemEntry<Vector2> v2:
                BinaryPrimitives.WriteSingleLittleEndian(value, v2.Value.X);
                BinaryPrimitives.WriteSingleLittleEndian(value[4..], v2.Value.Y);
                break;
            case IBlackboardEventSystemEntry<Vector3> v3:
                BinaryPrimitives.WriteSingleLittleEndian(value, v3.Value.X);
                BinaryPrimitives.WriteSingleLittleEndian(value[4..], v3.Value.Y);
                BinaryPrimitives.WriteSingleLittleEndian(value[8..], v3.Value.Z);
                break;
            default:
                if (size == GuidSize) ((SerializableScriptableObject)entry.Value!).GUID.TryWriteBytes(value);
                break;
        }
        offset += HeaderSize + size;
    }

    /// <summary>
    /// Sets the entry from the value bytes with notification. An empty value is the type's default (none for
    /// strings and assets); a value shorter than the type needs is refused, bytes beyond it are ignored.
    /// </summary>
    public static bool TryApply(BlackboardEventSystem bb, IBlackboardEventSystemEntry entry, ReadOnlySpan<byte> value, out string? problem)
    {
        problem = null;
        switch (entry)
        {
            case IBlackboardEventSystemEntry<string?> s:
                return Set(bb, s, value.Length == 0 ? null : Encoding.UTF8.GetString(value));
            case IBlackboardEventSystemEntry<bool> b:
                if (!Fits(value, 1, out problem)) return false;
                return Set(bb, b, value.Length != 0 && value[0] != 0);
            case IBlackboardEventSystemEntry<int> i:
                if (!Fits(value, 4, out problem)) return false;
                return Set(bb, i, value.Length == 0 ? 0 : BinaryPrimitives.ReadInt32LittleEndian(value));
            case IBlackboardEventSystemEntry<float> f:
                if (!Fits(value, 4, out problem)) return false;
                return Set(bb, f, value.Length == 0 ? 0f : BinaryPrimitives.ReadSingleLittleEndian(value));
            case IBlackboardEventSystemEntry<Vector2> v2:
                if (!Fits(value, 8, out problem)) return false;
                return Set(bb, v2, value.Length == 0 ? default
                    : new Vector2(BinaryPrimitives.ReadSingleLittleEndian(value), BinaryPrimitives.ReadSingleLittleEndian(value[4..])));
            case IBlackboardEventSystemEntry<Vector3> v3:
                if (!Fits(value, 12, out problem)) return false;
                return Set(bb, v3, value.Length == 0 ? default
                    : new Vector3(BinaryPrimitives.ReadSingleLittleEndian(value), BinaryPrimitives.ReadSingleLittleEndian(value[4..]),
                        BinaryPrimitives.ReadSingleLittleEndian(value[8..])));
            case IBlackboardEventSystemEntry<SerializableScriptableObject?> a:
                if (!Fits(value, GuidSize, out problem)) return false;
                return Set(bb, a, value.Length == 0 ? null : Resolve(new Guid(value[..GuidSize]), entry.PropertyType));
            default:
                problem = "its type " + entry.PropertyType.Name + " does not travel";
                return false;
        }
    }

    private static bool Fits(ReadOnlySpan<byte> value, int size, out string? problem)
    {
        problem = value.Length == 0 || value.Length >= size ? null : value.Length + " value bytes, " + size + " needed";
        return problem is null;
    }

    private static SerializableScriptableObject? Resolve(Guid guid, Type type)
    {
        if (SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject>(guid, out var found)
            && type.IsInstanceOfType(found))
            return found;
        Debug.LogWarning("Serialized Byte Array: Failed to retrieved SerializableScriptableObject with GUID: " + guid.ToString("D"));
        return null;
    }

    private static bool Set<T>(BlackboardEventSystem bb, IBlackboardEventSystemEntry<T> entry, T value)
    {
        if (entry.Property is { } property) bb.SetValue(property, value);
        else entry.SetValue(value);
        return true;
    }
}
