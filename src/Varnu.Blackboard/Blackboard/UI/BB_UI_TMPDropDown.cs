namespace Varnu.Blackboard;

/// <summary>
/// Binds a dropdown both ways to a property through an array set: option i writes the set's value i, and
/// the property's value selects the first option holding an equal value.
/// </summary>
public class BB_UI_TMPDropDown : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_TMPDropDown);

    [SerializeField] internal Dropdown? _dropDown;
    /// <summary>Each option in the dropdown should have one corresponding value here.</summary>
    [SerializeField] internal BlackboardValueReferenceSetArray _data = new();

    // Set only during the component's own write, whose notification arrives inside the write.
    private bool _silent;
    private Action<int>? _onDropdown;
    private Action<IBlackboardEventSystemEntryNotify>? _listener;

    protected override void Awake()
    {
        if (!_dropDown.IsLive()) _dropDown = GetComponent<Dropdown>();
        MonoBehaviourHelper.DisableIfNull(this, _dropDown, "Missing dropdown assigment or component");
        if (!_data.ValidateData(this, true)) Enabled = false;
    }

    protected override void OnEnable()
    {
        _dropDown!.OnValueChanged.AddListener(_onDropdown ??= OnDropdownChanged);
        _data.BBES!.RegisterListener(_data.BBProp!, _listener ??= OnPropertyChanged);
        Show(_data.BBES.GetOrCreateDefault(_data.BBProp!));
    }

    protected override void OnDisable()
    {
        if (_dropDown.IsLive()) _dropDown!.OnValueChanged.RemoveListener(_onDropdown!);
        if (_data.BBProp is not null) _data.BBES?.UnRegisterListener(_data.BBProp, _listener);
    }

    private void Show(object? value)
    {
        if (_silent) return;
        if (_data.TryGetIndexOf(value, out int index)) _dropDown!.SetValueWithoutNotify(index);
        else Debug.LogWarning("Current value of property not defined for this dropdown");
    }

    private void OnDropdownChanged(int index)
    {
        if (!CollectionHelper.IsValidIndex(_data.Values, index)) return;
        _silent = true;
        try
        {
            _data.SetBlackboardValue(index);
        }
        finally
        {
            _silent = false;
        }
    }

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify entry) => Show(entry.Value);
}
