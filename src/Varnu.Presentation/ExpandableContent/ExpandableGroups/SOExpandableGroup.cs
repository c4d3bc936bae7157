/*
 * Keeps track of member pieces and passes requests on to them. Pieces register through their Group
 * property or on waking; from then on the group follows their OnStateChanged events to keep them
 * in the set that fits their state. Requests enter through RequestAction for one piece or
 * RequestGroupAction for the members, pass over pieces caught by the filter, and end in
 * ExecuteAction on the piece. The filter also acts by itself, as UpdateFilter forces its own
 * action on the members it catches.
 */
namespace Varnu.ExpandableContent;

/// <summary>
/// Coordinates pieces of expandable content: keeps them sorted by state, screens requests through a state
/// filter and carries them out by its strategy (the plain group does every request as asked). The member
/// sets are run-time data of the asset. Menu "Varnu/ExpandableContent/SOExpandableGroup".
/// </summary>
public class SOExpandableGroup : SerializableScriptableObject
{
    public const string CREATE_ASSET_PATH = "Varnu/ExpandableContent/";

    public enum ExpandableFilterMode
    {
        None = 0,
        IncludeSelected = 1,
        ExcludeSelected = 2,
    }

    public class FilterArgs
    {
        public ExpandableFilterMode FilterMode = ExpandableFilterMode.None;
        public List<IExpandable> FilteredItems = new();
        /// <summary>
        /// With Nothing, the members caught by the filter keep their state but still ignore
        /// requests made through the group.
        /// </summary>
        public EExpandableAction ForcedAction = EExpandableAction.Nothing;
    }

    // Sets that iterate in the order members joined, so group requests are deterministic.
    internal readonly OrderedSet<IExpandable> _allExpandables = new();
    internal readonly OrderedSet<IExpandable> _preInit = new();
    internal readonly OrderedSet<IExpandable> _hidden = new();
    internal readonly OrderedSet<IExpandable> _collapsed = new();
    internal readonly OrderedSet<IExpandable> _expanded = new();
    internal bool _isInitalized;
    public ExpandableFilterMode FilterMode = ExpandableFilterMode.None;
    public List<IExpandable> FilteredItems = new();
    public EExpandableAction ForcedAction = EExpandableAction.Nothing;

    private EventHandler<ExEventArgs>? _stateChangedHandler;

    /// <summary>
    /// These properties give live views, not copies: if a set changes while a caller loops over it,
    /// the loop throws InvalidOperationException.
    /// </summary>
    public IReadOnlyCollection<IExpandable> AllExpandables => _allExpandables;
    public IReadOnlyCollection<IExpandable> PreInitExpandables => _preInit;
    public IReadOnlyCollection<IExpandable> HiddenExpandables => _hidden;
    public IReadOnlyCollection<IExpandable> CollapsedExpandables => _collapsed;
    public IReadOnlyCollection<IExpandable> ExpandedExpandables => _expanded;
    public int NumberPreInit => _preInit.Count;
    public int NumberHidden => _hidden.Count;
    public int NumberCollapsed => _collapsed.Count;
    public int NumberExpanded => _expanded.Count;

    /// <summary>Runs <see cref="DoInit"/> once, before the group's first use.</summary>
    public void Initialize()
    {
        if (_isInitalized) return;
        // Set before DoInit, so a call from there that leads back to Initialize returns at once
        // instead of recursing.
        _isInitalized = true;
        DoInit();
    }

    protected virtual void DoInit() { }

    public bool RegisterExpandable(IExpandable? e)
    {
        Initialize();
        // Add refuses a known member, which keeps the handler from being attached twice.
        if (e is null || !_allExpandables.Add(e)) return false;
        _stateChangedHandler ??= OnContentStateChanged;
        e.OnStateChanged += _stateChangedHandler;
        // Files the piece by its present state; one that has not woken yet lands in the PreInit
        // set.
        SetOf(e.CurrentState)?.Add(e);
        OnExpandableAdded(e);
        return true;
    }

    public bool UnRegisterExpandable(IExpandable? e)
    {
        Initialize();
        if (e is null || !_allExpandables.Remove(e)) return false;
        if (_stateChangedHandler is not null) e.OnStateChanged -= _stateChangedHandler;
        // Relies on the piece being in the set of its current state, which OnContentStateChanged
        // maintains.
        SetOf(e.CurrentState)?.Remove(e);
        OnExpandableRemoved(e);
        return true;
    }

    public void RequestAction(EExpandableAction action, bool instant, IExpandable? target)
    {
        Initialize();
        // A request for a piece caught by the filter is dropped, not kept for later.
        if (target is null || DoesFilterAffectExpandable(target)) return;
        HandleRequest(action, instant, target);
    }

    public void RequestGroupAction(EExpandableAction action, bool instant)
    {
        Initialize();
        HandleGroupRequest(action, instant);
    }

    public int GetNumberExpandablesOfState(EExpandableState state)
    {
        Initialize();
        return SetOf(state)?.Count ?? 0;
    }

    /// <summary>
    /// True means the filter holds the piece. With A selected, IncludeSelected holds A alone and
    /// ExcludeSelected holds everyone but A; with an empty list they hold nobody and everybody.
    /// </summary>
    public bool DoesFilterAffectExpandable(IExpandable e) => FilterMode switch
    {
        ExpandableFilterMode.IncludeSelected => FilteredItems.Contains(e),
        ExpandableFilterMode.ExcludeSelected => !FilteredItems.Contains(e),
        _ => false,
    };

    public virtual void UpdateFilter(FilterArgs args, bool instant)
    {
        // Mode, items and forced action are set before the walk because TryApplyFilterToItem reads
        // them. The items are copied into the group's own list, which is emptied first, so args
        // must carry a different list. Members that the new filter lets go stay in their present
        // state.
        FilterMode = args.FilterMode;
        FilteredItems.Clear();
        if (args.FilteredItems is { } items) FilteredItems.AddRange(items);
        ForcedAction = args.ForcedAction;
        foreach (var m in Members()) TryApplyFilterToItem(m, instant);
    }

    protected virtual void OnContentStateChanged(object? source, ExEventArgs args)
    {
        // A repeated state is skipped; removing and adding the piece again would move it to the
        // end of its set.
        if (args.OldState == args.NewState) return;
        SetOf(args.OldState)?.Remove(args.Source);
        SetOf(args.NewState)?.Add(args.Source);
    }

    protected virtual void OnExpandableAdded(IExpandable e) { }

    protected virtual void OnExpandableRemoved(IExpandable e) { }

    protected virtual void HandleRequest(EExpandableAction action, bool instant, IExpandable target)
        => target.ExecuteAction(EExpandableStateChangeCause.SingleRequest, action, instant);

    /// <summary>
    /// The filter test sits inside this method, whereas HandleRequest gets a target that is already
    /// screened. An override therefore has to test the filter itself or use
    /// ExecuteActionWithFilter.
    /// </summary>
    public virtual void HandleGroupRequest(EExpandableAction action, bool instant)
    {
        foreach (var m in Members())
            if (!DoesFilterAffectExpandable(m)) m.ExecuteAction(EExpandableStateChangeCause.GroupRequest, action, instant);
    }

    /// <summary>
    /// Returns true when the filter holds the piece, even if ForcedAction is Nothing and no change
    /// follows.
    /// </summary>
    protected bool TryApplyFilterToItem(IExpandable e, bool instant)
    {
        if (!DoesFilterAffectExpandable(e)) return false;
        e.ExecuteAction(EExpandableStateChangeCause.ForcedByStateFilter, ForcedAction, instant);
        return true;
    }

    protected void ExecuteActionWithFilter(EExpandableStateChangeCause cause, EExpandableAction action, bool instant, IExpandable e)
    {
        if (!TryApplyFilterToItem(e, instant)) e.ExecuteAction(cause, action, instant);
    }

    /// <summary>The members as they are now: a change may add or remove members while the group walks them.</summary>
    protected IExpandable[] Members() => _allExpandables.ToArray();

    /// <summary>
    /// Gives null for a value that is no state, such as -100, so callers use a null-conditional
    /// call and a count comes out as 0.
    /// </summary>
    private OrderedSet<IExpandable>? SetOf(EExpandableState state) => state switch
    {
        EExpandableState.PreInit => _preInit,
        EExpandableState.Hidden => _hidden,
        EExpandableState.Collapsed => _collapsed,
        EExpandableState.Expanded => _expanded,
        _ => null,
    };

    internal bool IsMemberInState(IExpandable e, EExpandableState state) => SetOf(state)?.Contains(e) ?? false;
}

/// <summary>A set that remembers the order its items joined; removal keeps the order of the rest.</summary>
internal sealed class OrderedSet<T> : IReadOnlyCollection<T> where T : class
{
    /// <summary>
    /// Both collections hold the same items and must change together: the list gives the order, the
    /// hash set a quick membership test.
    /// </summary>
    private readonly List<T> _items = new();
    /// <summary>
    /// Compares by reference, so two pieces that are equal by Equals still count as two members.
    /// </summary>
    private readonly HashSet<T> _lookup = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public bool Contains(T item) => _lookup.Contains(item);

    public bool Add(T item)
    {
        if (!_lookup.Add(item)) return false;
        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_lookup.Remove(item)) return false;
        _items.Remove(item);
        return true;
    }

    public T[] ToArray() => _items.ToArray();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
