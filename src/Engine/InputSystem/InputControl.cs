/*
 * Decodes and encodes device values held at fixed bit positions in a raw byte record. Setup has to
 * run before anything else, because it fixes where a control sits and links it to its device and
 * parent. Reads then run the abstract ReadFrom over the device's current or previous buffer, and
 * writes run WriteTo over a span the caller passes in. The private protected scalar and integer
 * helpers turn the storage format into numbers and back for derived controls. No decoded value is
 * kept, so every read reflects the buffer as it is at that moment.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// One readable value of a device, found at a fixed place in the device's state record. Controls form a tree
/// under the device (vectors have x, y, z, w children); paths look like "/Mouse/delta/x".
/// </summary>
public abstract class InputControl
{
    /// <summary>
    /// Filled by the children's own Setup calls, so the order is setup order, and path searches
    /// visit them in that order.
    /// </summary>
    private readonly List<InputControl> _children = new();
    private string[] _usages = [];
    private string[] _aliases = [];

    public string Name { get; private set; } = "";
    public string DisplayName { get; private set; } = "";
    /// <summary>
    /// Null until Setup has run; Path and the read methods depend on it.
    /// </summary>
    public InputDevice Device { get; private set; } = null!;
    public InputControl? Parent { get; private set; }
    public IReadOnlyList<InputControl> Children => _children;
    public InputControlType ControlType { get; private set; }
    public IReadOnlyList<string> Usages => _usages;
    public IReadOnlyList<string> Aliases => _aliases;
    public int StateByteOffset { get; private set; }
    /// <summary>
    /// Counted from StateByteOffset and used only for the Bit format. It may exceed 7, in which
    /// case the field starts in a later byte.
    /// </summary>
    public int StateBitOffset { get; private set; }
    public int StateSizeInBits { get; private set; }
    public FourCC StateFormat { get; private set; }

    /// <summary>"/DeviceName/control/child".</summary>
    public string Path => Parent is null ? $"/{Device.Name}/{Name}" : $"{Parent.Path}/{Name}";

    /// <summary>
    /// Assigns all placement data, whose setters are private. It also appends this control to the
    /// parent's children, so a second call would list it twice. With a null parent nothing is
    /// linked here, and the caller must keep the control in a list of its own.
    /// </summary>
    internal void Setup(InputDevice device, InputControl? parent, string name, InputControlType type, int byteOffset, int bit,
        int sizeInBits, FourCC format, IReadOnlyList<string> usages, IReadOnlyList<string> aliases, string? displayName)
    {
        Device = device;
        Parent = parent;
        Name = name;
        DisplayName = displayName ?? name;
        ControlType = type;
        StateByteOffset = byteOffset;
        StateBitOffset = bit;
        StateSizeInBits = sizeInBits;
        StateFormat = format;
        // Copied, so later changes to the caller's lists do not alter what HasUsage and HasName
        // match.
        _usages = usages.ToArray();
        _aliases = aliases.ToArray();
        parent?._children.Add(this);
    }

    /// <summary>Whether the control answers to this name (its own or an alias), ignoring case.</summary>
    public bool HasName(string name)
    {
        if (string.Equals(Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var a in _aliases)
            if (string.Equals(a, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public bool HasUsage(string usage)
    {
        foreach (var u in _usages)
            if (string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public InputControl? TryGetChildControl(string path) => Device.FindControl(this, path);

    internal abstract InputValue ReadFrom(ReadOnlySpan<byte> state);
    internal abstract void WriteTo(Span<byte> state, InputValue value);

    internal InputValue ReadCurrent() => ReadFrom(Device.StateBuffer);
    internal InputValue ReadPrevious() => ReadFrom(Device.PreviousBuffer);

    public object? ReadValueAsObject() => ReadCurrent().ToObject();

    /// <summary>How far the control is actuated now (0 at rest).</summary>
    public float EvaluateMagnitude() => ReadCurrent().Magnitude;

    public bool IsActuated(float threshold = 0f)
    {
        float m = EvaluateMagnitude();
        // A zero threshold needs a strict comparison, since m >= 0 would count a control at rest
        // as actuated. A positive threshold is inclusive: 0.5 against 0.5 passes.
        return threshold <= 0f ? m > 0f : m >= threshold;
    }

    /// <summary>Writes a value into a state record of this control's device (to build records for events).</summary>
    public void WriteValueIntoState(float value, Span<byte> state) => WriteTo(state, InputValue.Of(value));
    public void WriteValueIntoState(int value, Span<byte> state) => WriteTo(state, InputValue.Of(value));
    public void WriteValueIntoState(Vector2 value, Span<byte> state) => WriteTo(state, InputValue.Of(value));
    public void WriteValueIntoState(Vector3 value, Span<byte> state) => WriteTo(state, InputValue.Of(value));
    public void WriteValueIntoState(Quaternion value, Span<byte> state) => WriteTo(state, InputValue.Of(value));

    public override string ToString() => $"{ControlType}:{Path}";

    // ---- Raw access to the record ----

    private protected long ReadInteger(ReadOnlySpan<byte> s)
    {
        int o = StateByteOffset;
        var f = StateFormat;
        // Bit fields come back unsigned: four set bits give 15, not -1.
        if (f == FourCC.Bit) return (long)ReadBits(s, o, StateBitOffset, StateSizeInBits);
        if (f == FourCC.Byte) return s[o];
        // The cast restores the sign: byte 0xFF becomes -1 here but 255 under Byte.
        if (f == FourCC.SByte) return (sbyte)s[o];
        if (f == FourCC.Short) return BinaryPrimitives.ReadInt16LittleEndian(s[o..]);
        if (f == FourCC.UShort) return BinaryPrimitives.ReadUInt16LittleEndian(s[o..]);
        if (f == FourCC.Int) return BinaryPrimitives.ReadInt32LittleEndian(s[o..]);
        if (f == FourCC.UInt) return BinaryPrimitives.ReadUInt32LittleEndian(s[o..]);
        if (f == FourCC.Long) return BinaryPrimitives.ReadInt64LittleEndian(s[o..]);
        // The cast truncates toward zero, so 2.9 gives 2 and -2.9 gives -2.
        if (f == FourCC.Float) return (long)BinaryPrimitives.ReadSingleLittleEndian(s[o..]);
        if (f == FourCC.Double) return (long)BinaryPrimitives.ReadDoubleLittleEndian(s[o..]);
        // Vector, quaternion and unknown formats yield 0 instead of throwing.
        return 0;
    }

    /// <summary>Scalars as floats: whole-number formats of buttons and axes are normalised to their range.</summary>
    private protected float ReadScalar(ReadOnlySpan<byte> s)
    {
        int o = StateByteOffset;
        var f = StateFormat;
        if (f == FourCC.Float) return BinaryPrimitives.ReadSingleLittleEndian(s[o..]);
        if (f == FourCC.Double) return (float)BinaryPrimitives.ReadDoubleLittleEndian(s[o..]);
        if (f == FourCC.Bit)
        {
            ulong raw = ReadBits(s, o, StateBitOffset, StateSizeInBits);
            // A wider field is divided by its largest value: in 4 bits, raw 5 gives 5 / 15 = 0.333
            // and raw 15 gives 1. The shift is done on a ulong so that a 32-bit field does not
            // wrap the shift count.
            return StateSizeInBits == 1 ? raw : raw / (float)((1UL << StateSizeInBits) - 1);
        }
        if (f == FourCC.Byte) return s[o] / 255f;
        // Signed formats have one more negative step than positive: -128 / 127 is about -1.008, so
        // the result is held at -1. Short needs the same limit for -32768.
        if (f == FourCC.SByte) return Math.Max(-1f, (sbyte)s[o] / 127f);
        if (f == FourCC.Short) return Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(s[o..]) / 32767f);
        if (f == FourCC.UShort) return BinaryPrimitives.ReadUInt16LittleEndian(s[o..]) / 65535f;
        // Int, UInt and Long arrive here and are not normalised; the count itself becomes the
        // float, which loses exactness above 2^24.
        return ReadInteger(s);
    }

    /// <summary>
    /// With normalised set, this inverts ReadScalar up to rounding: 0.5 in a Byte is 127.5, stored
    /// as 128 and read back as about 0.502. Without it, whole-number formats store the rounded
    /// value itself, so 3.2 is stored as 3. Float and Double ignore the flag.
    /// </summary>
    private protected void WriteScalar(Span<byte> s, float v, bool normalised)
    {
        int o = StateByteOffset;
        var f = StateFormat;
        if (f == FourCC.Float) { BinaryPrimitives.WriteSingleLittleEndian(s[o..], v); return; }
        if (f == FourCC.Double) { BinaryPrimitives.WriteDoubleLittleEndian(s[o..], v); return; }
        if (!normalised) { WriteInteger(s, (long)MathF.Round(v)); return; }
        if (f == FourCC.Bit)
        {
            ulong max = (1UL << StateSizeInBits) - 1;
            // A single bit is compared with 0.5 because MathF.Round sends midpoints to the even
            // number and would turn exactly 0.5 into 0. In 4 bits, 0.5 becomes 7.5 and is stored
            // as 8.
            WriteBits(s, o, StateBitOffset, StateSizeInBits, StateSizeInBits == 1 ? (v >= 0.5f ? 1UL : 0UL) : (ulong)MathF.Round(Math.Clamp(v, 0f, 1f) * max));
        }
        else if (f == FourCC.Byte) s[o] = (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        else if (f == FourCC.SByte) s[o] = (byte)(sbyte)MathF.Round(Math.Clamp(v, -1f, 1f) * 127f);
        else if (f == FourCC.Short) BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        else if (f == FourCC.UShort) BinaryPrimitives.WriteUInt16LittleEndian(s[o..], (ushort)MathF.Round(Math.Clamp(v, 0f, 1f) * 65535f));
        else WriteInteger(s, (long)MathF.Round(v));
    }

    /// <summary>
    /// Integer formats keep the low bits and do not clamp, so 300 in a Byte becomes 44 under C#'s
    /// default unchecked casts. Signed and unsigned formats of one width share a branch because
    /// their two's complement bits are the same. A format not listed leaves the record untouched.
    /// </summary>
    private protected void WriteInteger(Span<byte> s, long v)
    {
        int o = StateByteOffset;
        var f = StateFormat;
        if (f == FourCC.Bit) WriteBits(s, o, StateBitOffset, StateSizeInBits, (ulong)v);
        else if (f == FourCC.Byte || f == FourCC.SByte) s[o] = (byte)v;
        else if (f == FourCC.Short || f == FourCC.UShort) BinaryPrimitives.WriteUInt16LittleEndian(s[o..], (ushort)v);
        else if (f == FourCC.Int || f == FourCC.UInt) BinaryPrimitives.WriteUInt32LittleEndian(s[o..], (uint)v);
        else if (f == FourCC.Long) BinaryPrimitives.WriteInt64LittleEndian(s[o..], v);
        else if (f == FourCC.Float) BinaryPrimitives.WriteSingleLittleEndian(s[o..], v);
        else if (f == FourCC.Double) BinaryPrimitives.WriteDoubleLittleEndian(s[o..], v);
    }

    /// <summary>
    /// Gathers bits lowest first and may cross bytes: byte offset 2, bit offset 6 and count 4 take
    /// bits 6 and 7 of byte 2, then bits 0 and 1 of byte 3, which become bits 0 to 3 of the result.
    /// </summary>
    private static ulong ReadBits(ReadOnlySpan<byte> s, int byteOffset, int bitOffset, int count)
    {
        ulong result = 0;
        for (int i = 0; i < count; i++)
        {
            int bit = bitOffset + i;
            if ((s[byteOffset + (bit >> 3)] & (1 << (bit & 7))) != 0) result |= 1UL << i;
        }
        return result;
    }

    /// <summary>
    /// Uses the same bit order as ReadBits. Only the field's own bits change, so other controls
    /// packed into the same byte keep their values; bits of value at or above count are dropped.
    /// </summary>
    private static void WriteBits(Span<byte> s, int byteOffset, int bitOffset, int count, ulong value)
    {
        for (int i = 0; i < count; i++)
        {
            int bit = bitOffset + i;
            // A ref local, so the operations below edit the record itself and not a copy of the
            // byte.
            ref byte b = ref s[byteOffset + (bit >> 3)];
            // Zero bits are cleared explicitly; otherwise a 1 from an earlier write would survive.
            if ((value & (1UL << i)) != 0) b |= (byte)(1 << (bit & 7));
            else b &= (byte)~(1 << (bit & 7));
        }
    }
}

/// <summary>A control with a typed value.</summary>
public abstract class InputControl<TValue> : InputControl where TValue : struct
{
    public TValue ReadValue() => ReadCurrent().As<TValue>();
    /// <summary>
    /// Decodes PreviousBuffer by the same route as ReadValue, so the two results can be compared to
    /// detect a change.
    /// </summary>
    public TValue ReadValueFromPreviousFrame() => ReadPrevious().As<TValue>();
    public TValue Value => ReadValue();
}
