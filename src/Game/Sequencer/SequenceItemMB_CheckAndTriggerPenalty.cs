/*
 * Calls UpdatePenalty on the assigned tracker when the scenario reaches this step, which then
 * finishes at once; the step is not ready while no tracker is assigned.
 */
using Varnu.Sequencer;

/// <summary>A scenario step that makes a penalty tracker evaluate its penalty now.</summary>
public class SequenceItemMB_CheckAndTriggerPenalty : SequenceItemMB
{
    [SerializeField] internal PenaltyTracker_Base? _penaltyToCheck;

    protected override void Awake()
    {
        base.Awake();
        // A different trigger type brings a warning but does not stop the step.
        if (_penaltyToCheck is not null && _penaltyToCheck.PenaltyTriggerType != PenaltyTracker_Base.TriggerType.CheckManually)
            Debug.LogWarning("Trying to trigger penalty with trigger type that is not set to check manually!", this);
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _penaltyToCheck?.UpdatePenalty();
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => _penaltyToCheck is not null;
}
