namespace Varnu.Blackboard;

/// <summary>Entry of value type string?; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_String : BlackboardEventSystemEntry_Generic<string?>
{
}
