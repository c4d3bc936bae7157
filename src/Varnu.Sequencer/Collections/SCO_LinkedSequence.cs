namespace Varnu.Sequencer;

/// <summary>Runs items listed by reference; they need not be its children.</summary>
public class SCO_LinkedSequence : SequenceCollectionMB
{
    /// <summary>Items do not have to be children of this object, but JumpTo from external items will fail.</summary>
    [SerializeField] internal List<SequenceItemMB?> _items = new();

    protected override void Awake()
    {
        base.Awake();
        // Missing entries are kept: a search ends at a missing entry.
        foreach (var item in _items) _sequence.AddSequenceItem(item.IsLive() ? item : null);
    }
}
