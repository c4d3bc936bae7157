namespace Varnu.Blackboard;

/// <summary>Property key asset of value type bool (created as "BBP_Bool", menu "Varnu/Blackboard/SOBlackboardProperty_Bool").</summary>
public class SOBlackboardProperty_Bool : SOBlackboardProperty_Generic<bool>
{
    public SOBlackboardProperty_Bool() { }
}
