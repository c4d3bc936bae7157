using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Scenario;

/// <summary>
/// Steps that need a piece of the trainee's equipment (the probe for pinpointing, the shovel for digging): run
/// when the trainee has one, skipped otherwise, not waited for. The trainee has one when its has-item property
/// (written by the equipment's trackable items) is true.
/// </summary>
public sealed class StepsNeedingItem : SCO_SubSequence
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_hasItem;

    protected override void Awake()
    {
        base.Awake();
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_hasItem, "Missing BB Property Has Item!");
    }

    public bool TraineeHasItem => _bbes.IsLive() && _bbProp_hasItem.IsLive() && _bbes.GetOrCreateDefault(_bbProp_hasItem);

    protected override bool IsReadyToExecute() => Enabled && TraineeHasItem && base.IsReadyToExecute();
}
