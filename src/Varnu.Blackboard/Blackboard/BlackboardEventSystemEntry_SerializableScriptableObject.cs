namespace Varnu.Blackboard;

/// <summary>Entry of value type SerializableScriptableObject?; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_SerializableScriptableObject : BlackboardEventSystemEntry_Generic<SerializableScriptableObject?>
{
}
