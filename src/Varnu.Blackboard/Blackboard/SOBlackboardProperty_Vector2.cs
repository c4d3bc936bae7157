namespace Varnu.Blackboard;

/// <summary>Property key asset of value type Vector2 (created as "BBP_Vector2", menu "Varnu/Blackboard/SOBlackboardProperty_Vector2").</summary>
public class SOBlackboardProperty_Vector2 : SOBlackboardProperty_Generic<Vector2>
{
    public SOBlackboardProperty_Vector2() { }
}
