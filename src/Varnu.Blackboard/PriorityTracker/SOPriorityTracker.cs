namespace Varnu.PrioritySystem;

/// <summary>
/// The requests currently active for one resource, kept ordered from the lowest to the highest priority.
/// Adding and removing report whether the set changed; the hooks run before the matching events, and the
/// item events come before the highest-changed event. The set is run-time only and empty whenever the
/// asset is loaded; owners add and remove their own items, the tracker never prunes them.
/// </summary>
public abstract class SOPriorityTracker<T> : InitializableScriptableObject where T : class, IPriorityItem
{
    public const string MENU_PATH = "Varnu/Priority/";

    public event Action<SOPriorityTracker<T>, T>? OnPriorityItemAdded;
    public event Action<SOPriorityTracker<T>, T>? OnPriorityItemRemoved;

    /// <summary>The item is the new highest, or none when the tracker became empty.</summary>
    public event Action<SOPriorityTracker<T>, T?>? OnHighestPriorityChanged;

    public event Action<SOPriorityTracker<T>>? OnPrioritiesCleared;

    [NonSerialized] private readonly SortedSet<T> _allPriorityItems = new(new ComparerHighestPriority());

    /// <summary>The live set, lowest first; not a copy.</summary>
    public IReadOnlySet<T> AllPriorities => _allPriorityItems;

    /// <summary>The greatest item, or none when empty.</summary>
    public virtual T? HighestPriority => _allPriorityItems.Count == 0 ? null : _allPriorityItems.Max;

    /// <summary>The smallest item, or none when empty.</summary>
    public virtual T? LowestPriority => _allPriorityItems.Count == 0 ? null : _allPriorityItems.Min;

    protected override void Initialize() { }

    /// <summary>Counterpart of <see cref="Initialize"/> for subclasses; nothing calls it on a tracker.</summary>
    protected virtual void DeInitialize() { }

    /// <summary>False when an entry comparing equal (same priority and display name) is already present.</summary>
    public bool AddPriority(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var previous = HighestPriority;
        if (!_allPriorityItems.Add(item)) return false;
        PostPriorityItemAdded();
        InvokeOnPriorityItemAdded(item);
        var current = HighestPriority;
        if (previous is not null && previous.Equals(current)) return true;
        PostHighestPriorityChanged();
        InvokeHighestPriorityChanged(current);
        return true;
    }

    /// <summary>False when no entry comparing equal to the item is present.</summary>
    public bool RemovePriority(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var previous = HighestPriority;
        if (!_allPriorityItems.Remove(item)) return false;
        PostPriorityItemRemoved();
        InvokeOnPriorityItemRemoved(item);
        // Compared with the highest now rather than with the removed item: an equal-keyed stand-in may have
        // removed the stored highest, which must still be reported.
        var current = HighestPriority;
        if (previous is not null && current is not null && previous.Equals(current)) return true;
        PostHighestPriorityChanged();
        InvokeHighestPriorityChanged(current);
        return true;
    }

    /// <summary>Empties the tracker with only the cleared event; an empty tracker raises nothing.</summary>
    public void ClearAll()
    {
        if (_allPriorityItems.Count == 0) return;
        _allPriorityItems.Clear();
        InvokeOnPrioritiesCleared();
    }

    protected virtual void PostPriorityItemAdded() { }

    protected virtual void PostPriorityItemRemoved() { }

    protected virtual void PostHighestPriorityChanged() { }

    protected void InvokeOnPriorityItemAdded(T item) => OnPriorityItemAdded?.Invoke(this, item);

    protected void InvokeOnPriorityItemRemoved(T item) => OnPriorityItemRemoved?.Invoke(this, item);

    protected void InvokeHighestPriorityChanged(T? item) => OnHighestPriorityChanged?.Invoke(this, item);

    protected void InvokeOnPrioritiesCleared() => OnPrioritiesCleared?.Invoke(this);

    /// <summary>By priority, then by display name in the current culture's collation.</summary>
    public class ComparerHighestPriority : PriorityItemComparer;
}
