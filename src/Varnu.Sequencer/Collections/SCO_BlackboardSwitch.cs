using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>Runs exactly the child at the index held by a blackboard integer, ready or not.</summary>
public class SCO_BlackboardSwitch : SequenceCollectionMB
{
    /// <summary>Index of -1 result in the skipping of this switch collection!</summary>
    [SerializeField] internal BoolReference _ignoreInactiveChildren = new(true);
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _bbpIntCurrentIndex;
    [SerializeField] internal IntReference _fallbackIndex = new(-1);

    protected override void Awake()
    {
        base.Awake();
        SequenceChildren.CollectSuppressed(this, _sequence, _ignoreInactiveChildren.Value);
    }

    public int CurrentSelection
    {
        get
        {
            if (!_bbes.IsLive() || !_bbpIntCurrentIndex.IsLive()) return _fallbackIndex.Value;
            return _bbes.GetOrCreateDefault(_bbpIntCurrentIndex);
        }
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        // A jump into the switch forces its own start; that stands.
        if (!_sequence.HasForcedStart)
            _sequence.ForceStartIndex(CurrentSelection, SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        base.OnEnter(args);
    }
}
