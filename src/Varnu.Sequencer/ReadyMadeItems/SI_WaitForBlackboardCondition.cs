using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>This will pause the sequence until the condition is true!</summary>
public class SI_WaitForBlackboardCondition : SequenceItemMB
{
    [SerializeReference] internal BlackboardCondition? _condition = new BlackboardCondition_None();
    internal bool _isFinished;

    private readonly Action<bool> _onResult;
    private BlackboardCondition? _listenedCondition;

    public SI_WaitForBlackboardCondition() => _onResult = result => _isFinished = result;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        StopListening();
        _isFinished = false;
        if (_condition is null) return;
        _listenedCondition = _condition;
        _condition.AddEvaluationListener(_onResult, true);
    }

    public override void OnExit()
    {
        base.OnExit();
        StopListening();
    }

    public override void OnCancel()
    {
        base.OnCancel();
        StopListening();
    }

    // The listener leaves the condition it joined, also when the field was changed meanwhile.
    private void StopListening()
    {
        _listenedCondition?.RemoveEvaluationListener(_onResult);
        _listenedCondition = null;
    }

    public override bool IsFinished() => _isFinished;

    protected override bool IsReadyToExecute() => _condition is not null && _condition.ValidateData(this, true);

    /// <summary>Writes the condition's properties so that it holds: skips the wait.</summary>
    public void EvaluateConditionToTrue() => _condition?.EvaluateToTrue();
}
