/*
 * Resolves a member name once into reflection handles, then moves values between that member and a
 * float. Find does the lookup and returns null when the name leads nowhere usable or the type is
 * not numeric. For a plain field or property it also tries to compile a pair of delegates, which
 * Read and Write prefer; without them, both go through reflection and boxing. The target passed to
 * Read and Write must be an instance of the type that was searched.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Reads and writes a numeric field or property (or a float member of a struct field) as a float.</summary>
internal sealed class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;

    /// <summary>
    /// On an instance returned by Find, exactly one of _field and _property is set.
    /// </summary>
    private FieldInfo? _field;
    private PropertyInfo? _property;
    /// <summary>
    /// Set only for a dotted name; it belongs to the struct held in the member, not to the target
    /// itself.
    /// </summary>
    private FieldInfo? _sub;
    /// <summary>
    /// Type of the value finally read or written: the sub-field's type when there is one.
    /// </summary>
    private Type _valueType = typeof(float);

    public bool Discrete { get; private set; }

    public static MemberAccess? Find(Type type, string name)
    {
        string head = name, tail = "";
        // Only the first dot splits: "Tint.R" gives head "Tint" and tail "R", while "Tint." leaves
        // the tail empty and acts like "Tint".
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            head = name[..dot];
            tail = name[(dot + 1)..];
        }
        var a = new MemberAccess();
        // Walks up from the most derived type one level at a time, because reflection on a derived
        // type does not return the private members of its bases. The nearest declaration wins, and
        // a field beats a property on the same level.
        for (var t = type; t is not null && a._field is null && a._property is null; t = t.BaseType)
        {
            a._field = t.GetField(head, Flags | BindingFlags.DeclaredOnly);
            if (a._field is null)
            {
                var p = t.GetProperty(head, Flags | BindingFlags.DeclaredOnly);
                // A property lacking a getter or setter, or taking an index, is passed over and
                // the search goes on in the base type.
                if (p is { CanRead: true, CanWrite: true } && p.GetIndexParameters().Length == 0) a._property = p;
            }
        }
        Type? memberType = a._field?.FieldType ?? a._property?.PropertyType;
        if (memberType is null) return null;
        if (tail.Length > 0)
        {
            // A member of a struct field, e.g. "Tint.R" of a Color or "Offset.y" of a vector.
            if (!memberType.IsValueType) return null;
            a._sub = memberType.GetField(tail, Flags);
            if (a._sub is null) return null;
            memberType = a._sub.FieldType;
        }
        if (!IsNumeric(memberType)) return null;
        a._valueType = memberType;
        a.Discrete = memberType != typeof(float) && memberType != typeof(double);
        // The compiled delegates address the member directly on the target, so a struct sub-field
        // stays on the reflection path.
        if (a._sub is null) a.CompileAccessors(type);
        return a;
    }

    // Typed read and write of a plain field or property, so that evaluating a clip every frame neither boxes
    // nor goes through reflection. Members it cannot compile (read-only fields, odd types) keep the slow path.
    private Func<object, float>? _read;
    /// <summary>
    /// Set or null together with _read.
    /// </summary>
    private Action<object, float>? _write;

    private void CompileAccessors(Type componentType)
    {
        var t = _valueType;
        // The other types IsNumeric accepts (long, short, byte and enums not based on int) use
        // reflection.
        bool fast = t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool)
            || (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int));
        if (!fast || (_field is { IsInitOnly: true }) || (_property is { SetMethod: null })) return;
        try
        {
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(typeof(float), "value");
            var owner = Expression.Convert(target, _field?.DeclaringType ?? _property!.DeclaringType ?? componentType);
            Expression member = _field is not null ? Expression.Field(owner, _field) : Expression.Property(owner, _property!);
            Expression read = t == typeof(bool) ? Expression.Condition(member, Expression.Constant(1f), Expression.Constant(0f))
                : t.IsEnum ? Expression.Convert(Expression.Convert(member, typeof(int)), typeof(float))
                : Expression.Convert(member, typeof(float));
            // MathF.Round takes halves to the even neighbour, so 2.5 writes 2 and 3.5 writes 4,
            // the same as Box.
            Expression rounded = Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Round), [typeof(float)])!, value), typeof(int));
            Expression written = t == typeof(bool) ? Expression.GreaterThan(value, Expression.Constant(0.5f))
                : t == typeof(float) ? value
                : t == typeof(double) ? Expression.Convert(value, typeof(double))
                : t.IsEnum ? Expression.Convert(rounded, t)
                : rounded;
            _read = Expression.Lambda<Func<object, float>>(read, target).Compile();
            _write = Expression.Lambda<Action<object, float>>(Expression.Assign(member, written), target, value).Compile();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            // Clears both, so that a failure between the two compilations cannot leave reads and
            // writes on different paths.
            _read = null;
            _write = null;
        }
    }

    private static bool IsNumeric(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) || t.IsEnum
        || t == typeof(long) || t == typeof(short) || t == typeof(byte);

    private object? GetMember(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    private void SetMember(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    public float Read(object target)
    {
        if (_read is not null) return _read(target);
        object? v = GetMember(target);
        if (_sub is not null) v = _sub.GetValue(v);
        return v switch
        {
            float f => f,
            double d => (float)d,
            bool b => b ? 1f : 0f,
            Enum e => Convert.ToInt32(e, CultureInfo.InvariantCulture),
            null => 0f,
            _ => Convert.ToSingle(v, CultureInfo.InvariantCulture),
        };
    }

    public void Write(object target, float value)
    {
        if (_write is not null)
        {
            _write(target, value);
            return;
        }
        object boxed = Box(value);
        if (_sub is null)
        {
            SetMember(target, boxed);
            return;
        }
        // Reflection hands back a boxed copy of the struct. Changing the sub-field alters only
        // that box, so the whole struct must be stored again for the target to see it.
        object? holder = GetMember(target);
        if (holder is null) return;
        _sub.SetValue(holder, boxed);
        SetMember(target, holder);
    }

    private object Box(float v)
    {
        // Keep these conversions in step with the compiled writer: a bool is true only above 0.5,
        // and integers and enums are rounded first.
        var t = _valueType;
        if (t == typeof(float)) return v;
        if (t == typeof(double)) return (double)v;
        if (t == typeof(bool)) return v > 0.5f;
        int i = (int)MathF.Round(v);
        if (t.IsEnum) return Enum.ToObject(t, i);
        return Convert.ChangeType(i, t, CultureInfo.InvariantCulture);
    }
}
