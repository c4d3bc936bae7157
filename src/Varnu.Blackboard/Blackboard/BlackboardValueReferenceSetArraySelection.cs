/*
 * Makes the value list a condition: Evaluate looks for a value equal to the property's current one
 * and _invert flips the answer. Listeners are kept by BlackboardEvaluationListeners, which also
 * supplies CurrentEvaluationState, so reading that state doesn't run Evaluate here.
 */
namespace Varnu.Blackboard;

/// <summary>A condition that holds while the property equals one of the listed values (optionally inverted).</summary>
[Serializable]
public class BlackboardValueReferenceSetArraySelection : BlackboardValueReferenceSetArray, IBlackboardCondition
{
    [SerializeField] internal BoolReference _invert = new(false);
    [NonSerialized] private readonly BlackboardEvaluationListeners _evaluationListeners = new();

    public BlackboardValueReferenceSetArraySelection() { }

    public BlackboardValueReferenceSetArraySelection(BlackboardEventSystem? bbes, SOBlackboardProperty? property,
        IEnumerable<IGenericValueReference> values, bool invert = false)
        : base(bbes, property, values)
    {
        _invert = new BoolReference(invert);
    }

    public bool CurrentEvaluationState => _evaluationListeners.State;

    public virtual void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
        => _evaluationListeners.Add(this, listenerToAdd, shouldImmediatelyCallListener, _bbes!, (IBlackboardProperty)_bbProp!);

    public virtual void RemoveEvaluationListener(Action<bool>? listenerToRemove)
        => _evaluationListeners.Remove(listenerToRemove, _bbes!, (IBlackboardProperty)_bbProp!);

    public virtual bool Evaluate()
    {
        bool any = false;
        for (int i = 0; i < _values.Count && !any; i++)
            any = BlackboardValueReferenceHelper.CompareValues(_values[i], _bbes!, _bbProp!, BlackboardComapreOperations.Equal);
        // An empty list leaves any false, so the condition is false, or true when inverted.
        return any ^ _invert.Value;
    }

    public virtual void EvaluateToTrue()
    {
        var mask = _invert.Value ? BlackboardComapreOperations.Unequal : BlackboardComapreOperations.Equal;
        // Each pass writes one candidate and tests again. Inverted with int values 1 and 2 and a
        // current 1, it writes 2, which is still listed, then 3, which holds. The counter ends the
        // loop where nothing can hold, as with an inverted list of both true and false.
        for (int counter = 0; !Evaluate() && counter < _values.Count; counter++)
            BlackboardValueReferenceHelper.EvaluateToTrue(_values[counter], _bbes!, _bbProp!, mask);
    }
}
