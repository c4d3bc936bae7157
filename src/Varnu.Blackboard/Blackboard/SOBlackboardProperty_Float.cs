namespace Varnu.Blackboard;

/// <summary>Property key asset of value type float (created as "BBP_Float", menu "Varnu/Blackboard/SOBlackboardProperty_Float").</summary>
public class SOBlackboardProperty_Float : SOBlackboardProperty_Generic<float>
{
    public SOBlackboardProperty_Float() { }
}
