namespace Varnu.Blackboard;

/// <summary>
/// Activates its own object while a condition holds and deactivates it otherwise. It listens from creation
/// to destruction, so an object it deactivated comes back; an object inactive from the start is never created.
/// </summary>
public class BB_Util_BBConditionEnableDisableGameObject : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_BBConditionEnableDisableGameObject);

    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();

    private Action<bool>? _listener;

    private BlackboardCondition Condition => _condition ??= new BlackboardCondition_None();

    protected override void Awake()
    {
        if (!Condition.ValidateData(this, true))
        {
            Enabled = false;
            return;
        }
        Condition.AddEvaluationListener(_listener = OnResult, true);
    }

    protected override void OnDestroy()
    {
        if (_listener is null) return;
        Condition.RemoveEvaluationListener(_listener);
        _listener = null;
    }

    private void OnResult(bool holds) => GameObject.SetActive(holds);
}
