/*
 * A sequencer task that latches the selection of one gaze target. OnSelected sets _didTrigger
 * whenever the component is enabled, whether or not the task has started, and only DoResetAction
 * clears it.
 */
using System.Collections;
using Varnu.Sequencer;

namespace Varnu.Kelvo;

/// <summary>Waits until a gaze target has been selected; a selection made before the start counts unless the task was reset.</summary>
public class GameAction_SelectionRayTarget : GameAction
{
    [SerializeField] internal SelectionRayTarget? _selectionTarget;
    [SerializeField] internal bool _didTrigger;
    /// <summary>
    /// Holds the very instance that was subscribed to, so OnDisable unsubscribes from it even if
    /// _selectionTarget has been reassigned or destroyed.
    /// </summary>
    private SelectionRayTarget? _listened;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _selectionTarget, "Missing selection target!");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_selectionTarget.IsLive()) return;
        _listened = _selectionTarget;
        _listened.OnSelect += OnSelected;
    }

    protected override void OnDisable()
    {
        if (_listened is not null) _listened.OnSelect -= OnSelected;
        _listened = null;
        base.OnDisable();
    }

    private void OnSelected(SelectionRayTarget target, SelectionRay? ray) => _didTrigger = true;

    public override ActionResult EvaluateActionResult() => _didTrigger ? ActionResult.Success : ActionResult.None;

    protected override void DoResetAction() => _didTrigger = false;

    protected override IEnumerator Simulation_Routine()
    {
        // Goes through the target instead of setting the flag, so success depends on OnSelect
        // reaching this component while it is enabled.
        if (_selectionTarget.IsLive()) _selectionTarget.Select(null);
        yield break;
    }
}
