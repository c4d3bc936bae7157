namespace Varnu.Blackboard;

/// <summary>One property compared with one value; every operation is the wrapped compare set's.</summary>
[Serializable]
public class BlackboardCondition_Single : BlackboardCondition, IBlackboardPropertyInjectable
{
    [SerializeReference, BlackboardValueReferenceSetWithCompareOperation(true)]
    internal BlackboardValueReferenceSetWithCompareOperation _data = new();

    public BlackboardCondition_Single() { }

    public BlackboardCondition_Single(BlackboardValueReferenceSetWithCompareOperation data) => _data = data;

    public BlackboardValueReferenceSetWithCompareOperation Data => _data;

    public override bool Evaluate() => _data.Evaluate();

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => _data.AddEvaluationListener(listenerToAdd, shouldImmediatelyCallListener);

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove) => _data.RemoveEvaluationListener(listenerToRemove);

    public override bool ValidateData(EngineObject? context, bool logError) => _data.ValidateData(context, logError);

    public override void EvaluateToTrue() => _data.EvaluateToTrue();

    public virtual void Inject(CreateReplacementPropertyDelegate replacement) => _data.Inject(replacement);
}
