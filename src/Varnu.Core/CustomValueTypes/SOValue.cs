namespace Varnu;

/// <summary>A shared value asset that many settings read and some write. It has no change event.</summary>
public abstract class SOValue<T> : ScriptableObject
{
    [SerializeField] internal T _value = default!;

    public T Value
    {
        get => _value;
        set => _value = value;
    }
}
