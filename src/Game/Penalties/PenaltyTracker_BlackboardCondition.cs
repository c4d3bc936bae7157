using Varnu;
using Varnu.Blackboard;

/// <summary>A penalty that applies while a blackboard condition holds, as last reported to the tracker.</summary>
public class PenaltyTracker_BlackboardCondition : PenaltyTracker_Base
{
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();
    [SerializeField] internal FloatReference _penaltyAmount = new(10f);

    private Action<bool>? _onConditionChanged;

    /// <summary>The condition's state as last reported (false until the first report).</summary>
    public bool ConditionState { get; private set; }

    protected override void OnEnable()
    {
        // Listen first: the immediate call brings the condition's present state, so a penalty whose condition
        // already holds when the tracker is enabled is recorded active.
        _condition?.AddEvaluationListener(_onConditionChanged ??= OnConditionChanged, true);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _condition?.RemoveEvaluationListener(_onConditionChanged);
    }

    public override bool IsPenaltyActive() => ConditionState;

    public override float GetPenaltyAmount() => _penaltyAmount.Value;

    private void OnConditionChanged(bool state) => ConditionState = state;
}
