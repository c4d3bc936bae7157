namespace Varnu.Blackboard;

/// <summary>Entry of value type Color; a concrete class so that the blackboard asset can store it.</summary>
[Serializable]
public class BlackboardEventSystemEntry_Color : BlackboardEventSystemEntry_Generic<Color>
{
}
