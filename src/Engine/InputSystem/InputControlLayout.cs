using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a control reads from its bits of the state record.</summary>
public enum InputControlType
{
    /// <summary>A pressable control; value 0..1, pressed at the press point.</summary>
    Button,
    /// <summary>A keyboard key (a button with a key code).</summary>
    Key,
    /// <summary>A float value.</summary>
    Axis,
    /// <summary>A whole number (bit sets, tracking states).</summary>
    Integer,
    Vector2,
    Vector3,
    Quaternion,
}

/// <summary>
/// The shape of a device: the format code and size of its state record and, for every control, where its
/// value lives in the record (byte offset, bit offset, size in bits) and how it is stored (format code).
/// Register one with <see cref="InputSystem.RegisterLayout(InputControlLayout)"/> under its name.
/// </summary>
public sealed class InputControlLayout
{
    /// <summary>One control of a layout.</summary>
    public sealed class ControlItem
    {
        public required string Name { get; init; }
        public required InputControlType Type { get; init; }
        public int ByteOffset { get; init; }
        public int BitOffset { get; init; }
        public int SizeInBits { get; init; }
        public FourCC Format { get; init; }
        public IReadOnlyList<string> Usages { get; init; } = [];
        public IReadOnlyList<string> Aliases { get; init; } = [];
        public string? DisplayName { get; init; }

        public override string ToString() => $"{Name} ({Type}, {Format} at {ByteOffset}.{BitOffset}, {SizeInBits} bits)";
    }

    private InputControlLayout(string name, FourCC format, int size, string? baseLayout, Type? deviceType,
        bool beforeRender, string? displayName, IReadOnlyList<ControlItem> controls)
    {
        Name = name;
        StateFormat = format;
        StateSizeInBytes = size;
        BaseLayout = baseLayout;
        DeviceType = deviceType;
        UpdateBeforeRender = beforeRender;
        DisplayName = displayName ?? name;
        Controls = controls;
    }

    public string Name { get; }
    public string DisplayName { get; }
    public FourCC StateFormat { get; }
    public int StateSizeInBytes { get; }

    /// <summary>The layout this one is a kind of: a path "&lt;Base&gt;" also matches devices of this layout.</summary>
    public string? BaseLayout { get; }

    /// <summary>The device class created for this layout (<see cref="InputDevice"/> when none).</summary>
    public Type? DeviceType { get; }

    /// <summary>State events for such devices are also applied in the before-render update (tracked poses).</summary>
    public bool UpdateBeforeRender { get; }

    public IReadOnlyList<ControlItem> Controls { get; }

    public ControlItem? FindControl(string name)
    {
        foreach (var c in Controls)
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    public override string ToString() => $"{Name} ({StateFormat}, {StateSizeInBytes} bytes, {Controls.Count} controls)";

    internal static FourCC DefaultFormat(InputControlType type) => type switch
    {
        InputControlType.Button or InputControlType.Key => FourCC.Bit,
        InputControlType.Axis => FourCC.Float,
        InputControlType.Integer => FourCC.Int,
        InputControlType.Vector2 => FourCC.Vector2,
        InputControlType.Vector3 => FourCC.Vector3,
        _ => FourCC.Quaternion,
    };

    internal static int DefaultSizeInBits(FourCC format)
    {
        if (format == FourCC.Bit) return 1;
        if (format == FourCC.Byte || format == FourCC.SByte) return 8;
        if (format == FourCC.Short || format == FourCC.UShort) return 16;
        if (format == FourCC.Int || format == FourCC.UInt || format == FourCC.Float) return 32;
        if (format == FourCC.Long || format == FourCC.Double || format == FourCC.Vector2) return 64;
        if (format == FourCC.Vector3) return 96;
        if (format == FourCC.Quaternion) return 128;
        throw new ArgumentException($"Unknown control format \"{format}\".");
    }

    private static bool FormatFits(InputControlType type, FourCC f) => type switch
    {
        InputControlType.Vector2 => f == FourCC.Vector2,
        InputControlType.Vector3 => f == FourCC.Vector3,
        InputControlType.Quaternion => f == FourCC.Quaternion,
        _ => f == FourCC.Bit || f == FourCC.Byte || f == FourCC.SByte || f == FourCC.Short || f == FourCC.UShort
             || f == FourCC.Int || f == FourCC.UInt || f == FourCC.Long || f == FourCC.Float || f == FourCC.Double,
    };

    /// <summary>Builds a layout control by control; <see cref="Build"/> checks that every control fits the record.</summary>
    public sealed class Builder
    {
        private readonly List<ControlItem> _controls = new();
        private FourCC _format;
        private int _size = -1;
        private string? _base;
        private Type? _deviceType;
        private bool _beforeRender;
        private string? _displayName;

        public Builder(string name)
        {
            if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layout needs a name.", nameof(name));
            Name = name;
        }

        public string Name { get; }

        public Builder WithFormat(FourCC format) { _format = format; return this; }
        public Builder WithSizeInBytes(int size) { _size = size; return this; }
        public Builder WithDisplayName(string displayName) { _displayName = displayName; return this; }
        public Builder WithDeviceType(Type deviceType)
        {
            if (!typeof(InputDevice).IsAssignableFrom(deviceType)) throw new ArgumentException($"{deviceType.Name} is not an input device class.");
            _deviceType = deviceType;
            return this;
        }
        public Builder WithUpdateBeforeRender(bool on = true) { _beforeRender = on; return this; }

        /// <summary>Marks the layout as a kind of <paramref name="baseLayout"/> and copies its controls.</summary>
        public Builder Extending(string baseLayout)
        {
            var b = InputSystem.TryFindLayout(baseLayout) ?? throw new ArgumentException($"No layout \"{baseLayout}\" is registered.", nameof(baseLayout));
            _base = b.Name;
            foreach (var c in b.Controls)
                if (!_controls.Exists(x => string.Equals(x.Name, c.Name, StringComparison.OrdinalIgnoreCase))) _controls.Add(c);
            if (_format == FourCC.None) _format = b.StateFormat;
            _size = Math.Max(_size, b.StateSizeInBytes);
            _deviceType ??= b.DeviceType;
            _beforeRender |= b.UpdateBeforeRender;
            return this;
        }

        /// <summary>Adds a control; a zero format takes the type's usual one, a zero size the format's.</summary>
        public Builder AddControl(string name, InputControlType type, int byteOffset, FourCC format = default, int bit = 0,
            int sizeInBits = 0, IEnumerable<string>? usages = null, IEnumerable<string>? aliases = null, string? displayName = null)
        {
            if (string.IsNullOrWhiteSpace(name) || name.Contains('/', StringComparison.Ordinal)) throw new ArgumentException($"\"{name}\" is not a control name.", nameof(name));
            if (byteOffset < 0 || bit < 0) throw new ArgumentOutOfRangeException(nameof(byteOffset), "Offsets cannot be negative.");
            if (format == FourCC.None) format = DefaultFormat(type);
            if (!FormatFits(type, format)) throw new ArgumentException($"Control \"{name}\": a {type} cannot be stored as \"{format}\".");
            if (sizeInBits <= 0) sizeInBits = DefaultSizeInBits(format);
            if (format == FourCC.Bit && sizeInBits > 32) throw new ArgumentException($"Control \"{name}\": a bit field holds at most 32 bits.");
            _controls.RemoveAll(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase));
            _controls.Add(new ControlItem
            {
                Name = name, Type = type, ByteOffset = byteOffset, BitOffset = bit, SizeInBits = sizeInBits, Format = format,
                Usages = usages?.ToArray() ?? [], Aliases = aliases?.ToArray() ?? [], DisplayName = displayName,
            });
            return this;
        }

        public InputControlLayout Build()
        {
            int end = 0;
            foreach (var c in _controls) end = Math.Max(end, c.ByteOffset * 8 + c.BitOffset + c.SizeInBits);
            int size = _size < 0 ? (end + 7) / 8 : _size;
            foreach (var c in _controls)
                if (c.ByteOffset * 8 + c.BitOffset + c.SizeInBits > size * 8)
                    throw new ArgumentException($"Layout \"{Name}\": control \"{c.Name}\" reaches past the {size}-byte state record.");
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var c in _controls)
                foreach (var n in c.Aliases.Prepend(c.Name))
                    if (!names.Add(n)) throw new ArgumentException($"Layout \"{Name}\": the name \"{n}\" is used twice.");
            return new InputControlLayout(Name, _format, size, _base, _deviceType, _beforeRender, _displayName, _controls.ToArray());
        }
    }

    /// <summary>
    /// A layout read off a state struct: every field carrying <see cref="InputControlAttribute"/>s becomes one
    /// control per attribute, at the field's offset. The struct gives the format through
    /// <see cref="IInputStateTypeInfo"/> and should hold only blittable fields (no bool).
    /// </summary>
    public static InputControlLayout FromStateType(string name, Type stateType, Type? deviceType = null, string? baseLayout = null,
        bool updateBeforeRender = false)
    {
        if (!stateType.IsValueType) throw new ArgumentException($"{stateType.Name} is not a struct.", nameof(stateType));
        var b = new Builder(name).WithSizeInBytes(Marshal.SizeOf(stateType)).WithUpdateBeforeRender(updateBeforeRender);
        if (deviceType is not null) b.WithDeviceType(deviceType);
        if (typeof(IInputStateTypeInfo).IsAssignableFrom(stateType))
            b.WithFormat(((IInputStateTypeInfo)Activator.CreateInstance(stateType)!).Format);
        foreach (var field in stateType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            int fieldOffset = (int)Marshal.OffsetOf(stateType, field.Name);
            foreach (var a in field.GetCustomAttributes<InputControlAttribute>())
            {
                var type = a.Layout is null ? TypeOfField(field.FieldType) : ParseType(a.Layout);
                FourCC format = a.Format is not null ? new FourCC(a.Format)
                    : type is InputControlType.Button or InputControlType.Key && IsIntegral(field.FieldType) ? FourCC.Bit
                    : FormatOfField(field.FieldType, type);
                int offset = a.Offset >= 0 ? a.Offset : fieldOffset;
                b.AddControl(a.Name ?? field.Name, type, offset, format, Math.Max(0, a.Bit), a.SizeInBits,
                    a.Usages ?? (a.Usage is null ? null : [a.Usage]), a.Aliases, a.DisplayName);
            }
        }
        var layout = b.Build();
        return baseLayout is null ? layout : WithBase(layout, baseLayout);
    }

    private static InputControlLayout WithBase(InputControlLayout l, string baseLayout)
        => new(l.Name, l.StateFormat, l.StateSizeInBytes, baseLayout, l.DeviceType, l.UpdateBeforeRender, l.DisplayName, l.Controls);

    internal static InputControlType ParseType(string layout) => layout.ToLowerInvariant() switch
    {
        "button" or "digital" => InputControlType.Button,
        "key" => InputControlType.Key,
        "axis" or "analog" => InputControlType.Axis,
        "integer" => InputControlType.Integer,
        "vector2" or "stick" or "dpad" => InputControlType.Vector2,
        "vector3" => InputControlType.Vector3,
        "quaternion" => InputControlType.Quaternion,
        _ => throw new ArgumentException($"Unknown control layout \"{layout}\"."),
    };

    private static bool IsIntegral(Type t) => t == typeof(int) || t == typeof(uint) || t == typeof(short) || t == typeof(ushort)
                                              || t == typeof(byte) || t == typeof(sbyte) || t == typeof(long);

    private static InputControlType TypeOfField(Type t)
    {
        if (t == typeof(float) || t == typeof(double)) return InputControlType.Axis;
        if (t == typeof(System.Numerics.Vector2)) return InputControlType.Vector2;
        if (t == typeof(System.Numerics.Vector3)) return InputControlType.Vector3;
        if (t == typeof(System.Numerics.Quaternion)) return InputControlType.Quaternion;
        if (IsIntegral(t)) return InputControlType.Integer;
        throw new ArgumentException($"No control type for a field of type {t.Name}; name one in the attribute.");
    }

    private static FourCC FormatOfField(Type t, InputControlType type)
    {
        if (t == typeof(float)) return FourCC.Float;
        if (t == typeof(double)) return FourCC.Double;
        if (t == typeof(int)) return FourCC.Int;
        if (t == typeof(uint)) return FourCC.UInt;
        if (t == typeof(short)) return FourCC.Short;
        if (t == typeof(ushort)) return FourCC.UShort;
        if (t == typeof(byte)) return FourCC.Byte;
        if (t == typeof(sbyte)) return FourCC.SByte;
        if (t == typeof(long)) return FourCC.Long;
        return DefaultFormat(type);
    }
}

/// <summary>Gives the format code of a state struct.</summary>
public interface IInputStateTypeInfo
{
    FourCC Format { get; }
}

/// <summary>Declares a control on a field of a state struct. Several may sit on one field (bits of a button set).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class InputControlAttribute : Attribute
{
    /// <summary>Control name; the field's name when unset.</summary>
    public string? Name { get; set; }
    /// <summary>"Button", "Key", "Axis", "Integer", "Vector2", "Vector3" or "Quaternion"; from the field type when unset.</summary>
    public string? Layout { get; set; }
    /// <summary>Four-character storage format ("BIT ", "SHRT", "FLT " ...); from the field type when unset.</summary>
    public string? Format { get; set; }
    public int Bit { get; set; }
    public int SizeInBits { get; set; }
    /// <summary>Byte offset into the record; the field's own offset when negative.</summary>
    public int Offset { get; set; } = -1;
    public string? Usage { get; set; }
    public string[]? Usages { get; set; }
    public string[]? Aliases { get; set; }
    public string? DisplayName { get; set; }
}

/// <summary>On a device class: the state struct its layout is read from.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class InputControlLayoutAttribute : Attribute
{
    public Type? StateType { get; set; }
    public string? DisplayName { get; set; }
    public bool UpdateBeforeRender { get; set; }
}
