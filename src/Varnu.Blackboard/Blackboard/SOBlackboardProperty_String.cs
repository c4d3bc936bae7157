namespace Varnu.Blackboard;

/// <summary>Property key asset of value type string? (created as "BBP_String", menu "Varnu/Blackboard/SOBlackboardProperty_String").</summary>
public class SOBlackboardProperty_String : SOBlackboardProperty_Generic<string?>
{
    public SOBlackboardProperty_String() { }
}
