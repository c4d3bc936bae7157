/*
 * Answers with a constant and therefore stores no listeners, since there is never a change to
 * report.
 */
namespace Varnu.Blackboard;

/// <summary>Always true; holders treat it as the absence of a condition.</summary>
[Serializable]
public class BlackboardCondition_None : BlackboardCondition
{
    public override bool Evaluate() => true;

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
    {
        // This call is the only report a listener gets; without the flag it hears nothing.
        if (listenerToAdd is not null && shouldImmediatelyCallListener) listenerToAdd(true);
    }

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove) { }

    public override bool ValidateData(EngineObject? context, bool logError) => true;

    public override void EvaluateToTrue() { }
}
