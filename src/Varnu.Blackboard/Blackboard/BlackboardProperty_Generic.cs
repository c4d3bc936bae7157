namespace Varnu.Blackboard;

/// <summary>
/// A plain key made in code. Every property asset holds one as its cached key, and an entry may be bound
/// to one instead of an asset. Only the name and its hash are stored; flags and default are run-time only.
/// </summary>
[Serializable]
public class BlackboardProperty_Generic<T> : IBlackboardProperty<T>
{
    // Shared by every key of one T made without a default.
    private static readonly Func<T> s_zeroFactory = static () => default!;

    [SerializeField] internal string _name;
    [SerializeField] internal int _nameHash;
    [NonSerialized] private bool _shouldBeSerialized;
    [NonSerialized] private bool _shouldBeSerializedOnChange;
    [NonSerialized] private bool _overrideDefaultValueWithEditorGameplayChanges;
    [NonSerialized] private readonly Func<T> _createDefaultValueFunc;

    /// <summary>A key named by a new random GUID; stored keys are rebuilt this way before their fields are read.</summary>
    public BlackboardProperty_Generic()
        : this(Guid.NewGuid().ToString("D"), s_zeroFactory)
    {
    }

    public BlackboardProperty_Generic(string name)
        : this(name, s_zeroFactory)
    {
    }

    public BlackboardProperty_Generic(string name, T defaultValue)
        : this(name, () => defaultValue)
    {
    }

    public BlackboardProperty_Generic(string name, Func<T> createDefaultValueFunc)
    {
        ArgumentNullException.ThrowIfNull(createDefaultValueFunc);
        _name = name ?? "";
        _nameHash = BlackboardNameHash.Compute(_name);
        _createDefaultValueFunc = createDefaultValueFunc;
    }

    /// <summary>A value freshly produced by the default factory.</summary>
    public virtual T DefaultValue => _createDefaultValueFunc();

    public T GetDefault() => DefaultValue;

    public virtual string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            _nameHash = BlackboardNameHash.Compute(_name);
        }
    }

    public virtual int NameHash => _nameHash;

    public virtual Type PropertyType => typeof(T);

    object? IBlackboardProperty.DefaultValue => UntypedDefaultValue;

    protected virtual object? UntypedDefaultValue => DefaultValue;

    public virtual bool ShouldBeSerialized
    {
        get => _shouldBeSerialized;
        set => _shouldBeSerialized = value;
    }

    public virtual bool ShouldBeSerializedOnChange
    {
        get => _shouldBeSerializedOnChange;
        set => _shouldBeSerializedOnChange = value;
    }

    public virtual bool OverrideDefaultValueWithEditorGameplayChanges
    {
        get => _overrideDefaultValueWithEditorGameplayChanges;
        set => _overrideDefaultValueWithEditorGameplayChanges = value;
    }

    public override string ToString() => $"{_name} ({typeof(T).Name}, {_nameHash})";
}
