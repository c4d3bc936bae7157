namespace Varnu.PrioritySystem;

/// <summary>
/// One request in a priority tracker. Larger priorities win; equal priorities are ordered by display name.
/// The pair (Priority, DisplayName) must not change while the item is in a tracker, or the tracker's set
/// loses its order and can no longer find the item.
/// </summary>
public interface IPriorityItem : IEquatable<IPriorityItem>
{
    int Priority { get; }

    string DisplayName { get; }
}
