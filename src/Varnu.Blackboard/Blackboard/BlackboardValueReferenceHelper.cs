using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Varnu.Blackboard;

/// <summary>
/// Compares a value reference with a blackboard entry and derives values that make a comparison hold.
/// Equality is exact (floats without tolerance, NaN equal to NaN, text ordinal); order exists for bool
/// (false first), int, float and text (current culture); colours, vectors and assets have none.
/// </summary>
public static class BlackboardValueReferenceHelper
{
    private const BlackboardComapreOperations Equal = BlackboardComapreOperations.Equal;
    private const BlackboardComapreOperations Unequal = BlackboardComapreOperations.Unequal;
    private const BlackboardComapreOperations Greater = BlackboardComapreOperations.Greater;
    private const BlackboardComapreOperations Smaller = BlackboardComapreOperations.Smaller;

    public static bool SupportsPropertyType(IGenericValueReference reference, IBlackboardProperty property)
        => reference.ValueType == property.PropertyType;

    public static void SetValue(IGenericValueReference reference, BlackboardEventSystem blackboard, IBlackboardProperty property)
    {
        if (reference.DataType == GenericValue.GenericType.NONE) return;
        // Steps write flags and numbers as they are entered: those go in unboxed.
        if (TrySetUnboxed<bool>(reference, blackboard, property) || TrySetUnboxed<int>(reference, blackboard, property)
            || TrySetUnboxed<float>(reference, blackboard, property)) return;
        blackboard.SetValue(property, reference.Value);
    }

    private static bool TrySetUnboxed<T>(IGenericValueReference reference, BlackboardEventSystem blackboard, IBlackboardProperty property)
    {
        if (reference is not GenericValueReference<T> typed || property is not IBlackboardProperty<T> key
            || !TypedReference<T>.TryRead(typed, out T value)) return false;
        blackboard.SetValue(key, value);
        return true;
    }

    public static bool HasBlackboardSameValue(IGenericValueReference reference, BlackboardEventSystem blackboard, IBlackboardProperty property)
        => CompareValues(reference, blackboard, property, Equal);

    /// <summary>
    /// Whether the property's current value (its entry is created on first access) stands in one of the
    /// masked relations to the reference's value. Ordering values of two different kinds throws.
    /// </summary>
    public static bool CompareValues(IGenericValueReference reference, BlackboardEventSystem blackboard, IBlackboardProperty property,
        BlackboardComapreOperations mask)
    {
        var entry = blackboard.GetOrCreateEntry(property);
        // Conditions re-evaluate on every write; comparing unboxed keeps those writes allocation-free.
        if (entry is not null && TryCompareUnboxed(reference, entry, mask, out bool quick)) return quick;
        object? current = entry is null ? property.DefaultValue : entry.Value;
        return CompareObjects(reference.Value, current, mask);
    }

    public static void EvaluateToTrue(IGenericValueReference reference, BlackboardEventSystem blackboard, IBlackboardProperty property,
        BlackboardComapreOperations mask)
    {
        // Where no value can make the comparison hold (see GetFittingValue) nothing is written.
        if (GetFittingValue(reference, mask, out object? value)) blackboard.SetValue(property, value);
    }

    internal static bool CompareObjects(object? reference, object? current, BlackboardComapreOperations mask)
    {
        bool result = false;
        if ((mask & Equal) != 0) result = reference is null ? current is null : ValuesEqual(reference, current);
        if ((mask & Unequal) != 0 && (reference is null ? current is not null : !ValuesEqual(reference, current))) result = true;
        if (!IsOrderable(reference) || !IsOrderable(current)) return result;
        if ((mask & Smaller) != 0 && Less(current!, reference!)) result = true;
        if ((mask & Greater) != 0 && Less(reference!, current!)) result = true;
        return result;
    }

    /// <summary>The reference's own equality, as used by the Equal test.</summary>
    internal static bool ValuesEqual(object reference, object? current) => reference switch
    {
        float f => current is float c && f.Equals(c),
        int i => current is int c && i == c,
        bool b => current is bool c && b == c,
        string s => current is string c && string.Equals(s, c, StringComparison.Ordinal),
        Color a => current is Color c && a.R == c.R && a.G == c.G && a.B == c.B && a.A == c.A,
        Vector2 a => current is Vector2 c && a.X == c.X && a.Y == c.Y,
        Vector3 a => current is Vector3 c && a.X == c.X && a.Y == c.Y && a.Z == c.Z,
        EngineObject o => ReferenceEquals(o, current),
        _ => reference.Equals(current),
    };

    private static bool IsOrderable(object? v) => v is float or int or bool or string;

    [SuppressMessage("Globalization", "CA1309:Use ordinal string comparison",
        Justification = "Text is ordered by the culture's collation; only equality is ordinal.")]
    private static bool Less(object a, object b) => (a, b) switch
    {
        (float x, float y) => x < y,
        (int x, int y) => x < y,
        (bool x, bool y) => !x && y,
        (string x, string y) => string.Compare(x, y, CultureInfo.CurrentCulture, CompareOptions.None) < 0,
        _ => throw new InvalidOperationException(
            $"Cannot order a {b.GetType().Name} reference against a {a.GetType().Name} value; the set does not fit its property."),
    };

    private static bool TryCompareUnboxed(IGenericValueReference reference, IBlackboardEventSystemEntry entry, BlackboardComapreOperations mask, out bool result)
    {
        var type = reference.GetType();
        if (type == typeof(GenericValueReference_Float) && entry is IBlackboardEventSystemEntry<float> fe
            && TypedReference<float>.TryRead((GenericValueReference<float>)reference, out float fr))
        {
            float c = fe.Value;
            result = Relate(fr.Equals(c), c < fr, c > fr, mask);
            return true;
        }
        if (type == typeof(GenericValueReference_Int) && entry is IBlackboardEventSystemEntry<int> ie
            && TypedReference<int>.TryRead((GenericValueReference<int>)reference, out int ir))
        {
            int c = ie.Value;
            result = Relate(ir == c, c < ir, c > ir, mask);
            return true;
        }
        if (type == typeof(GenericValueReference_Bool) && entry is IBlackboardEventSystemEntry<bool> be
            && TypedReference<bool>.TryRead((GenericValueReference<bool>)reference, out bool br))
        {
            bool c = be.Value;
            result = Relate(br == c, !c && br, c && !br, mask);
            return true;
        }
        result = false;
        return false;
    }

    private static bool Relate(bool equal, bool smaller, bool greater, BlackboardComapreOperations mask)
        => ((mask & Equal) != 0 && equal) || ((mask & Unequal) != 0 && !equal)
           || ((mask & Smaller) != 0 && smaller) || ((mask & Greater) != 0 && greater);

    /// <summary>
    /// A value for which the masked comparison holds against the reference; Equal in the mask decides.
    /// False where no such value can be made: a text that cannot get smaller (empty or absent), an absent
    /// text asked for anything but Unequal, an absent asset asked for anything but Equal.
    /// </summary>
    internal static bool GetFittingValue(IGenericValueReference reference, BlackboardComapreOperations mask, out object? value)
    {
        bool equal = (mask & Equal) != 0;
        bool smaller = (mask & Smaller) != 0;
        object? r = reference.Value;
        value = null;
        switch (reference.DataType)
        {
            case GenericValue.GenericType.BOOL:
                value = equal ? r : !(bool)r!;
                return true;
            case GenericValue.GenericType.COLOR:
            {
                if (equal) { value = r; return true; }
                var c = (Color)r!;
                value = new Color(255f - c.R, c.G, c.B, c.A);
                return true;
            }
            case GenericValue.GenericType.FLOAT:
                value = equal ? r : smaller ? (float)r! - 1f : (float)r! + 1f;
                return true;
            case GenericValue.GenericType.INT:
                value = equal ? r : smaller ? unchecked((int)r! - 1) : unchecked((int)r! + 1);
                return true;
            case GenericValue.GenericType.SSO:
                if (equal) { value = r; return true; }
                if (r is not ScriptableObject asset) return false;
                value = ScriptableObject.CreateInstance(asset.GetType());
                return true;
            case GenericValue.GenericType.STRING:
                if (equal) { value = r; return true; }
                return FittingText(r as string, smaller, (mask & Unequal) != 0, out value);
            case GenericValue.GenericType.VECTOR2:
            {
                if (equal) { value = r; return true; }
                var v = (Vector2)r!;
                value = new Vector2(v.X + 1f, v.Y);
                return true;
            }
            case GenericValue.GenericType.VECTOR3:
            {
                if (equal) { value = r; return true; }
                var v = (Vector3)r!;
                value = new Vector3(v.X + 1f, v.Y, v.Z);
                return true;
            }
            default:
                return true;
        }
    }

    private static bool FittingText(string? text, bool makeSmaller, bool unequal, out object? value)
    {
        value = null;
        if (text is null)
        {
            // Only Unequal can hold against an absent text: any text does.
            if (!unequal) return false;
            value = "a";
            return true;
        }
        int index = GetIndexOfFirstChangeableChar(text, makeSmaller);
        if (index >= 0)
        {
            var chars = text.ToCharArray();
            chars[index] = (char)(chars[index] + (makeSmaller ? -1 : 1));
            value = new string(chars);
            return true;
        }
        // No letter can move: a longer text sorts after its prefix, a prefix before the text.
        if (!makeSmaller)
        {
            value = text + "a";
            return true;
        }
        if (text.Length == 0) return false;
        value = text[..^1];
        return true;
    }

    /// <summary>Index of the first plain Latin letter that can move one step (down: B-Z, b-z; up: A-Y, a-y), or -1.</summary>
    internal static int GetIndexOfFirstChangeableChar(string text, bool makeSmaller)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool movable = makeSmaller
                ? (c >= 'B' && c <= 'Z') || (c >= 'b' && c <= 'z')
                : (c >= 'A' && c <= 'Y') || (c >= 'a' && c <= 'y');
            if (movable) return i;
        }
        return -1;
    }

    /// <summary>Reads a generic value reference's typed value without boxing it.</summary>
    private static class TypedReference<T>
    {
        private static readonly Func<GenericValueReference<T>, ValueReference<T>>? s_get = Create();

        private static Func<GenericValueReference<T>, ValueReference<T>>? Create()
        {
            try
            {
                var getter = typeof(GenericValueReference<T>)
                    .GetProperty("ValueReference", BindingFlags.Instance | BindingFlags.NonPublic)?.GetGetMethod(true);
                return getter?.CreateDelegate<Func<GenericValueReference<T>, ValueReference<T>>>();
            }
            catch (ArgumentException)
            {
                return null;
            }
        }

        public static bool TryRead(GenericValueReference<T> reference, out T value)
        {
            if (s_get is null)
            {
                value = default!;
                return false;
            }
            value = s_get(reference).Value;
            return true;
        }
    }
}
