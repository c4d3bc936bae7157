namespace Engine;

/// <summary>What an authored reaction passes to its method.</summary>
public enum ReactionArgument
{
    /// <summary>The method takes no argument.</summary>
    None = 0,
    /// <summary>The method takes the event's own value (events with a value only).</summary>
    EventValue = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Bool = 5,
    /// <summary>An engine object (scene object, component or asset), re-pointed by Instantiate like any reference.</summary>
    Object = 6,
}
