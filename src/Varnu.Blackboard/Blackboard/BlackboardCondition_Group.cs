namespace Varnu.Blackboard;

/// <summary>
/// AND or OR over child conditions. Every child is evaluated on every evaluation (no short cut); the
/// group listens to each child and reports only changes of its combined value.
/// </summary>
[Serializable]
public class BlackboardCondition_Group : BlackboardCondition, IBlackboardPropertyInjectable
{
    [SerializeField] internal IBlackboardCondition.LinkOperation _linkOperation = IBlackboardCondition.LinkOperation.AND;
    [SerializeReference] internal List<IBlackboardCondition> _conditions = new();
    [NonSerialized] private Action<bool>? _onChanged;
    [NonSerialized] private bool _silent;
    [NonSerialized] private readonly Action<bool> _childListener;

    public BlackboardCondition_Group() => _childListener = OnChildChanged;

    public BlackboardCondition_Group(IBlackboardCondition.LinkOperation linkOperation, params IBlackboardCondition[] conditions)
        : this()
    {
        _linkOperation = linkOperation;
        _conditions = new List<IBlackboardCondition>(conditions);
    }

    public IBlackboardCondition.LinkOperation LinkOperation
    {
        get => _linkOperation;
        set => _linkOperation = value;
    }

    public IReadOnlyList<IBlackboardCondition> Conditions => _conditions;

    public bool CurrentEvaluationState { get; private set; }

    public override bool Evaluate()
    {
        if (_conditions.Count == 0) return true;
        bool result = _conditions[0].Evaluate();
        for (int i = 1; i < _conditions.Count; i++)
        {
            bool child = _conditions[i].Evaluate();
            result = Compare(result, child, _linkOperation);
        }
        return result;
    }

    public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener)
    {
        if (listenerToAdd is null) return;
        bool first = _onChanged is null;
        _onChanged += listenerToAdd;
        if (first)
        {
            // The children's immediate calls would report half-attached states; they are ignored. Only this
            // group's own listener is called while attaching, so the list cannot change under the loop.
            _silent = true;
            try
            {
                for (int i = 0; i < _conditions.Count; i++) _conditions[i].AddEvaluationListener(_childListener, true);
            }
            finally
            {
                _silent = false;
            }
            CurrentEvaluationState = Evaluate();
        }
        if (shouldImmediatelyCallListener) listenerToAdd(CurrentEvaluationState);
    }

    public override void RemoveEvaluationListener(Action<bool>? listenerToRemove)
    {
        if (listenerToRemove is null || _onChanged is null) return;
        _onChanged -= listenerToRemove;
        if (_onChanged is not null) return;
        for (int i = 0; i < _conditions.Count; i++) _conditions[i].RemoveEvaluationListener(_childListener);
    }

    public override bool ValidateData(EngineObject? context, bool logError)
    {
        bool valid = _conditions.Count > 0;
        if (!valid && logError) Debug.LogError("Group has zero conditions configured!", context);
        foreach (var child in _conditions)
            if (child is IValidateData v) valid &= v.ValidateData(context, logError);
        return valid;
    }

    public override void EvaluateToTrue()
    {
        foreach (var child in _conditions.ToArray()) child.EvaluateToTrue();
    }

    public virtual void Inject(CreateReplacementPropertyDelegate replacement)
    {
        foreach (var child in _conditions)
            if (child is IBlackboardPropertyInjectable injectable) injectable.Inject(replacement);
    }

    /// <summary>Appends a child; while the group is listened to it attaches at once and may report a change.</summary>
    public void AddCondition(IBlackboardCondition condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _conditions.Add(condition);
        if (_onChanged is not null) condition.AddEvaluationListener(_childListener, true);
    }

    /// <summary>Removes the first occurrence; the group is not re-evaluated until a remaining child reports.</summary>
    public void RemoveCondition(IBlackboardCondition condition)
    {
        if (!_conditions.Remove(condition)) return;
        if (_onChanged is not null) condition.RemoveEvaluationListener(_childListener);
    }

    private void OnChildChanged(bool _)
    {
        if (_silent) return;
        bool now = Evaluate();
        if (now == CurrentEvaluationState) return;
        CurrentEvaluationState = now;
        _onChanged?.Invoke(now);
    }
}
