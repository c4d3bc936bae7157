using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Training;

/// <summary>
/// Steps that need a piece of the trainee's equipment (the probe for pinpointing, the shovel for digging): run
/// when the trainee has one, skipped otherwise, not waited for. The trainee has one when its has-item property
/// is true. While the scene tracks no items (no trackable-item manager: nothing writes the has-item properties),
/// the gear the scene placed for the trainee stands in: the steps run while one of those objects is there.
/// </summary>
public sealed class StepsNeedingItem : SCO_SubSequence
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_hasItem;
    /// <summary>The scene's own items of the kind, counted only while no item tracking runs.</summary>
    [SerializeField] internal List<GameObject> _itemsInScene = new();

    protected override void Awake()
    {
        base.Awake();
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_hasItem, "Missing BB Property Has Item!");
    }

    public bool TraineeHasItem
    {
        get
        {
            if (!_bbes.IsLive() || !_bbProp_hasItem.IsLive()) return false;
            if (_bbes.GetOrCreateDefault(_bbProp_hasItem)) return true;
            if (TrackableItemManager.Instance.IsLive()) return false;
            foreach (var item in _itemsInScene)
                if (item.IsLive()) return true;
            return false;
        }
    }

    protected override bool IsReadyToExecute() => Enabled && TraineeHasItem && base.IsReadyToExecute();
}
