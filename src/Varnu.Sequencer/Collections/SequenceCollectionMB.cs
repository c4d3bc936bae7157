/*
 * Adapts the plain inner list to the component life cycle by forwarding enter, update, exit and
 * cancel to it, while the inner list decides which child runs. Derived kinds add their children in
 * Awake and may override the three event hooks, which are attached only between entry and leave. A
 * start index must be forced before OnEnter, since the entry consumes it.
 */
namespace Varnu.Sequencer;

/// <summary>
/// Puts one <see cref="SequenceCollection"/> into the scene tree as a sequence item, so collections nest.
/// Each kind fills the inner list when it is created.
/// </summary>
public abstract class SequenceCollectionMB : SequenceItemMB
{
    /// <summary>When set to true, sequence collection will check if an items is finish immidietely instead of next update.</summary>
    [SerializeField] internal bool _startItemImmideatlyWithoutFrameDelay;

    // Made with the component so a collection entered or filled before its creation hook has its list.
    internal SequenceCollection _sequence = new();

    private readonly EventHandler<SequenceCollection.IndexChangedEventArgs> _onIndexChanged;
    private readonly EventHandler<SequenceCollection.SequenceItemEventArgs> _onPreStart;
    private readonly EventHandler<SequenceCollection.SequenceItemEventArgs> _onPreEnd;
    private bool _hooksSubscribed;

    protected SequenceCollectionMB()
    {
        // These delegates bind to virtual methods, so an override in a derived class is what gets
        // called.
        _onIndexChanged = OnIndexChanged;
        _onPreStart = OnPreStartSequenceItem;
        _onPreEnd = OnPreEndSequenceItem;
    }

    public SequenceCollection Sequence => _sequence;

    public int StartIndex => _sequence?.StartIndex ?? -1;
    public ISequenceItem? CurrentItem => _sequence?.CurrentItem;
    public int CurrentIndex => _sequence?.CurrentIndex ?? -1;
    public IReadOnlyList<ISequenceItem?>? Items => _sequence?.Items;

    public bool StartItemImmideatlyWithoutFrameDelay
    {
        get => _startItemImmideatlyWithoutFrameDelay;
        set => _startItemImmideatlyWithoutFrameDelay = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _sequence.StartItemImmideatlyWithoutFrameDelay = _startItemImmideatlyWithoutFrameDelay;
    }

    /// <summary>
    /// Serves the next entry only. A hard force to an index without an entry, such as -1, makes
    /// that entry finish at once.
    /// </summary>
    public void ForceStartIndex(int index, SequenceCollection.CollectionForceStartMode mode) => _sequence.ForceStartIndex(index, mode);

    /// <summary>
    /// Unlike the inner list, which appends a missing item, this refuses null and returns -1.
    /// </summary>
    public int AddSequenceItem(ISequenceItem? item) => item is null ? -1 : _sequence.AddSequenceItem(item);

    public int GetIndexOfItem(ISequenceItem? item) => _sequence.GetIndexOf(item);

    public bool GetIsAutoStartSuppressed(ISequenceItem? item)
    {
        int index = _sequence.GetIndexOf(item);
        return index >= 0 && _sequence.suppressAutoStartEntries.Contains(index);
    }

    /// <summary>
    /// Suppression is stored by index, so reordering the list would move it to another item.
    /// Suppressing the item at index 2 makes the search pass from 1 to 3, yet a forced start at 2
    /// can still run it. Returns false only when the item is not listed.
    /// </summary>
    public bool SetSequenceItemAutoStart(ISequenceItem? item, bool shouldAutoStart)
    {
        int index = _sequence.GetIndexOf(item);
        if (index < 0) return false;
        if (shouldAutoStart) _sequence.suppressAutoStartEntries.Remove(index);
        else _sequence.suppressAutoStartEntries.Add(index);
        return true;
    }

    public override bool IsFinished() => _sequence.IsFinished();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Must precede the inner entry, which already raises events for the first child.
        SubscribeHooks();
        _sequence.OnEnter(args);
    }

    public override void OnUpdate() => _sequence.OnUpdate();

    public override void OnExit()
    {
        // The inner list leaves its current child and raises the closing events here, so the hooks
        // are detached only afterwards.
        _sequence.OnExit();
        UnsubscribeHooks();
        base.OnExit();
    }

    public override void OnCancel()
    {
        _sequence.OnCancel();
        UnsubscribeHooks();
        base.OnCancel();
    }

    /// <summary>
    /// Suppressed children count as well: if only those are ready, the collection is entered but
    /// finishes immediately unless a start was forced.
    /// </summary>
    protected override bool IsReadyToExecute() => _sequence.ShouldExecute();

    private void SubscribeHooks()
    {
        // Once per entry, also when an entry follows an entry without a leave in between.
        if (_hooksSubscribed) return;
        _hooksSubscribed = true;
        _sequence.OnIndexChanged += _onIndexChanged;
        _sequence.OnPreStartSequenceItem += _onPreStart;
        _sequence.OnPreEndSequenceItem += _onPreEnd;
    }

    private void UnsubscribeHooks()
    {
        if (!_hooksSubscribed) return;
        _hooksSubscribed = false;
        _sequence.OnIndexChanged -= _onIndexChanged;
        _sequence.OnPreStartSequenceItem -= _onPreStart;
        _sequence.OnPreEndSequenceItem -= _onPreEnd;
    }

    /// <summary>
    /// Raised after the new child's OnEnter, and also for each entry passed over in a search. The
    /// argument object is reused, so copy its values instead of keeping it.
    /// </summary>
    protected virtual void OnIndexChanged(object? sender, SequenceCollection.IndexChangedEventArgs e) { }

    /// <summary>
    /// Passed-over entries raise this too, so it does not prove that the child will be entered.
    /// </summary>
    protected virtual void OnPreStartSequenceItem(object? sender, SequenceCollection.SequenceItemEventArgs e) { }

    protected virtual void OnPreEndSequenceItem(object? sender, SequenceCollection.SequenceItemEventArgs e) { }
}
