namespace Varnu.Blackboard;

/// <summary>
/// The evaluation listeners of a value-reference condition: the first listener registers the condition with
/// the store and takes the current result, the last one to leave unregisters it; listeners hear only changes.
/// </summary>
internal sealed class BlackboardEvaluationListeners(Func<bool> evaluate)
{
    private Action<bool>? _listeners;
    private Action<IBlackboardEventSystemEntryNotify>? _storeListener;

    public bool State { get; private set; }

    public void Add(Action<bool>? listener, bool callNow, BlackboardEventSystem bbes, IBlackboardProperty property)
    {
        if (listener is null) return;
        bool first = _listeners is null;
        _listeners += listener;
        if (first)
        {
            bbes.RegisterListener(property, _storeListener ??= OnStoreChanged);
            State = evaluate();
        }
        if (callNow) listener(State);
    }

    public void Remove(Action<bool>? listener, BlackboardEventSystem bbes, IBlackboardProperty property)
    {
        if (listener is null || _listeners is null) return;
        _listeners -= listener;
        if (_listeners is null) bbes.UnRegisterListener(property, _storeListener);
    }

    private void OnStoreChanged(IBlackboardEventSystemEntryNotify _)
    {
        bool now = evaluate();
        if (now == State) return;
        State = now;
        _listeners?.Invoke(now);
    }
}
