namespace Varnu.Blackboard;

/// <summary>The read-only view of an entry handed to untyped listeners.</summary>
public interface IBlackboardEventSystemEntryNotify
{
    object? Value { get; }
    IBlackboardProperty? Property { get; }
    Type PropertyType { get; }
}

/// <summary>The read-only view of an entry handed to typed listeners.</summary>
public interface IBlackboardEventSystemEntryNotify<T> : IBlackboardEventSystemEntryNotify
{
    new T Value { get; }
    new IBlackboardProperty<T>? Property { get; }
}
