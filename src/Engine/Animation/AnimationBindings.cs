/*
 * Carries blended clip values into live objects through four classes. AnimationBindingSet resolves
 * each curve binding to an AnimSlot, sums clip values in it during a layer, folds the layer into
 * the slot's Value and writes the results out in Commit. Transform channels take a detour through
 * a TransformTarget, which gathers them under a bit mask and sets position, rotation and scale as
 * whole values. Other members go through MemberAccess, which converts to and from float by
 * compiled delegates or reflection. The calls run BeginLayer, Accumulate and EndLayer for each
 * layer, then Commit, and the animated objects are written only in Commit.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>
/// The properties an animator (or a one-off sample) writes below one root object, resolved once per clip
/// and blended per frame: clips of a layer add up by weight, layers blend over each other, then every
/// touched property is written once (a transform's channels together).
/// </summary>
internal sealed class AnimationBindingSet
{
    private readonly GameObject _root;
    /// <summary>
    /// Keyed by path, type and lower-case property name, so clips that animate the same property
    /// meet in one slot. A null entry records a binding that failed to resolve, and it is not tried
    /// again until Clear.
    /// </summary>
    private readonly Dictionary<(string path, Type type, string prop), AnimSlot?> _slots = new();
    private readonly Dictionary<AnimationClip, (int version, AnimSlot?[] slots)> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, TransformTarget> _transforms = new(ReferenceEqualityComparer.Instance);
    private readonly List<AnimSlot> _touched = new();
    private readonly List<AnimSlot> _layerTouched = new();
    private readonly List<TransformTarget> _dirtyTransforms = new();

    public AnimationBindingSet(GameObject root) => _root = root;

    /// <summary>
    /// Needed after objects below the root are added, moved or replaced, since slots and failures
    /// otherwise stay as first resolved.
    /// </summary>
    public void Clear()
    {
        _slots.Clear();
        _clips.Clear();
        _transforms.Clear();
        _touched.Clear();
        _layerTouched.Clear();
        _dirtyTransforms.Clear();
    }

    public void BeginLayer() => _layerTouched.Clear();

    /// <summary>Adds a clip's values at <paramref name="time"/> seconds with <paramref name="weight"/> to the current layer.</summary>
    public void Accumulate(AnimationClip clip, float time, float weight)
    {
        // Leaves the slots unmarked, so a clip faded out to zero does not cause its properties to
        // be written.
        if (weight <= 0f) return;
        var slots = SlotsOf(clip);
        var curves = clip.Curves;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot is null || !slot.IsAlive) continue;
            float v = curves[i].curve.Evaluate(time);
            if (!slot.LayerTouched)
            {
                slot.LayerTouched = true;
                slot.LayerAcc = 0f;
                slot.LayerWeight = 0f;
                slot.BestWeight = -1f;
                _layerTouched.Add(slot);
            }
            slot.LayerAcc += v * weight;
            slot.LayerWeight += weight;
            if (weight > slot.BestWeight)
            {
                slot.BestWeight = weight;
                slot.BestValue = v;
            }
        }
    }

    /// <summary>Folds the layer into the result: the first layer sets values, later ones blend over by weight.</summary>
    public void EndLayer(float layerWeight, bool first)
    {
        foreach (var slot in _layerTouched)
        {
            slot.LayerTouched = false;
            // Reading the live value only when no earlier layer has set one lets layers stack; a
            // Value from an earlier frame is ignored because Commit clears Touched.
            float baseValue = slot.Touched ? slot.Value : slot.Read();
            float layerValue;
            if (slot.Discrete) layerValue = slot.BestValue;
            else layerValue = slot.LayerAcc + (1f - MathF.Min(1f, slot.LayerWeight)) * baseValue;
            // The first layer ignores layerWeight and counts in full. For a later one with a base
            // of 4, a layer value of 5 and a weight of 0.5, a continuous slot gets 4.5, while a
            // discrete one switches wholly to 5, as 0.5 is already enough.
            float w = first ? 1f : Math.Clamp(layerWeight, 0f, 1f);
            slot.Value = slot.Discrete ? (w >= 0.5f ? layerValue : baseValue) : baseValue + (layerValue - baseValue) * w;
            if (!slot.Touched)
            {
                slot.Touched = true;
                _touched.Add(slot);
            }
        }
        _layerTouched.Clear();
    }

    /// <summary>Writes every property touched since the last commit.</summary>
    public void Commit()
    {
        foreach (var slot in _touched)
        {
            slot.Touched = false;
            if (!slot.IsAlive) continue;
            if (slot.Transform is { } tt)
            {
                if (tt.Mask == 0) _dirtyTransforms.Add(tt);
                tt.Pending[slot.Channel] = slot.Value;
                tt.Mask |= 1 << slot.Channel;
            }
            else
            {
                // A component's setter may throw; logging it here lets the remaining slots still
                // be written and the lists be cleared.
                try { slot.Write(slot.Value); }
                catch (Exception e) { Debug.LogException(e, _root); }
            }
        }
        _touched.Clear();
        foreach (var tt in _dirtyTransforms) tt.Commit();
        _dirtyTransforms.Clear();
    }

    private AnimSlot?[] SlotsOf(AnimationClip clip)
    {
        // Accumulate pairs slots[i] with curves[i], so the cached array is good only for the clip
        // version it was built from.
        if (_clips.TryGetValue(clip, out var cached) && cached.version == clip.Version) return cached.slots;
        var curves = clip.Curves;
        var slots = new AnimSlot?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var b = curves[i].binding;
            var key = (b.Path, b.Type, b.PropertyName.ToLowerInvariant());
            if (!_slots.TryGetValue(key, out var slot))
            {
                slot = Resolve(b);
                _slots[key] = slot;
            }
            slots[i] = slot;
        }
        _clips[clip] = (clip.Version, slots);
        return slots;
    }

    private AnimSlot? Resolve(EditorCurveBinding b)
    {
        if (!_root.IsLive()) return null;
        var t = string.IsNullOrEmpty(b.Path) ? _root.Transform : _root.Transform.Find(b.Path);
        if (t is null) return null;
        string prop = b.PropertyName;
        if (b.Type == typeof(Transform))
        {
            int channel = TransformTarget.ChannelOf(prop);
            if (channel < 0) return null;
            if (!_transforms.TryGetValue(t, out var tt)) _transforms[t] = tt = new TransformTarget(t);
            return new AnimSlot { Transform = tt, Channel = channel, Owner = t };
        }
        if (b.Type == typeof(GameObject))
        {
            if (!prop.Equals("IsActive", StringComparison.OrdinalIgnoreCase) && !prop.Equals("Active", StringComparison.OrdinalIgnoreCase)) return null;
            return new AnimSlot { ActiveOf = t.GameObject, Owner = t.GameObject, Discrete = true };
        }
        var component = t.GameObject.GetComponent(b.Type);
        if (component is null) return null;
        var member = MemberAccess.Find(component.GetType(), prop);
        if (member is null) return null;
        return new AnimSlot { Target = component, Member = member, Owner = component, Discrete = member.Discrete };
    }
}

internal sealed class AnimSlot
{
    /// <summary>
    /// Once this is no longer live, Accumulate and Commit skip the slot.
    /// </summary>
    public EngineObject? Owner;
    public TransformTarget? Transform;
    public int Channel;
    public GameObject? ActiveOf;
    public object? Target;
    public MemberAccess? Member;
    public bool Discrete;

    public bool Touched, LayerTouched;
    /// <summary>
    /// Value counts only while Touched is set, and the other four only while LayerTouched is set;
    /// outside that they hold leftovers.
    /// </summary>
    public float Value, LayerAcc, LayerWeight, BestWeight, BestValue;

    public bool IsAlive => Owner.IsLive();

    public float Read()
    {
        if (Transform is { } tt) return tt.Read(Channel);
        if (ActiveOf is { } go) return go.ActiveSelf ? 1f : 0f;
        return Member!.Read(Target!);
    }

    /// <summary>
    /// Takes active-flag and member slots only; a transform slot has a null Member and is written
    /// by TransformTarget.
    /// </summary>
    public void Write(float v)
    {
        if (ActiveOf is { } go)
        {
            bool on = v > 0.5f;
            // SetActive is called only on a change, so a clip holding the flag at 1 does not call
            // it every frame.
            if (go.ActiveSelf != on) go.SetActive(on);
            return;
        }
        Member!.Write(Target!, v);
    }
}

/// <summary>The channels of one transform written in a frame, applied together.</summary>
internal sealed class TransformTarget
{
    // 0-2 position, 3-6 rotation quaternion, 7-9 Euler degrees, 10-12 scale.
    private static readonly string[] Names =
    [
        "localposition.x", "localposition.y", "localposition.z",
        "localrotation.x", "localrotation.y", "localrotation.z", "localrotation.w",
        "localeulerangles.x", "localeulerangles.y", "localeulerangles.z",
        "localscale.x", "localscale.y", "localscale.z",
    ];

    public readonly Transform Target;
    /// <summary>
    /// One entry per channel, meaningful only where Mask has the bit 1 &lt;&lt; channel set:
    /// LocalScale.Y is channel 11, so bit 2048.
    /// </summary>
    public readonly float[] Pending = new float[13];
    public int Mask;

    public TransformTarget(Transform t) => Target = t;

    /// <summary>
    /// Gives the index into Names, which is the channel number, or -1 for other names. Case does
    /// not matter: "LocalPosition.y" gives 1.
    /// </summary>
    public static int ChannelOf(string property) => Array.IndexOf(Names, property.ToLowerInvariant());

    public float Read(int channel)
    {
        var t = Target;
        return channel switch
        {
            0 => t.LocalPosition.X, 1 => t.LocalPosition.Y, 2 => t.LocalPosition.Z,
            3 => t.LocalRotation.X, 4 => t.LocalRotation.Y, 5 => t.LocalRotation.Z, 6 => t.LocalRotation.W,
            7 => t.LocalEulerAngles.X, 8 => t.LocalEulerAngles.Y, 9 => t.LocalEulerAngles.Z,
            10 => t.LocalScale.X, 11 => t.LocalScale.Y, _ => t.LocalScale.Z,
        };
    }

    public void Commit()
    {
        var t = Target;
        int m = Mask;
        // Cleared even if the transform is gone, because AnimationBindingSet queues a target only
        // when its mask is 0.
        Mask = 0;
        if (!t.IsLive()) return;
        var p = Pending;
        if ((m & 0b111) != 0)
        {
            // Axes no clip animates keep their current value, as only the masked ones are replaced
            // in the vector read here.
            var v = t.LocalPosition;
            if ((m & 1) != 0) v.X = p[0];
            if ((m & 2) != 0) v.Y = p[1];
            if ((m & 4) != 0) v.Z = p[2];
            t.LocalPosition = v;
        }
        if ((m & (0b1111 << 3)) != 0)
        {
            var q = t.LocalRotation;
            if ((m & (1 << 3)) != 0) q.X = p[3];
            if ((m & (1 << 4)) != 0) q.Y = p[4];
            if ((m & (1 << 5)) != 0) q.Z = p[5];
            if ((m & (1 << 6)) != 0) q.W = p[6];
            // Blending components one by one leaves a quaternion that need not have unit length,
            // and opposite ones can cancel to nearly zero, where normalising would divide by
            // almost nothing.
            float len = q.Length();
            t.LocalRotation = len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
        // Comes after the quaternion, so if clips write both, the angles read here are those of
        // the new rotation and the animated Euler axes win.
        if ((m & (0b111 << 7)) != 0)
        {
            var e = t.LocalEulerAngles;
            if ((m & (1 << 7)) != 0) e.X = p[7];
            if ((m & (1 << 8)) != 0) e.Y = p[8];
            if ((m & (1 << 9)) != 0) e.Z = p[9];
            t.LocalEulerAngles = e;
        }
        if ((m & (0b111 << 10)) != 0)
        {
            var s = t.LocalScale;
            if ((m & (1 << 10)) != 0) s.X = p[10];
            if ((m & (1 << 11)) != 0) s.Y = p[11];
            if ((m & (1 << 12)) != 0) s.Z = p[12];
            t.LocalScale = s;
        }
    }
}

/// <summary>Reads and writes a numeric field or property (or a float member of a struct field) as a float.</summary>
internal sealed class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;

    private FieldInfo? _field;
    private PropertyInfo? _property;
    /// <summary>
    /// Set for a dotted name: the field inside the struct that _field or _property holds.
    /// _valueType is then this field's type.
    /// </summary>
    private FieldInfo? _sub;
    private Type _valueType = typeof(float);

    public bool Discrete { get; private set; }

    /// <summary>
    /// Returns null when the name matches no usable member, the dotted part is no field of a
    /// struct, or the type is not one IsNumeric accepts. Only the first dot splits, so "A.B.C"
    /// looks for a field called "B.C" and fails.
    /// </summary>
    public static MemberAccess? Find(Type type, string name)
    {
        string head = name, tail = "";
        int dot = name.IndexOf('.');
        if (dot >= 0)
        {
            head = name[..dot];
            tail = name[(dot + 1)..];
        }
        var a = new MemberAccess();
        // Climbs one class at a time because reflection does not return a base class's private
        // fields when asked on a derived type. The most derived match wins, and a field beats a
        // property on the same level: a field speed next to a property Speed is written directly,
        // without running the setter.
        for (var t = type; t is not null && a._field is null && a._property is null; t = t.BaseType)
        {
            a._field = t.GetField(head, Flags | BindingFlags.DeclaredOnly);
            if (a._field is null)
            {
                var p = t.GetProperty(head, Flags | BindingFlags.DeclaredOnly);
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
        // Whole-number, bool and enum members switch between values instead of blending; see
        // EndLayer.
        a.Discrete = memberType != typeof(float) && memberType != typeof(double);
        if (a._sub is null) a.CompileAccessors(type);
        return a;
    }

    // Typed read and write of a plain field or property, so that evaluating a clip every frame neither boxes
    // nor goes through reflection. Members it cannot compile (read-only fields, odd types) keep the slow path.
    private Func<object, float>? _read;
    private Action<object, float>? _write;

    /// <summary>
    /// Builds both delegates or leaves both null, in which case Read and Write use reflection.
    /// </summary>
    private void CompileAccessors(Type componentType)
    {
        var t = _valueType;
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
            // MathF.Round takes halves to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Box
            // rounds the same way, so both paths agree.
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

    /// <summary>
    /// Every value passes through a float, so integers beyond 16777216 can lose their last digits.
    /// </summary>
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
            Enum e => Convert.ToInt32(e),
            null => 0f,
            _ => Convert.ToSingle(v),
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
        // GetMember returns a boxed copy of the struct, so changing its field alone would not
        // reach the component. The whole copy is stored back, which keeps the struct's other
        // fields and runs the setter if the member is a property.
        object? holder = GetMember(target);
        if (holder is null) return;
        _sub.SetValue(holder, boxed);
        SetMember(target, holder);
    }

    private object Box(float v)
    {
        var t = _valueType;
        if (t == typeof(float)) return v;
        if (t == typeof(double)) return (double)v;
        if (t == typeof(bool)) return v > 0.5f;
        int i = (int)MathF.Round(v);
        if (t.IsEnum) return Enum.ToObject(t, i);
        // ChangeType checks the range: 300 for a byte member throws an OverflowException, which
        // AnimationBindingSet.Commit logs, and the member keeps its value.
        return Convert.ChangeType(i, t);
    }
}
