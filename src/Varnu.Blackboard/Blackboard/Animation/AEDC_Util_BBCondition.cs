/*
 * Turns the reports of one blackboard condition into calls on an animated target. Awake finds the
 * target, validates the condition, registers the listener and then sets the starting pose;
 * OnEnable and later reports go through ApplyResult. They share _currentResult, which the listener
 * keeps up to date, and _isInit, which stays false when Awake stops early and so keeps OnEnable
 * from touching the target.
 */
namespace Varnu.Blackboard;

/// <summary>
/// Shows its animated target while a blackboard condition holds and hides it otherwise. It listens from
/// creation to destruction, so it keeps driving the target while itself switched off or inactive.
/// </summary>
public class AEDC_Util_BBCondition : MonoBehaviour
{
    public const string MENU_PATH = AEDMenuPathes.AEDC_Path + nameof(AEDC_Util_BBCondition);

    public enum AwakeMode
    {
        InstantDisable = 0,
        InstantEnable = 1,
        CheckBlackboard = 2,
        CheckBlackboardInstant = 3,
        DoNothing = 4,
    }

    [SerializeField] internal AnimatedEnableDisable? _animatedEnableDisable;
    [SerializeField] internal BoolReference _useInstantAnimations = new(false);
    [SerializeField] internal AwakeMode _awakeMode = AwakeMode.InstantDisable;
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();

    private bool _isInit;
    private bool _currentResult;
    private Action<bool>? _listener;

    public bool CurrentResult => _currentResult;

    protected override void Awake()
    {
        if (!_animatedEnableDisable.IsLive()) _animatedEnableDisable = GetComponent<AnimatedEnableDisable>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _animatedEnableDisable, "Missing animated enable disable componenet or assignement!")) return;
        var condition = Condition;
        if (!condition.ValidateData(this, true))
        {
            // _listener also stays null on this path, so OnDestroy has nothing to detach.
            Enabled = false;
            return;
        }
        // The immediate call only records the result: nothing is applied before the awake mode.
        condition.AddEvaluationListener(_listener = OnConditionChanged, true);
        _isInit = true;
        // Sets only the starting pose, since OnEnable then applies the result itself: with
        // InstantDisable and a condition that holds, the target is hidden at once and then shown,
        // animated unless _useInstantAnimations is set.
        switch (_awakeMode)
        {
            case AwakeMode.InstantDisable:
                _animatedEnableDisable!.AnimatedDisable(true);
                break;
            case AwakeMode.InstantEnable:
                _animatedEnableDisable!.AnimatedEnable(true);
                break;
            case AwakeMode.CheckBlackboard:
                ApplyResult(false);
                break;
            case AwakeMode.CheckBlackboardInstant:
                ApplyResult(true);
                break;
        }
    }

    protected override void OnEnable()
    {
        if (_isInit) ApplyResult(false);
    }

    protected override void OnDestroy()
    {
        if (_listener is null) return;
        Condition.RemoveEvaluationListener(_listener);
        _listener = null;
    }

    /// <summary>
    /// A missing condition becomes a None, whose result is true; storing it lets OnDestroy detach
    /// from the object Awake attached to.
    /// </summary>
    private BlackboardCondition Condition => _condition ??= new BlackboardCondition_None();

    private void OnConditionChanged(bool result)
    {
        _currentResult = result;
        if (_isInit) ApplyResult(false);
    }

    private void ApplyResult(bool forceInstant)
    {
        // The condition can still report after the target has been destroyed.
        if (!_animatedEnableDisable.IsLive()) return;
        _animatedEnableDisable!.AnimatedSetActive(_currentResult, forceInstant || _useInstantAnimations.Value);
    }
}
