using System.Runtime.InteropServices;

namespace Varnu;

/// <summary>
/// Raw byte views of contiguous arrays of plain values, in the machine's own layout. The engine keeps such
/// data in ordinary arrays, so these work on arrays and spans of unmanaged element types.
/// </summary>
public static class NativeArrayExtension
{
    /// <summary>A new byte array holding the elements' memory (count × size of T bytes).</summary>
    public static byte[] ToRawBytes<T>(this T[] arr) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(arr);
        return ToRawBytes((ReadOnlySpan<T>)arr);
    }

    public static byte[] ToRawBytes<T>(this ReadOnlySpan<T> arr) where T : unmanaged
        => MemoryMarshal.AsBytes(arr).ToArray();

    /// <summary>Copies the bytes into the array; the byte count must give exactly the array's length.</summary>
    public static void CopyFromRawBytes<T>(this T[] arr, byte[] bytes) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(arr);
        ArgumentNullException.ThrowIfNull(bytes);
        CopyFromRawBytes(arr.AsSpan(), bytes);
    }

    public static void CopyFromRawBytes<T>(this Span<T> arr, ReadOnlySpan<byte> bytes) where T : unmanaged
    {
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        if (bytes.Length % size != 0)
            throw new ArgumentException($"{bytes.Length} bytes are not a whole number of {size}-byte elements.", nameof(bytes));
        if (bytes.Length / size != arr.Length)
            throw new ArgumentException($"{bytes.Length} bytes give {bytes.Length / size} elements, the array holds {arr.Length}.", nameof(bytes));
        MemoryMarshal.Cast<byte, T>(bytes).CopyTo(arr);
    }

    /// <summary>A new array of T with byte count / size of T elements, filled from the bytes.</summary>
    public static T[] FromRawBytes<T>(byte[] bytes) where T : unmanaged
    {
        ArgumentNullException.ThrowIfNull(bytes);
        int size = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
        if (bytes.Length % size != 0)
            throw new ArgumentException($"{bytes.Length} bytes are not a whole number of {size}-byte elements.", nameof(bytes));
        var result = new T[bytes.Length / size];
        result.CopyFromRawBytes(bytes);
        return result;
    }
}
