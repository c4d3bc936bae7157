namespace Varnu.Blackboard;

/// <summary>Property key asset of value type int (created as "BBP_Int", menu "Varnu/Blackboard/SOBlackboardProperty_Int").</summary>
public class SOBlackboardProperty_Int : SOBlackboardProperty_Generic<int>
{
    public SOBlackboardProperty_Int() { }
}
