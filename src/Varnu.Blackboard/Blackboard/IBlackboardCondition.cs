namespace Varnu.Blackboard;

/// <summary>
/// A yes/no question about blackboard values. The first evaluation listener attaches the condition to
/// its sources and records its value; from then on listeners hear only changes, in the order they were
/// added. Removing the last listener detaches it. <see cref="Evaluate"/> always computes afresh.
/// </summary>
public interface IBlackboardCondition
{
    enum LinkOperation
    {
        AND = 0,
        OR = 1,
    }

    /// <summary>A null listener registers nothing. With <paramref name="shouldImmediatelyCallListener"/> the listener hears the recorded value now.</summary>
    void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener);

    /// <summary>Removes the most recently added equal listener.</summary>
    void RemoveEvaluationListener(Action<bool>? listenerToRemove);

    bool Evaluate();

    /// <summary>Writes blackboard values so that the condition holds afterwards, where that is possible.</summary>
    void EvaluateToTrue();
}
