namespace Varnu.Blackboard;

/// <summary>
/// A property key asset of value type <typeparamref name="T"/>. Its key operations go through a cached
/// plain key built from the asset's own name and <see cref="defaultValue"/>; the typed default therefore
/// follows the field only through rebuilds, while the untyped default always reads the field.
/// </summary>
public abstract class SOBlackboardProperty_Generic<T> : SOBlackboardProperty, IBlackboardProperty<T>
{
    public const string MENU_PREFIX = "Varnu/Blackboard/SOBlackboardProperty_";
    public const int MENU_ORDER = -100;

    [SerializeField] internal T defaultValue = default!;
    [NonSerialized] private IBlackboardProperty<T>? _cachedProperty;

    private IBlackboardProperty<T> Cached
    {
        get
        {
            if (_cachedProperty is null) UpdateCachedProperty();
            return _cachedProperty!;
        }
    }

    public override string PropertyName
    {
        get => Cached.Name;
        set => Cached.Name = value;
    }

    public override int NameHash => Cached.NameHash;

    public override Type PropertyType => typeof(T);

    public override object? DefaultValue
    {
        get => defaultValue;
        set
        {
            if (value is not T typed) return;
            defaultValue = typed;
            UpdateCachedProperty();
        }
    }

    T IBlackboardProperty<T>.DefaultValue => TypedDefaultValue;

    /// <summary>The cached key's default: <see cref="defaultValue"/> as it was at the last rebuild.</summary>
    public virtual T TypedDefaultValue => Cached.DefaultValue;

    /// <summary>The cached plain key.</summary>
    public IBlackboardProperty<T> GetProperty() => Cached;

    /// <summary>Replaces the cached key with a new one from the asset's current name and default.</summary>
    public void UpdateCachedProperty()
    {
        _cachedProperty = new BlackboardProperty_Generic<T>(Name, defaultValue);
    }

    /// <summary>What the authoring tools run after an edit.</summary>
    protected void OnValidate() => UpdateCachedProperty();
}
