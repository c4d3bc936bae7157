/*
 * Runs a single countdown that closes an expandable panel. Expanding the panel, a change of the
 * transceiver's mode and switching the enabling flag on all lead to Restart, which drops the
 * running countdown and begins a new one if the flag allows it. When the countdown ends,
 * Delay_Routine chooses between hiding and collapsing. Switching the flag off or disabling the
 * component cancels it, and subscriptions last from OnEnable to OnDisable.
 */
using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;

/// <summary>
/// Collapses an information panel on equipment a few seconds after it was expanded (hides it when the equipment
/// lies about), restarting the delay whenever the transceiver's mode changes; switched by a blackboard flag.
/// </summary>
public class AutoCollapseExpandableContent : MonoBehaviour
{
    [SerializeField] internal ExpandableContentMB? _expandableContent;
    [SerializeField] internal BoolReference _expandableInstant = new(false);
    [SerializeField] internal FloatReference _autoCollapseDelay = new(3f);
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_IsEnabled;
    /// <summary>Every change of the transceiver's mode restarts the delay.</summary>
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_LVSState;

    /// <summary>
    /// The countdown in progress, or null when none is; replacing it through Restart keeps two from
    /// running side by side.
    /// </summary>
    private Coroutine? _delay;
    private bool _isInteractable;
    private EventHandler<ExEventArgs>? _onExpand;
    private Action<IBlackboardEventSystemEntryNotify<SerializableScriptableObject?>>? _onState;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onEnabled;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _expandableContent, "Expandable content not found!")) return;
        // Whether the panel belongs to an interactable object is settled once here, while being
        // held in a hand is checked when the delay ends.
        _isInteractable = GetComponentInParent<Kelvo_InteractableObject>() is not null;
    }

    protected override void OnEnable()
    {
        if (_expandableContent is null) return;
        // The handlers are built once and kept in fields, because unsubscribing needs the same
        // delegate instances and a lambda written again in OnDisable would not match.
        _onExpand ??= (_, _) => Restart();
        _onState ??= _ => Restart();
        _onEnabled ??= entry =>
        {
            if (entry.Value) Restart();
            else MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delay);
        };
        _expandableContent.OnExpand += _onExpand;
        if (!_bbes.IsLive()) return;
        if (_bbProp_LVSState.IsLive()) _bbes.RegisterListener(_bbProp_LVSState, _onState);
        if (_bbProp_IsEnabled.IsLive()) _bbes.RegisterListener(_bbProp_IsEnabled, _onEnabled);
    }

    protected override void OnDisable()
    {
        if (_expandableContent.IsLive()) _expandableContent.OnExpand -= _onExpand;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delay);
        if (!_bbes.IsLive()) return;
        if (_bbProp_LVSState.IsLive()) _bbes.UnRegisterListener(_bbProp_LVSState, _onState);
        if (_bbProp_IsEnabled.IsLive()) _bbes.UnRegisterListener(_bbProp_IsEnabled, _onEnabled);
    }

    private void Restart()
    {
        // The flag is read at each restart; with no blackboard, no flag property or a false flag,
        // the panel stays open.
        if (!_bbes.IsLive() || !_bbProp_IsEnabled.IsLive() || !_bbes.GetOrCreateDefault(_bbProp_IsEnabled)) return;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delay);
        // With a delay of 3 seconds, a mode change 2 seconds after expanding moves the closing to
        // 5 seconds after it.
        if (GameObject.ActiveInHierarchy) _delay = StartCoroutine(Delay_Routine());
    }

    private IEnumerator Delay_Routine()
    {
        yield return new WaitForSeconds(_autoCollapseDelay.Value);
        // The field is cleared before the panel is changed, so a Restart set off by that change
        // does not try to stop this very routine.
        _delay = null;
        // A panel on equipment that lies about (not in a hand) is hidden rather than left collapsed.
        bool inHand = GetComponentInParent<Kelvo_Hand>() is not null;
        // A panel without an interactable parent collapses in either case; one on equipment
        // collapses in a hand and is hidden otherwise.
        var action = _isInteractable && !inHand ? EExpandableAction.Hide : EExpandableAction.Collapse;
        _expandableContent!.ExecuteAction(EExpandableStateChangeCause.Other, action, _expandableInstant.Value);
    }
}
