/*
 * Listens to a condition only while enabled and passes each reported result straight to the output
 * toggle data, keeping no result of its own.
 */
namespace Varnu.Blackboard;

/// <summary>Mirrors a condition into a property: the on value while it holds, the off value otherwise.</summary>
public class BB_Util_EvaluateBlackboardCondition : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_EvaluateBlackboardCondition);

    [SerializeReference] internal BlackboardCondition? _blackboardCondition = new BlackboardCondition_None();
    [SerializeField] internal BlackboardValueReferenceSetToggleData _output = new();

    private Action<bool>? _listener;

    /// <summary>
    /// Fills in a None condition when the field is null, so validating, subscribing and
    /// unsubscribing all work on the same non-null instance.
    /// </summary>
    private BlackboardCondition Condition => _blackboardCondition ??= new BlackboardCondition_None();

    protected override void Awake()
    {
        // Both checks run before the decision; joining the calls with a short-circuit operator
        // would skip the second when the first fails.
        bool conditionValid = Condition.ValidateData(this, true);
        bool outputValid = _output.ValidateData(this, true);
        if (!conditionValid || !outputValid) Enabled = false;
    }

    protected override void OnEnable() => Condition.AddEvaluationListener(_listener ??= OnResult, true);

    protected override void OnDisable() => Condition.RemoveEvaluationListener(_listener);

    private void OnResult(bool holds) => _output.SetBlackboardValue(holds);
}
