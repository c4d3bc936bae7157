namespace Varnu.Blackboard;

/// <summary>
/// Copies one blackboard property into one animator parameter on every write while enabled. The parameter
/// id is taken from the name once, when the component is created.
/// </summary>
public abstract class BB_Animator_Parameter<T, TProperty> : MonoBehaviour
    where TProperty : SOBlackboardProperty_Generic<T>
{
    [SerializeField] internal BlackboardEventSystem? _bbEventsSystem;
    [SerializeField] internal TProperty? _bbProperty;
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal int _parameterHash;

    private Action<IBlackboardEventSystemEntryNotify<T>>? _listener;

    /// <summary>The id the parameter is set by, fixed at creation.</summary>
    public int ParameterHash => _parameterHash;

    protected abstract string ParameterName { get; }

    /// <summary>Sets the parameter with <paramref name="id"/> to <paramref name="value"/>.</summary>
    protected abstract void Apply(Animator animator, int id, T value);

    protected override void Awake()
    {
        if (!_animator.IsLive()) _animator = GetComponent<Animator>();
        _parameterHash = Animator.StringToHash(ParameterName);
    }

    protected override void OnEnable()
    {
        // The blackboard and the property are authored requirements and are not checked here.
        _bbEventsSystem!.RegisterListener(_bbProperty!, _listener ??= OnPropertyChanged);
        ApplyValue(_bbEventsSystem.GetOrCreateDefault(_bbProperty!));
    }

    protected override void OnDisable()
    {
        if (_listener is not null) _bbEventsSystem?.UnRegisterListener(_bbProperty!, _listener);
    }

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify<T> entry) => ApplyValue(entry.Value);

    private void ApplyValue(T value)
    {
        if (_animator.IsLive()) Apply(_animator!, _parameterHash, value);
    }
}
