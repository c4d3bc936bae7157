namespace Varnu.Blackboard;

/// <summary>Entry of value type float; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Float : BlackboardEventSystemEntry_Generic<float>
{
}
