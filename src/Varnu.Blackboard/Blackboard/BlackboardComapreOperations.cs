namespace Varnu.Blackboard;

/// <summary>Relations of a property's current value to a reference value; a mask holds when any named relation holds.</summary>
[Flags]
public enum BlackboardComapreOperations
{
    Unequal = 1,
    Equal = 2,
    Greater = 4,
    Smaller = 8,
}
