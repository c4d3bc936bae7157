namespace Varnu.Sequencer;

/// <summary>
/// A side effect of the sequence item on the same object: it follows that item's entry, exit and cancel,
/// subscribed from its creation to its destruction.
/// </summary>
public abstract class SequenceComponent_Base : MonoBehaviour
{
    internal SequenceItemMB? sequenceItem;

    private readonly Action<SequenceItemMB> _entered;
    private readonly Action<SequenceItemMB> _exited;
    private readonly Action<SequenceItemMB> _canceled;
    private bool _subscribed;

    protected SequenceComponent_Base()
    {
        // A component switched off (for example by a missing reference) takes no part in its step's events.
        _entered = item => { if (Enabled) SequenceItem_Entered(item); };
        _exited = item => { if (Enabled) SequenceItem_Exited(item); };
        _canceled = item => { if (Enabled) SequenceItem_Canceled(item); };
    }

    public SequenceItemMB? SequenceItem => sequenceItem;

    protected override void Awake()
    {
        sequenceItem = GetComponent<SequenceItemMB>();
        if (!MonoBehaviourHelper.DisableIfNull(this, sequenceItem, "Missing SequenceItemMB on the same gameobject!")) return;
        sequenceItem!.Entered += _entered;
        sequenceItem.Exited += _exited;
        sequenceItem.Canceled += _canceled;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || sequenceItem is null) return;
        _subscribed = false;
        sequenceItem.Entered -= _entered;
        sequenceItem.Exited -= _exited;
        sequenceItem.Canceled -= _canceled;
    }

    protected abstract void SequenceItem_Entered(SequenceItemMB obj);

    protected abstract void SequenceItem_Exited(SequenceItemMB obj);

    /// <summary>A cancel has the effect of an exit unless a kind says otherwise.</summary>
    protected virtual void SequenceItem_Canceled(SequenceItemMB obj) => SequenceItem_Exited(obj);
}
