using System.Buffers.Binary;
using System.Text;
using Varnu.Blackboard;

namespace Varnu.Networking;

/// <summary>
/// The blackboard's property records in packets: written by the blackboard's own record encoding
/// (<see cref="SerializedByteArray.WriteRecord"/>, the one the blackboard file uses), read here straight from
/// packet buffers with no intermediate arrays. Strings, bools, ints, floats, vectors and data assets travel;
/// colours and other types do not.
/// </summary>
internal static class BlackboardNetworkRecord
{
    public const int HeaderSize = SerializedByteArray.HEADER_SIZE;
    private const int GuidSize = 16;

    public static bool IsSupported(Type type)
        => type == typeof(string) || type == typeof(bool) || type == typeof(int) || type == typeof(float)
           || type == typeof(Vector2) || type == typeof(Vector3) || typeof(SerializableScriptableObject).IsAssignableFrom(type);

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
