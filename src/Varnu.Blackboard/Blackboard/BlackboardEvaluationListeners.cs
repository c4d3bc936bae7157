namespace Varnu.Blackboard;

/// <summary>
/// The evaluation listeners of a value-reference condition: the first listener registers the condition with
/// the store and takes the current result, the last one to leave unregisters it; listeners hear only changes.
/// Made with its condition, so that attaching and detaching allocate nothing.
/// </summary>
internal sealed class BlackboardEvaluationListeners
{
    private readonly Action<IBlackboardEventSystemEntryNotify> _storeListener;
    private Action<bool>? _listeners;
    private IBlackboardCondition? _condition;

    public BlackboardEvaluationListeners() => _storeListener = OnStoreChanged;

    public bool State { get; private set; }

    public void Add(IBlackboardCondition condition, Action<bool>? listener, bool callNow, BlackboardEventSystem bbes, IBlackboardProperty property)
    {
        if (listener is null) return;
        bool first = _listeners is null;
        _listeners += listener;
        if (first)
        {
            _condition = condition;
            bbes.RegisterListener(property, _storeListener);
            State = condition.Evaluate();
        }
        if (callNow) listener(State);
    }

    public void Remove(Action<bool>? listener, BlackboardEventSystem bbes, IBlackboardProperty property)
    {
        if (listener is null || _listeners is null) return;
        _listeners -= listener;
        if (_listeners is not null) return;
        bbes.UnRegisterListener(property, _storeListener);
        _condition = null;
    }

    private void OnStoreChanged(IBlackboardEventSystemEntryNotify _)
    {
        if (_condition is null) return;
        bool now = _condition.Evaluate();
        if (now == State) return;
        State = now;
        _listeners?.Invoke(now);
    }
}
