namespace Varnu.Blackboard;

/// <summary>A condition that holds while the property equals one of the listed values (optionally inverted).</summary>
[Serializable]
public class BlackboardValueReferenceSetArraySelection : BlackboardValueReferenceSetArray, IBlackboardCondition
{
    [SerializeField] internal BoolReference _invert = new(false);
    [NonSerialized] private Action<bool>? _onEvaluationChanged;
    [NonSerialized] private Action<IBlackboardEventSystemEntryNotify>? _storeListener;

    public BlackboardValueReferenceSetArraySelection() { }

    public BlackboardValueReferenceSetArraySelection(BlackboardEventSystem? bbes, SOBlackboardProperty? property,
        IEnumerable<IGenericValueReference> values, bool invert = false)
        : base(bbes, property, values)
    {
        _invert = new BoolReference(invert);
    }

    public bool CurrentEvaluationState { get; private set; }

    public virtual void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
    {
        if (listenerToAdd is null) return;
        bool first = _onEvaluationChanged is null;
        _onEvaluationChanged += listenerToAdd;
        if (first)
        {
            _bbes!.RegisterListener((IBlackboardProperty)_bbProp!, _storeListener ??= OnBlackboardChanged);
            CurrentEvaluationState = Evaluate();
        }
        if (shouldImmediatelyCallListener) listenerToAdd(CurrentEvaluationState);
    }

    public virtual void RemoveEvaluationListener(Action<bool>? listenerToRemove)
    {
        if (listenerToRemove is null || _onEvaluationChanged is null) return;
        _onEvaluationChanged -= listenerToRemove;
        if (_onEvaluationChanged is null) _bbes!.UnRegisterListener((IBlackboardProperty)_bbProp!, _storeListener);
    }

    public virtual bool Evaluate()
    {
        bool any = false;
        for (int i = 0; i < _values.Count && !any; i++)
            any = BlackboardValueReferenceHelper.CompareValues(_values[i], _bbes!, _bbProp!, BlackboardComapreOperations.Equal);
        return any ^ _invert.Value;
    }

    public virtual void EvaluateToTrue()
    {
        var mask = _invert.Value ? BlackboardComapreOperations.Unequal : BlackboardComapreOperations.Equal;
        for (int counter = 0; !Evaluate() && counter < _values.Count; counter++)
            BlackboardValueReferenceHelper.EvaluateToTrue(_values[counter], _bbes!, _bbProp!, mask);
    }

    private void OnBlackboardChanged(IBlackboardEventSystemEntryNotify _)
    {
        bool now = Evaluate();
        if (now == CurrentEvaluationState) return;
        CurrentEvaluationState = now;
        _onEvaluationChanged?.Invoke(now);
    }
}
