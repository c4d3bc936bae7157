namespace Varnu.Blackboard;

/// <summary>Entry of value type bool; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Bool : BlackboardEventSystemEntry_Generic<bool>
{
}
