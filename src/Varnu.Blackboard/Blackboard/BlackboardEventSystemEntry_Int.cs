namespace Varnu.Blackboard;

/// <summary>Entry of value type int; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Int : BlackboardEventSystemEntry_Generic<int>
{
}
