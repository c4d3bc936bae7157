namespace Varnu.Blackboard;

/// <summary>Entry of value type Vector2; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Vector2 : BlackboardEventSystemEntry_Generic<Vector2>
{
}
