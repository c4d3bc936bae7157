namespace Varnu.Blackboard;

/// <summary>Entry of value type Vector3; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Vector3 : BlackboardEventSystemEntry_Generic<Vector3>
{
}
