namespace Varnu.Blackboard;

/// <summary>Property key asset of value type Color (created as "BBP_Color", menu "Varnu/Blackboard/SOBlackboardProperty_Color").</summary>
public class SOBlackboardProperty_Color : SOBlackboardProperty_Generic<Color>
{
    public SOBlackboardProperty_Color() { }
}
