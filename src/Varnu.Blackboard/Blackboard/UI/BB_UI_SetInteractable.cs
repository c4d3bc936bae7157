/*
 * The condition drives the target: OnEnable subscribes a cached delegate to its evaluation, each
 * result is copied to the selectable by OnResult, and OnDisable removes the same delegate. Awake
 * falls back to the Selectable on the same object and validates the condition.
 */
namespace Varnu.Blackboard;

/// <summary>Makes a selectable interactable while a condition holds.</summary>
public class BB_UI_SetInteractable : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_SetInteractable);

    [SerializeField] internal Selectable? _target;
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();

    private Action<bool>? _listener;

    /// <summary>
    /// Replaces a null field with BlackboardCondition_None on first use, so the methods here need
    /// no null check.
    /// </summary>
    private BlackboardCondition Condition => _condition ??= new BlackboardCondition_None();

    protected override void Awake()
    {
        if (!_target.IsLive()) _target = GetComponent<Selectable>();
        MonoBehaviourHelper.DisableIfNull(this, _target, "Missing selectable target component or correct assignment!");
        if (!Condition.ValidateData(this, true)) Enabled = false;
    }

    protected override void OnEnable() => Condition.AddEvaluationListener(_listener ??= OnResult, true);

    protected override void OnDisable() => Condition.RemoveEvaluationListener(_listener);

    private void OnResult(bool holds)
    {
        if (_target.IsLive()) _target!.Interactable = holds;
    }
}
