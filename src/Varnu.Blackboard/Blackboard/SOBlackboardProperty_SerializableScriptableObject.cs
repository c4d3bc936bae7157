namespace Varnu.Blackboard;

/// <summary>Property key asset of value type SerializableScriptableObject? (created as "BBP_SSO", menu "Varnu/Blackboard/SOBlackboardProperty_SerializeableScriptableObject").</summary>
public class SOBlackboardProperty_SerializableScriptableObject : SOBlackboardProperty_Generic<SerializableScriptableObject?>
{
    public SOBlackboardProperty_SerializableScriptableObject() { }
}
