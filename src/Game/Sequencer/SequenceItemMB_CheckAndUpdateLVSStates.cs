using Varnu.Sequencer;

/// <summary>Scenario step that switches transceivers to one mode: all of them, or those in the listed modes.</summary>
public class SequenceItemMB_CheckAndUpdateLVSStates : SequenceItemMB
{
    [SerializeField] internal bool _useFilterInsteadOfAllDevices = true;
    [SerializeField] internal List<LVSController.LVSState> _lvsStateFilter = new();
    [SerializeField] internal LVSController.LVSState _targetState;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // A copy: a device switched here may leave the registry or join another's events.
        var devices = LVSController.AllLVSDevices.ToArray();
        foreach (var device in devices)
        {
            if (!device.IsLive()) continue;
            if (_useFilterInsteadOfAllDevices && !_lvsStateFilter.Contains(device.CurrentState)) continue;
            device.ChangeLVSState(_targetState);
        }
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}
