namespace Varnu.Sequencer;

/// <summary>
/// Runs exactly one of its children, chosen by index. Every child is suppressed from automatic start, so
/// the switch finishes when the chosen child finishes. The selection is kept: an entry without a new
/// selection runs the last selected child again.
/// </summary>
public class SCO_Switch : SequenceCollectionMB
{
    [SerializeField] internal int defaultIndex = -1;
    [SerializeField] internal SequenceCollection.CollectionForceStartMode forceIndexMode = SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady;
    [SerializeField] internal bool ignoreInactiveChildren = true;
    [SerializeField] internal int _currentSelection;

    // The mode the kept selection starts with: hard for the default, the chosen mode after a selection.
    private SequenceCollection.CollectionForceStartMode _selectionMode = SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady;

    protected override void Awake()
    {
        base.Awake();
        _currentSelection = defaultIndex;
        SequenceManager.WarnNoneMode(forceIndexMode, this);
        InitSequence();
    }

    private void InitSequence()
    {
        SequenceChildren.CollectSuppressed(this, _sequence, ignoreInactiveChildren);
        _sequence.ForceStartIndex(_currentSelection, SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
    }

    public int CurrentSelection
    {
        get => _currentSelection;
        set => Select(value);
    }

    public void ChangeCurrentSelection(int index, SequenceCollection.CollectionForceStartMode mode)
    {
        forceIndexMode = mode;
        Select(index);
    }

    public void SetSwitchToSequenceItem(SequenceItemMB? item) => Select(item is null ? -1 : _sequence.GetIndexOf(item));

    private void Select(int index)
    {
        _currentSelection = index;
        _selectionMode = forceIndexMode;
        _sequence.ForceStartIndex(index, forceIndexMode);
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        // A start forced by a selection or by a jump into the switch stands; otherwise the kept selection runs.
        if (!_sequence.HasForcedStart) _sequence.ForceStartIndex(_currentSelection, _selectionMode);
        base.OnEnter(args);
    }
}
