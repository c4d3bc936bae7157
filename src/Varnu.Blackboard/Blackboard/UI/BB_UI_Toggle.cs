namespace Varnu.Blackboard;

/// <summary>
/// Binds a toggle both ways to toggle data: switching writes the on or off value (plus extra records), and
/// the toggle shows whether the property holds the on value. In a group only switching on writes.
/// </summary>
public class BB_UI_Toggle : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_Toggle);

    /// <summary>Self will be used in unassigned.</summary>
    [SerializeField] internal Toggle? _toggle;
    /// <summary>The off value is not used while the toggle is part of a group, so that the toggles do not override each other.</summary>
    [SerializeField] internal BlackboardValueReferenceSetToggleData _toggleData = new();
    [SerializeField] internal BoolReference _setBlackboardValueOnAwake = new(false);
    [SerializeField] internal BoolReference _dontAllowSwitchOffByClick = new(false);
    /// <summary>Extra data; it does not affect the toggle's on state.</summary>
    [SerializeField] internal BlackboardValueReferenceSetToggleData?[] _extraToggleData = Array.Empty<BlackboardValueReferenceSetToggleData?>();
    [SerializeField] internal BlackboardValueReferenceSet?[] _extraToggleDataIsOn = Array.Empty<BlackboardValueReferenceSet?>();
    [SerializeField] internal BlackboardValueReferenceSet?[] _extraToggleDataIsOff = Array.Empty<BlackboardValueReferenceSet?>();

    private Action<bool>? _onToggle;
    private Action<bool>? _onData;

    protected override void Awake()
    {
        if (!_toggle.IsLive()) _toggle = GetComponent<Toggle>();
        bool valid = MonoBehaviourHelper.DisableIfNull(this, _toggle, "Missing Toggle component or assignment");
        if (!_toggleData.ValidateData(this, true))
        {
            Enabled = false;
            valid = false;
        }
        bool extrasValid = true;
        foreach (var data in _extraToggleData)
            if (data is not null) extrasValid &= data.ValidateData(this, true);
        foreach (var set in _extraToggleDataIsOn)
            if (set is not null) extrasValid &= set.ValidateData(this, true);
        foreach (var set in _extraToggleDataIsOff)
            if (set is not null) extrasValid &= set.ValidateData(this, true);
        if (!extrasValid) Enabled = false;
        // Broken records would only fail again in the writes below.
        if (!valid || !extrasValid) return;

        if (_setBlackboardValueOnAwake.Value) WriteState(_toggle!.IsOn);
        _toggle!.SetIsOnWithoutNotify(_toggleData.Evaluate());
    }

    protected override void OnEnable()
    {
        _toggle!.OnValueChanged.AddListener(_onToggle ??= OnToggleChanged);
        _toggleData.AddEvaluationListener(_onData ??= OnDataResult, true);
    }

    protected override void OnDisable()
    {
        if (_onToggle is not null && _toggle.IsLive()) _toggle!.OnValueChanged.RemoveListener(_onToggle);
        _toggleData.RemoveEvaluationListener(_onData);
    }

    private void OnToggleChanged(bool isOn)
    {
        if (_dontAllowSwitchOffByClick.Value && !isOn)
        {
            _toggle!.SetIsOnWithoutNotify(true);
            return;
        }
        // Switched off by its group: the newly selected toggle writes its own on value.
        if (_toggle!.Group is null || isOn) WriteState(isOn);
    }

    private void OnDataResult(bool holds)
    {
        if (_toggle.IsLive()) _toggle!.SetIsOnWithoutNotify(holds);
    }

    private void WriteState(bool isOn)
    {
        _toggleData.SetBlackboardValue(isOn);
        foreach (var data in _extraToggleData) data?.SetBlackboardValue(isOn);
        foreach (var set in isOn ? _extraToggleDataIsOn : _extraToggleDataIsOff) set?.SetBlackboardValue();
    }
}
