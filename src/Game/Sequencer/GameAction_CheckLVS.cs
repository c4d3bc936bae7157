using System.Collections;
using Varnu.Sequencer;

/// <summary>The transceiver check: succeeds once a device in group-check mode has seen the given transceiver within its range.</summary>
public class GameAction_CheckLVS : GameAction
{
    [SerializeField] internal LVSSignalSource? _lvsToCheck;

    public override ActionResult EvaluateActionResult()
    {
        if (_lvsToCheck is null) return ActionResult.Error;
        return LVSGroupCheck.IsSignalInRange(_lvsToCheck) ? ActionResult.Success : ActionResult.None;
    }

    protected override void DoResetAction() { }

    protected override IEnumerator Simulation_Routine()
    {
        // The group check's set of sources in range is the one the scenario reads; the simulation puts the source in it.
        if (_lvsToCheck is not null && LVSGroupCheck.LvsInRange is ICollection<LVSSignalSource> { IsReadOnly: false } inRange && !inRange.Contains(_lvsToCheck))
            inRange.Add(_lvsToCheck);
        yield return null;
    }
}
