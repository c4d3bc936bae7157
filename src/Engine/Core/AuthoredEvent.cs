namespace Engine;

/// <summary>
/// An event with authored reactions and run-time listeners. Raising it runs the authored reactions first,
/// then the listeners in the order they were added, over a snapshot taken when raised. Removing a listener
/// removes its latest occurrence; <see cref="RemoveAllListeners"/> leaves the authored reactions. A
/// listener or reaction that throws is logged and the others still run.
/// </summary>
[Serializable]
public class AuthoredEvent : AuthoredEventBase
{
    private readonly List<Action> _listeners = new();

    /// <summary>Run-time listeners (authored reactions not counted).</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_reactions.Count > 0) InvokeReactions<object?>(null, hasValue: false);
        int n = _listeners.Count;
        if (n == 0) return;
        // The snapshot comes from a pool: sliders and scroll views raise their event every frame of a drag.
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <inheritdoc cref="AuthoredEvent"/>
[Serializable]
public class AuthoredEvent<T> : AuthoredEventBase
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Run-time listeners (authored reactions not counted).</summary>
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls <paramref name="method"/> with the event's value.</summary>
    public AuthoredReaction AddReaction(Action<T> method) => AddReaction(AuthoredReaction.From(method, ReactionArgument.EventValue));

    /// <summary>Calls the method of that name on <paramref name="target"/> with the event's value.</summary>
    public AuthoredReaction AddValueReaction(EngineObject target, string methodName)
        => AddReaction(new AuthoredReaction(target, methodName, ReactionArgument.EventValue));

    public void Invoke(T value)
    {
        if (_reactions.Count > 0) InvokeReactions(value, hasValue: true);
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
