namespace Varnu.Blackboard;

/// <summary>
/// Persistence for a blackboard. A whole write is BeginSerialize, one SerializeProperty per persisted key,
/// EndSerialize; a whole read is BeginDeserialize, one DeserializeProperty per key, EndDeserialize. Single
/// reads and writes are used only where the Can... flags allow them. Values are untyped values of the
/// key's value type.
/// </summary>
public abstract class SOBlackboardSerializer_Base : ScriptableObject
{
    public abstract bool BeginSerialize();

    public abstract bool SerializeProperty(IBlackboardProperty property, object? value);

    public abstract bool EndSerialize();

    /// <summary>False: nothing can be read.</summary>
    public abstract bool BeginDeserialize();

    /// <summary>The stored value of the key, or its default when nothing is stored; none for a value that cannot be read back.</summary>
    public abstract object? DeserializeProperty(IBlackboardProperty property);

    public abstract bool EndDeserialize();

    public abstract bool CanSerializeIndividualEntries { get; }

    public abstract bool CanDeSerializeIndividualEntries { get; }

    /// <summary>Writes one key's value at once: the whole-write operation when single entries are allowed.</summary>
    public virtual bool SerializePropertySingle(IBlackboardProperty property, object? value)
    {
        if (CanSerializeIndividualEntries) return SerializeProperty(property, value);
        Debug.LogError("SerializePropertySingle not implemented by this serializer!", this);
        return false;
    }

    /// <summary>Reads one key's value into <paramref name="value"/>; true when a value was read.</summary>
    public virtual bool DeSerializePropertySingle(IBlackboardProperty property, ref object? value)
    {
        if (CanDeSerializeIndividualEntries)
        {
            value = DeserializeProperty(property);
            return true;
        }
        Debug.LogError("DeSerializePropertySingle not implemented by this serializer!", this);
        value = property.DefaultValue;
        return false;
    }
}
