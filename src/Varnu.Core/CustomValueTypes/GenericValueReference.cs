namespace Varnu;

/// <summary>
/// A type-tagged setting that wraps a typed value reference, so the author may again choose a constant or a
/// shared value asset. Stored by reference with its concrete class.
/// </summary>
[Serializable]
public abstract class GenericValueReference : IGenericValueReference
{
    public abstract object? Value { get; set; }
    public abstract Type? ValueType { get; }
    public abstract GenericValue.GenericType DataType { get; }

    public bool IsCorrectType() => GenericValue.GetGenericTypeFromSystemType(ValueType) == DataType;

    public bool IsSameType(GenericValue.GenericType type) => type == DataType;

    public bool IsSameType(Type? t) => ValueType == t;

    public static GenericValueReference GetObjectOfType(GenericValue.GenericType type) => type switch
    {
        GenericValue.GenericType.BOOL => new GenericValueReference_Bool(),
        GenericValue.GenericType.COLOR => new GenericValueReference_Color(),
        GenericValue.GenericType.FLOAT => new GenericValueReference_Float(),
        GenericValue.GenericType.INT => new GenericValueReference_Int(),
        GenericValue.GenericType.SSO => new GenericValueReference_SerializeableScriptableObject(),
        GenericValue.GenericType.STRING => new GenericValueReference_String(),
        GenericValue.GenericType.VECTOR2 => new GenericValueReference_Vector2(),
        GenericValue.GenericType.VECTOR3 => new GenericValueReference_Vector3(),
        _ => new GenericValueReference_None(),
    };

    public static GenericValueReference GetObjectOfType(Type? type) => GetObjectOfType(GenericValue.GetGenericTypeFromSystemType(type));
}

[Serializable]
public abstract class GenericValueReference<T> : GenericValueReference
{
    [SerializeField] internal GenericValue.GenericType _type = GenericValue.GetGenericTypeFromSystemType(typeof(T));

    protected abstract ValueReference<T> ValueReference { get; }

    /// <summary>The wrapped reference's value: its constant or its shared asset's value.</summary>
    public override object? Value
    {
        get => ValueReference.Value;
        set => ValueReference.Value = (T)value!;
    }

    public override Type? ValueType => typeof(T);

    public override GenericValue.GenericType DataType => _type;
}
