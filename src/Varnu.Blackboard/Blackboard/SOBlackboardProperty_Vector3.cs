namespace Varnu.Blackboard;

/// <summary>Property key asset of value type Vector3 (created as "BBP_Vector3", menu "Varnu/Blackboard/SOBlackboardProperty_Vector3").</summary>
public class SOBlackboardProperty_Vector3 : SOBlackboardProperty_Generic<Vector3>
{
    public SOBlackboardProperty_Vector3() { }
}
