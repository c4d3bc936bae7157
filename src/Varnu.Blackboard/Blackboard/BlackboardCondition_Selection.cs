namespace Varnu.Blackboard;

/// <summary>One property compared with a list of values; every operation is the wrapped selection's.</summary>
[Serializable]
public class BlackboardCondition_Selection : BlackboardCondition, IBlackboardPropertyInjectable
{
    [SerializeReference] internal BlackboardValueReferenceSetArraySelection _data = new();

    public BlackboardCondition_Selection() { }

    public BlackboardCondition_Selection(BlackboardValueReferenceSetArraySelection data) => _data = data;

    public BlackboardValueReferenceSetArraySelection Data => _data;

    public override bool Evaluate() => _data.Evaluate();

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => _data.AddEvaluationListener(listenerToAdd, shouldImmediatelyCallListener);

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove) => _data.RemoveEvaluationListener(listenerToRemove);

    public override bool ValidateData(EngineObject? context, bool logError) => _data.ValidateData(context, logError);

    public override void EvaluateToTrue() => _data.EvaluateToTrue();

    public virtual void Inject(CreateReplacementPropertyDelegate replacement) => _data.Inject(replacement);
}
