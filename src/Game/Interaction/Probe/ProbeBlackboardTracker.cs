/*
 * Links the probe and the blackboard in both directions. Contact events from ProbeTwoHanded are
 * written out as blackboard properties, while the integer probe state is copied into
 * _probeStateReference. Awake looks for the probe and disables the component when a needed
 * reference is missing; OnEnable counts on that and uses the references unchecked.
 */
using Varnu;
using Varnu.Blackboard;

/// <summary>Reports the probe's strikes to the blackboard and mirrors the scenario's probe state into a value.</summary>
public class ProbeBlackboardTracker : MonoBehaviour
{
    [SerializeField] internal ProbeTwoHanded? _probe;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    /// <summary>Set at a strike and never cleared here: reset it externally when needed.</summary>
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_HadContactWithTarget;
    [SerializeField] internal SOBlackboardProperty? _bbProp_HasCurrentlyContactWithTarget;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_ProbeState;
    [SerializeField] internal IntReference _probeStateReference = new(0);

    private Action<ProbeTwoHanded, bool>? _onContact;
    private Action<IBlackboardEventSystemEntryNotify<int>>? _onProbeState;

    protected override void Awake()
    {
        if (!_probe.IsLive()) _probe = GetComponent<ProbeTwoHanded>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _probe, "Missing Probe Component")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_ProbeState, "Missing BB Property Probe State!");
    }

    protected override void OnEnable()
    {
        _onContact ??= OnContact;
        _onProbeState ??= entry => _probeStateReference.Value = entry.Value;
        _probe!.OnContactWithTargetChanged += _onContact;
        _bbes!.RegisterListener(_bbProp_ProbeState!, _onProbeState);
        // The listener brings later writes; this read fetches the value that stood before it was
        // registered, for instance a state set while the component was disabled.
        _probeStateReference.Value = _bbes.GetOrCreateDefault(_bbProp_ProbeState!);
    }

    protected override void OnDisable()
    {
        // At scene teardown the probe or the blackboard may be gone first, so each is tested
        // before its listener is taken off.
        if (_probe.IsLive()) _probe.OnContactWithTargetChanged -= _onContact;
        if (_bbes.IsLive() && _bbProp_ProbeState.IsLive()) _bbes.UnRegisterListener(_bbProp_ProbeState, _onProbeState);
    }

    private void OnContact(ProbeTwoHanded probe, bool hasContact)
    {
        if (!_bbes.IsLive()) return;
        if (_bbProp_HadContactWithTarget.IsLive() && hasContact) _bbes.SetValue(_bbProp_HadContactWithTarget, true);
        if (_bbProp_HasCurrentlyContactWithTarget.IsLive()) _bbes.SetValue(_bbProp_HasCurrentlyContactWithTarget, (object)hasContact);
    }
}
