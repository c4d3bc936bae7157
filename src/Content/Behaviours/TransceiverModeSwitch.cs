namespace Content.Behaviours;

/// <summary>
/// The mode switch of a hand-held transceiver: each press of its action turns the device to the next mode,
/// off, group check, search, send and round to off again, as the trainee turns the real device's switch.
/// </summary>
public sealed class TransceiverModeSwitch : MonoBehaviour
{
    /// <summary>The modes in the order the switch goes through them.</summary>
    public static readonly LVSController.LVSState[] Cycle =
        [LVSController.LVSState.Off, LVSController.LVSState.GroupCheck, LVSController.LVSState.Search, LVSController.LVSState.Send];

    [SerializeField] internal LVSController? _device;
    [SerializeField] internal InputActionProperty _stepModeAction;

    protected override void Awake()
    {
        if (!_device.IsLive()) _device = GetComponentInParent<LVSController>();
        MonoBehaviourHelper.DisableIfNull(this, _device, "Transceiver mode switch: no transceiver on " + Name + " or above it!");
        MonoBehaviourHelper.DisableIfNull(this, _stepModeAction.Action, "Transceiver mode switch: no action to step the mode on " + Name + "!");
    }

    protected override void Update()
    {
        if (_stepModeAction.Action is not { } action || !action.WasPressedThisFrame() || !_device.IsLive()) return;
        _device.ChangeLVSState(Next(_device.CurrentState));
    }

    /// <summary>The mode after <paramref name="state"/> (off after a mode the switch does not know).</summary>
    public static LVSController.LVSState Next(LVSController.LVSState state)
    {
        int i = Array.IndexOf(Cycle, state);
        return Cycle[(i + 1) % Cycle.Length];
    }
}
