namespace Varnu;

/// <summary>
/// A value whose type is chosen in authored data: the concrete class fixes the value type and carries a tag
/// from a small closed set. Stored by reference with its concrete class.
/// </summary>
[Serializable]
public abstract class GenericValue
{
    public enum GenericType
    {
        NONE = 0,
        BOOL = 100,
        COLOR = 200,
        FLOAT = 300,
        INT = 400,
        SSO = 500,
        STRING = 600,
        VECTOR2 = 700,
        VECTOR3 = 800,
    }

    /// <summary>Setting it with a value of another type is an invalid-cast error and changes nothing.</summary>
    public abstract object? Value { get; set; }

    /// <summary>The value type; none for the empty value.</summary>
    public abstract Type? ValueType { get; }

    /// <summary>The tag as stored, which may disagree with the class (see <see cref="IsCorrectType"/>).</summary>
    public abstract GenericType DataType { get; }

    public bool IsCorrectType() => GetGenericTypeFromSystemType(ValueType) == DataType;

    public bool IsSameType(GenericType type) => type == DataType;

    public bool IsSameType(Type? t) => ValueType == t;

    /// <summary>This value when its tag fits its class, otherwise a fresh value of the tagged class; the old value is not carried over.</summary>
    public GenericValue ConvertToCorrecType() => IsCorrectType() ? this : GetObjectOfType(DataType);

    public static GenericType GetGenericTypeFromSystemType(Type? t)
    {
        if (t is null) return GenericType.NONE;
        if (t == typeof(bool)) return GenericType.BOOL;
        if (t == typeof(Color)) return GenericType.COLOR;
        if (t == typeof(float)) return GenericType.FLOAT;
        if (t == typeof(int)) return GenericType.INT;
        if (t == typeof(SerializableScriptableObject)) return GenericType.SSO;
        if (t == typeof(string)) return GenericType.STRING;
        if (t == typeof(Vector2)) return GenericType.VECTOR2;
        if (t == typeof(Vector3)) return GenericType.VECTOR3;
        return GenericType.NONE;
    }

    /// <summary>The value type of a tag; none for NONE and for numbers outside the set.</summary>
    public static Type? GetSystemTypeFromGenericType(GenericType t) => t switch
    {
        GenericType.BOOL => typeof(bool),
        GenericType.COLOR => typeof(Color),
        GenericType.FLOAT => typeof(float),
        GenericType.INT => typeof(int),
        GenericType.SSO => typeof(SerializableScriptableObject),
        GenericType.STRING => typeof(string),
        GenericType.VECTOR2 => typeof(Vector2),
        GenericType.VECTOR3 => typeof(Vector3),
        _ => null,
    };

    public static GenericValue GetObjectOfType(GenericType type) => type switch
    {
        GenericType.BOOL => new GenericValue_Bool(),
        GenericType.COLOR => new GenericValue_Color(),
        GenericType.FLOAT => new GenericValue_Float(),
        GenericType.INT => new GenericValue_Int(),
        GenericType.SSO => new GenericValue_SerializeableScriptableObject(),
        GenericType.STRING => new GenericValue_String(),
        GenericType.VECTOR2 => new GenericValue_Vector2(),
        GenericType.VECTOR3 => new GenericValue_Vector3(),
        _ => new GenericValue_None(),
    };

    public static GenericValue GetObjectOfType(Type? type) => GetObjectOfType(GetGenericTypeFromSystemType(type));
}

[Serializable]
public abstract class GenericValue<T> : GenericValue
{
    [SerializeField] internal T _value = default!;
    [SerializeField] internal GenericType _type = GetGenericTypeFromSystemType(typeof(T));

    public override object? Value
    {
        get => _value;
        set => _value = (T)value!;
    }

    public override Type? ValueType => typeof(T);

    public override GenericType DataType => _type;
}
