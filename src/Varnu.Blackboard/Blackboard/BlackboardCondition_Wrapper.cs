namespace Varnu.Blackboard;

/// <summary>
/// A condition made of one piece of data that is itself a condition (a compare set, a selection): every
/// operation is the wrapped data's. The subclass holds the data in its own serialized field.
/// </summary>
[Serializable]
public abstract class BlackboardCondition_Wrapper<TData> : BlackboardCondition, IBlackboardPropertyInjectable
    where TData : IBlackboardCondition, IValidateData, IBlackboardPropertyInjectable
{
    public abstract TData Data { get; }

    public override bool Evaluate() => Data.Evaluate();

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => Data.AddEvaluationListener(listenerToAdd, shouldImmediatelyCallListener);

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove) => Data.RemoveEvaluationListener(listenerToRemove);

    public override bool ValidateData(EngineObject? context, bool logError) => Data.ValidateData(context, logError);

    public override void EvaluateToTrue() => Data.EvaluateToTrue();

    public virtual void Inject(CreateReplacementPropertyDelegate replacement) => Data.Inject(replacement);
}
