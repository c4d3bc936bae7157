namespace Varnu.Blackboard;

/// <summary>
/// The single-entry operations every serializer shares: pass through to the whole-write and whole-read
/// operations when the serializer allows single entries, otherwise log and refuse. Kept apart from the
/// serializer base so the concrete serializers can use it while the base declares the two as abstract.
/// </summary>
internal static class BlackboardSerializerSingleEntries
{
    public static bool Serialize(SOBlackboardSerializer_Base serializer, IBlackboardProperty property, object? value)
    {
        if (serializer.CanSerializeIndividualEntries) return serializer.SerializeProperty(property, value);
        Debug.LogError("SerializePropertySingle not implemented by this serializer!", serializer);
        return false;
    }

    public static bool Deserialize(SOBlackboardSerializer_Base serializer, IBlackboardProperty property, ref object? value)
    {
        if (serializer.CanDeSerializeIndividualEntries)
        {
            value = serializer.DeserializeProperty(property);
            return true;
        }
        Debug.LogError("DeSerializePropertySingle not implemented by this serializer!", serializer);
        value = property.DefaultValue;
        return false;
    }
}
