namespace Varnu.Blackboard;

/// <summary>The store's untyped handle on an entry.</summary>
public interface IBlackboardEventSystemEntry : IBlackboardEventSystemEntryNotify
{
    void AddListener(Action<IBlackboardEventSystemEntryNotify>? listener);
    void RemoveListener(Action<IBlackboardEventSystemEntryNotify>? listener);

    /// <summary>Converts the value to the entry's type and sets it with notification; a failed conversion throws.</summary>
    void SetValue(object? value);

    void SetWithoutNotify(object? value);

    /// <summary>Sets the key's default without notifying anybody.</summary>
    void ResetValue();

    /// <summary>Calls every listener with the current value.</summary>
    void Invoke();
}

/// <summary>The store's typed handle on an entry of value type <typeparamref name="T"/>.</summary>
public interface IBlackboardEventSystemEntry<T> : IBlackboardEventSystemEntry, IBlackboardEventSystemEntryNotify<T>
{
    new T Value { get; }
    new IBlackboardProperty<T>? Property { get; }
    void AddListener(Action<IBlackboardEventSystemEntryNotify<T>>? listener);
    void RemoveListener(Action<IBlackboardEventSystemEntryNotify<T>>? listener);
    void SetValue(T value);
    void SetWithoutNotify(T value);
    void Init(IBlackboardProperty<T>? property);
}
