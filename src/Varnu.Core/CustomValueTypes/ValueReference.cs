namespace Varnu;

/// <summary>
/// An authored setting that holds either its own constant or a link to a shared value asset. Every read
/// looks at the kind and the asset anew; nothing is cached and nobody is told of changes.
/// </summary>
[Serializable]
public abstract class ValueReference<T> : IValueReference
{
    [SerializeField] internal Type _valueType;
    [SerializeField] internal IValueReference.ReferencyType _type = IValueReference.ReferencyType.Constant;
    [SerializeField] internal T _constantValue = default!;
    [SerializeField] internal SOValue<T>? _variable;

    protected ValueReference()
    {
        _valueType = typeof(T);
    }

    protected ValueReference(T defaultValue)
    {
        _valueType = typeof(T);
        _constantValue = defaultValue;
        _type = IValueReference.ReferencyType.Constant;
    }

    public virtual Type ValueType => _valueType;

    public IValueReference.ReferencyType ReferenceType => _type;

    /// <summary>Values of reference type are handed out as they are, not copied.</summary>
    public T Value
    {
        get
        {
            switch (_type)
            {
                case IValueReference.ReferencyType.ScriptableObject:
                    if (_variable.IsLive()) return _variable._value;
                    Debug.LogError("SO is not set! Returning constant value!");
                    return _constantValue;
                case IValueReference.ReferencyType.Constant:
                    return _constantValue;
                default:
                    return default!;
            }
        }
        set
        {
            switch (_type)
            {
                case IValueReference.ReferencyType.ScriptableObject:
                    if (_variable.IsLive()) _variable._value = value;
                    else Debug.LogError("SO is not set! Cannot set value of null!");
                    break;
                case IValueReference.ReferencyType.Constant:
                    _constantValue = value;
                    break;
            }
        }
    }
}
