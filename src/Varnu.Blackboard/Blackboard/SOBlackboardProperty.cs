namespace Varnu.Blackboard;

/// <summary>
/// A property key asset: the asset's name is the key's name and its authored settings give the default
/// and the persistence flags. The key's name (<see cref="PropertyName"/>, also <c>IBlackboardProperty.Name</c>)
/// is kept apart from the asset's own <see cref="EngineObject.Name"/>: writing it renames the key only
/// until the cached key is next rebuilt.
/// </summary>
public abstract class SOBlackboardProperty : ScriptableObject, IBlackboardProperty
{
    [SerializeField] internal bool _shouldBeSerialized;
    [SerializeField] internal bool _shouldBeSerializedOnChange;
    [SerializeField] internal bool _overrideDefaultValueWithEditorGameplayChanges;

    public virtual bool ShouldBeSerialized
    {
        get => _shouldBeSerialized;
        set => _shouldBeSerialized = value;
    }

    public virtual bool ShouldBeSerializedOnChange
    {
        get => _shouldBeSerializedOnChange;
        set => _shouldBeSerializedOnChange = value;
    }

    public virtual bool OverrideDefaultValueWithEditorGameplayChanges
    {
        get => _overrideDefaultValueWithEditorGameplayChanges;
        set => _overrideDefaultValueWithEditorGameplayChanges = value;
    }

    /// <summary>The key's name: the cached key's name (the asset's name at the last rebuild).</summary>
    public abstract string PropertyName { get; set; }

    string IBlackboardProperty.Name
    {
        get => PropertyName;
        set => PropertyName = value;
    }

    public abstract int NameHash { get; }

    /// <summary>Untyped default: reads the authored field as it is now; a write of another type is ignored.</summary>
    public abstract object? DefaultValue { get; set; }

    public abstract Type PropertyType { get; }

    /// <summary>The property-asset class for a value type (exact match of the eight), or none.</summary>
    public static Type? GetSOBlackboardPropertyType(Type? valueType)
    {
        if (valueType is null) return null;
        if (valueType == typeof(bool)) return typeof(SOBlackboardProperty_Bool);
        if (valueType == typeof(Color)) return typeof(SOBlackboardProperty_Color);
        if (valueType == typeof(float)) return typeof(SOBlackboardProperty_Float);
        if (valueType == typeof(int)) return typeof(SOBlackboardProperty_Int);
        if (valueType == typeof(string)) return typeof(SOBlackboardProperty_String);
        if (valueType == typeof(SerializableScriptableObject)) return typeof(SOBlackboardProperty_SerializableScriptableObject);
        if (valueType == typeof(Vector2)) return typeof(SOBlackboardProperty_Vector2);
        if (valueType == typeof(Vector3)) return typeof(SOBlackboardProperty_Vector3);
        return null;
    }

    public override string ToString() => $"{Name} ({GetType().Name}, {NameHash})";
}
