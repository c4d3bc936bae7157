namespace Varnu.Sequencer;

/// <summary>When its step is cancelled, enters and at once leaves every item of a collection, for their side effects.</summary>
public class SC_CancelHandler : SequenceComponent_Base
{
    [SerializeField] internal SequenceCollectionMB? _executeOnCancel;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _executeOnCancel, "Missing SequenceCollection to execute on cancel!");
    }

    protected override void SequenceItem_Entered(SequenceItemMB obj) { }

    protected override void SequenceItem_Exited(SequenceItemMB obj) { }

    protected override void SequenceItem_Canceled(SequenceItemMB obj)
    {
        if (!Enabled || !_executeOnCancel.IsLive()) return;
        var args = new SequenceCallStackArgs(_executeOnCancel);
        args.PushCaller(_executeOnCancel);
        // A snapshot: an item's effects may change the collection's list.
        var items = _executeOnCancel.Sequence.Items.ToArray();
        foreach (var item in items)
        {
            if (item is null) continue;
            item.OnEnter(args);
            item.OnExit();
        }
    }
}
