namespace Varnu.Blackboard;

/// <summary>
/// One blackboard value cell: the value, its key and two listener lists. Every notification calls the
/// untyped listeners, then the typed ones, each list from the last registered to the first, indexing
/// the live list over the count taken at the start (so a listener may remove itself, and one added during
/// a pass is first called in the next).
/// </summary>
[Serializable]
public class BlackboardEventSystemEntry_Generic<T> : IBlackboardEventSystemEntry<T>
{
    [SerializeField] internal SOBlackboardProperty_Generic<T>? _soProperty;
    [SerializeField] internal BlackboardProperty_Generic<T>? _property;
    [NonSerialized] internal List<Action<IBlackboardEventSystemEntryNotify>?> _listenersNonGeneric = new();
    [NonSerialized] internal List<Action<IBlackboardEventSystemEntryNotify<T>>?> _listenersGeneric = new();
    [SerializeField] internal T _value = default!;

    public virtual T Value
    {
        get => _value;
        set => SetValue(value);
    }

    public virtual void AddListener(Action<IBlackboardEventSystemEntryNotify<T>>? listener) => _listenersGeneric.Add(listener);

    public virtual void RemoveListener(Action<IBlackboardEventSystemEntryNotify<T>>? listener) => _listenersGeneric.Remove(listener);

    public virtual void SetValue(T value)
    {
        _value = value;
        Invoke();
    }

    public virtual void SetWithoutNotify(T value) => _value = value;

    public virtual void Init(IBlackboardProperty<T>? property)
    {
        _soProperty = null;
        _value = default!;
        _property = null;
        switch (property)
        {
            case SOBlackboardProperty_Generic<T> asset:
                _soProperty = asset;
                _value = asset.GetProperty().DefaultValue;
                break;
            case BlackboardProperty_Generic<T> plain:
                _property = plain;
                _value = plain.GetDefault();
                break;
            default:
                Debug.LogError("Invalid BlackboardProperty!");
                break;
        }
    }

    object? IBlackboardEventSystemEntryNotify.Value => UntypedValue;

    IBlackboardProperty? IBlackboardEventSystemEntryNotify.Property => Property;

    protected virtual object? UntypedValue => _value;

    public virtual void AddListener(Action<IBlackboardEventSystemEntryNotify>? listener) => _listenersNonGeneric.Add(listener);

    public virtual void RemoveListener(Action<IBlackboardEventSystemEntryNotify>? listener) => _listenersNonGeneric.Remove(listener);

    public virtual void SetValue(object? value) => SetUntyped(value, notify: true);

    public virtual void SetWithoutNotify(object? value) => SetUntyped(value, notify: false);

    public virtual void ResetValue()
    {
        var property = Property;
        _value = property is null ? default! : property.DefaultValue;
        if (_soProperty.IsLive()) _soProperty.UpdateCachedProperty();
    }

    public virtual void Invoke()
    {
        var untyped = _listenersNonGeneric;
        for (int i = untyped.Count - 1; i >= 0; i--)
        {
            // Listeners removed during the pass can leave a position past the end.
            if (i >= untyped.Count) continue;
            untyped[i]?.Invoke(this);
        }
        var typed = _listenersGeneric;
        for (int i = typed.Count - 1; i >= 0; i--)
        {
            if (i >= typed.Count) continue;
            typed[i]?.Invoke(this);
        }
    }

    /// <summary>The asset key while it is live, else the plain key (none for an entry made from an asset).</summary>
    public virtual IBlackboardProperty<T>? Property => _soProperty.IsLive() ? _soProperty : _property;

    public virtual Type PropertyType => typeof(T);

    private void SetUntyped(object? value, bool notify)
    {
        while (true)
        {
            if (value is T typed)
            {
                if (notify) SetValue(typed);
                else SetWithoutNotify(typed);
                return;
            }
            if (value is null)
            {
                if (notify) SetValue(default(T)!);
                else SetWithoutNotify(default(T)!);
                return;
            }
            var target = typeof(T);
            if (notify)
            {
                var def = Property is { } p ? p.DefaultValue : default;
                if (def is not null) target = def.GetType();
            }
            var converted = BlackboardValueConversion.Convert(value, target);
            if (converted is not T)
            {
                // Only reachable when the target is a subtype that the conversion cannot produce.
                Debug.LogError("Invalid value data type!");
                return;
            }
            value = converted;
        }
    }

    public override string ToString() => $"{Property?.Name ?? "<no key>"} = {_value}";
}
