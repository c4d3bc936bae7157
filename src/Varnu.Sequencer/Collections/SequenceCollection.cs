namespace Varnu.Sequencer;

/// <summary>
/// An ordered list of items run one after another: the first ready entry is entered, updated each step
/// until it reports finished, left, and the next ready one entered. At most one finished entry is left per
/// step unless <see cref="StartItemImmideatlyWithoutFrameDelay"/> chains them.
/// </summary>
public class SequenceCollection : ISequenceItem
{
    public enum CollectionForceStartMode
    {
        None = 0,
        FirstReadyItemAtOrAfterIndex = 1,
        HardForceTargetIndexEvenIfNotReady = 2,
    }

    public class IndexChangedEventArgs : EventArgs
    {
        public int OldIndex;
        public int NewIndex;
        public ISequenceItem? OldItem;
        public ISequenceItem? NewItem;
    }

    public class SequenceItemEventArgs : EventArgs
    {
        public int SequenceIndex;
        public ISequenceItem? SequenceItem;
    }

    public event EventHandler<IndexChangedEventArgs>? OnIndexChanged;
    public event EventHandler<SequenceItemEventArgs>? OnPreStartSequenceItem;
    public event EventHandler<SequenceItemEventArgs>? OnPreEndSequenceItem;

    internal readonly HashSet<int> suppressAutoStartEntries = new();

    public ISequenceItem? CurrentItem { get; private set; }
    public int CurrentIndex { get; private set; } = -1;
    public int StartIndex { get; protected set; }

    internal readonly List<ISequenceItem?> _sequence = new();

    public bool StartItemImmideatlyWithoutFrameDelay { get; set; }

    protected bool _isFinished;
    protected bool _isInProgress;
    protected CollectionForceStartMode _startMode = CollectionForceStartMode.None;

    // Bumped whenever the current entry changes; an entry's OnEnter that jumps (and so leaves or re-enters
    // this collection) is detected by it, and the interrupted step then stops instead of acting on stale state.
    private int _changeCount;

    // Event arguments are reused: handlers read them during the call only.
    private readonly IndexChangedEventArgs _indexArgs = new();
    private readonly SequenceItemEventArgs _itemArgs = new();

    public virtual SequenceCallStackArgs? CallStackArgs { get; protected set; }

    public IReadOnlyList<ISequenceItem?> Items => _sequence;

    public int SequenceLenght => _sequence.Count;

    /// <summary>True while a forced start waits for the next entry.</summary>
    public bool HasForcedStart => _startMode != CollectionForceStartMode.None;

    public void ForceStartIndex(int index, CollectionForceStartMode mode)
    {
        StartIndex = index;
        _startMode = mode;
    }

    /// <summary>Appends the item (a missing one too) and returns its index.</summary>
    public int AddSequenceItem(ISequenceItem? item)
    {
        _sequence.Add(item);
        return _sequence.Count - 1;
    }

    public int GetIndexOf(ISequenceItem? item)
    {
        for (int i = 0; i < _sequence.Count; i++)
            if (ReferenceEquals(_sequence[i], item)) return i;
        return -1;
    }

    public bool IsSuppressed(int index) => suppressAutoStartEntries.Contains(index);

    internal bool IsValidIndex(int index) => index >= 0 && index < _sequence.Count && _sequence[index] is not null;

    private ISequenceItem? ItemAt(int index) => index >= 0 && index < _sequence.Count ? _sequence[index] : null;

    public virtual bool IsActive() => _isInProgress;

    public virtual bool IsFinished() => _isFinished;

    public virtual bool ShouldExecute()
    {
        // Index loop: an entry asked may add entries to this list.
        for (int i = 0; i < _sequence.Count; i++)
            if (_sequence[i] is { } item && item.ShouldExecute()) return true;
        return false;
    }

    public virtual void OnEnter(SequenceCallStackArgs args)
    {
        _isInProgress = true;
        CallStackArgs = args;
        args.PushCaller(this);
        var mode = _startMode;
        int start = StartIndex;
        // A forced start serves exactly one entry.
        StartIndex = 0;
        _startMode = CollectionForceStartMode.None;
        if (mode == CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady)
        {
            JumpToIndex(start);
            return;
        }
        CurrentIndex = mode == CollectionForceStartMode.FirstReadyItemAtOrAfterIndex ? start - 1 : -1;
        // A forced start names its index: a ready entry there starts even when suppressed from the automatic
        // advance (a jump to an entry that only jumps may start, such as a time-out target).
        if (mode == CollectionForceStartMode.FirstReadyItemAtOrAfterIndex && IsValidIndex(start) && _sequence[start]!.ShouldExecute())
        {
            JumpToIndex(start);
            return;
        }
        int next = 0;
        if (TryGetNextIndex(ref next, true)) JumpToIndex(next);
        else
        {
            CurrentIndex = -1;
            _isFinished = true;
        }
    }

    public virtual void OnUpdate()
    {
        var current = CurrentItem;
        if (current is null) return;
        if (current.IsFinished())
        {
            int changes = _changeCount;
            RaisePreEnd(CurrentIndex);
            if (changes != _changeCount || !ReferenceEquals(current, CurrentItem)) return;
            int next = 0;
            if (!TryGetNextIndex(ref next, true)) next = -1;
            if (changes != _changeCount || !ReferenceEquals(current, CurrentItem)) return;
            JumpToIndex(next);
            return;
        }
        current.OnUpdate();
    }

    public virtual void OnExit()
    {
        if (CurrentItem is not null)
        {
            RaisePreEnd(CurrentIndex);
            JumpToIndex(-1);
        }
        _isInProgress = false;
        CallStackArgs?.PopCaller(this);
        CallStackArgs = null;
    }

    public virtual void OnCancel() => OnExit();

    /// <summary>
    /// Searches from the entry after <see cref="CurrentIndex"/> for one that is ready and not suppressed;
    /// passed-over entries raise pre-start, pre-end and index-changed (i − 1, i) when asked to.
    /// </summary>
    public virtual bool TryGetNextIndex(ref int index, bool invokeEvents)
    {
        int i = CurrentIndex + 1;
        while (IsValidIndex(i))
        {
            var item = _sequence[i]!;
            if (item.ShouldExecute() && !suppressAutoStartEntries.Contains(i)) break;
            if (invokeEvents)
            {
                RaisePreStart(i);
                RaisePreEnd(i);
                RaiseIndexChanged(i - 1, i);
            }
            i++;
        }
        if (IsValidIndex(i))
        {
            index = i;
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>
    /// Leaves the current entry (exit when it reports finished, else cancel) and makes <paramref name="index"/>
    /// current; an invalid index finishes the collection.
    /// </summary>
    public virtual bool JumpToIndex(int index)
    {
        int old = CurrentIndex;
        if (CurrentItem is { } leaving)
        {
            CurrentItem = null;
            CurrentIndex = -1;
            int left = ++_changeCount;
            if (leaving.IsFinished()) leaving.OnExit();
            else leaving.OnCancel();
            // The leaving item's handlers re-entered this collection: that entry stands.
            if (left != _changeCount) return CurrentItem is not null;
        }
        if (!IsValidIndex(index))
        {
            _isFinished = true;
            RaiseIndexChanged(old, -1);
            return false;
        }
        while (true)
        {
            _isFinished = false;
            CurrentIndex = index;
            var entering = _sequence[index]!;
            CurrentItem = entering;
            int changes = ++_changeCount;
            RaisePreStart(index);
            if (changes != _changeCount) return true;
            entering.OnEnter(CallStackArgs!);
            // A jump from inside the entry left or re-entered this collection: what follows here is stale.
            if (changes != _changeCount) return true;
            RaiseIndexChanged(old, CurrentIndex);
            if (changes != _changeCount) return true;
            if (!StartItemImmideatlyWithoutFrameDelay || !entering.IsFinished()) return true;
            int next = 0;
            if (!TryGetNextIndex(ref next, false)) return true;
            if (changes != _changeCount) return true;
            old = CurrentIndex;
            CurrentItem = null;
            CurrentIndex = -1;
            int left = ++_changeCount;
            entering.OnExit();
            if (left != _changeCount) return true;
            if (!IsValidIndex(next)) return true;
            index = next;
        }
    }

    private void RaisePreStart(int index)
    {
        var handler = OnPreStartSequenceItem;
        if (handler is null) return;
        _itemArgs.SequenceIndex = index;
        _itemArgs.SequenceItem = IsValidIndex(index) ? _sequence[index] : null;
        handler(this, _itemArgs);
    }

    private void RaisePreEnd(int index)
    {
        var handler = OnPreEndSequenceItem;
        if (handler is null) return;
        _itemArgs.SequenceIndex = index;
        _itemArgs.SequenceItem = IsValidIndex(index) ? _sequence[index] : null;
        handler(this, _itemArgs);
    }

    private void RaiseIndexChanged(int oldIndex, int newIndex)
    {
        var handler = OnIndexChanged;
        if (handler is null) return;
        _indexArgs.OldIndex = oldIndex;
        _indexArgs.NewIndex = newIndex;
        _indexArgs.OldItem = IsValidIndex(oldIndex) ? _sequence[oldIndex] : null;
        _indexArgs.NewItem = IsValidIndex(newIndex) ? _sequence[newIndex] : null;
        handler(this, _indexArgs);
    }
}
