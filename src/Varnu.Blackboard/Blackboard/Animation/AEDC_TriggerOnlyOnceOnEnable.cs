namespace Varnu.Blackboard;

/// <summary>
/// Shows its animated target when enabled, but only until a blackboard flag records that it has been shown.
/// An optional condition delays the show; a second condition, a button or a toggle hides it again. A show
/// that lasted less than the minimum active time does not count: the flag is cleared when disabled.
/// </summary>
public class AEDC_TriggerOnlyOnceOnEnable : MonoBehaviour
{
    public const string MENU_PATH = AEDMenuPathes.AEDC_Path + nameof(AEDC_TriggerOnlyOnceOnEnable);

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _boolPropToCheck;
    [SerializeField] internal AnimatedEnableDisable? _targetAnimator;
    [SerializeField] internal FloatReference _minActiveTimeToCountAsTriggered = new(0.5f);
    [SerializeReference] internal BlackboardCondition? _animatedEnableCondition = new BlackboardCondition_None();
    [SerializeReference] internal BlackboardCondition? _animatedDisableCondition = new BlackboardCondition_None();
    public Selectable? selectableToDisable;

    private Button? _btn;
    private Toggle? _tgl;
    private bool _didTriggerWhileEnabled;
    private float _activeTime = -1f;

    // What is attached right now, so that disabling removes exactly that and a second trigger adds nothing twice.
    private bool _enableListening, _disableListening, _buttonListening, _toggleListening;
    private Action<bool>? _onEnableCondition, _onDisableCondition, _onToggle;
    private Action? _onClick;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing blackboard assignment!");
        MonoBehaviourHelper.DisableIfNull(this, _boolPropToCheck, "Missing blackboard proerpty assignment!");
        if (!_targetAnimator.IsLive()) _targetAnimator = GetComponent<AnimatedEnableDisable>();
        MonoBehaviourHelper.DisableIfNull(this, _targetAnimator, "Missing target AniamtedEnable Disable!");
        if (selectableToDisable is Button b) _btn = b;
        else if (selectableToDisable is Toggle t) _tgl = t;
        _onEnableCondition = OnEnableConditionChanged;
        _onDisableCondition = OnDisableConditionChanged;
        _onToggle = OnToggleChanged;
        _onClick = DeTrigger;
    }

    protected override void OnEnable()
    {
        _targetAnimator!.AnimatedDisable(true);
        if (_bbes!.GetOrCreateDefault(_boolPropToCheck!)) return;
        if (IsNone(_animatedEnableCondition))
        {
            Trigger();
            return;
        }
        _enableListening = true;
        _animatedEnableCondition!.AddEvaluationListener(_onEnableCondition, true);
    }

    protected override void OnDisable()
    {
        if (_disableListening) _animatedDisableCondition!.RemoveEvaluationListener(_onDisableCondition);
        if (_enableListening) _animatedEnableCondition!.RemoveEvaluationListener(_onEnableCondition);
        if (_buttonListening && _btn.IsLive()) _btn!.OnClick.RemoveListener(_onClick!);
        if (_toggleListening && _tgl.IsLive()) _tgl!.OnValueChanged.RemoveListener(_onToggle!);
        _disableListening = _enableListening = _buttonListening = _toggleListening = false;

        if (_didTriggerWhileEnabled && Time.TimeSinceStart < _activeTime + _minActiveTimeToCountAsTriggered.Value)
            _bbes!.SetValue(_boolPropToCheck!, false);
        _didTriggerWhileEnabled = false;
    }

    /// <summary>Shows the target, records the flag and starts listening for the hide.</summary>
    public void Trigger()
    {
        _didTriggerWhileEnabled = true;
        _activeTime = Time.TimeSinceStart;
        _targetAnimator!.AnimatedEnable(false);
        _bbes!.SetValue(_boolPropToCheck!, true);
        if (!IsNone(_animatedDisableCondition) && !_disableListening)
        {
            _disableListening = true;
            _animatedDisableCondition!.AddEvaluationListener(_onDisableCondition, true);
        }
        if (_btn.IsLive() && !_buttonListening)
        {
            _buttonListening = true;
            _btn!.OnClick.AddListener(_onClick!);
        }
        if (_tgl.IsLive() && !_toggleListening)
        {
            _toggleListening = true;
            _tgl!.OnValueChanged.AddListener(_onToggle!);
        }
    }

    /// <summary>Hides the target again; the flag stays.</summary>
    public void DeTrigger() => _targetAnimator!.AnimatedDisable(false);

    private static bool IsNone(BlackboardCondition? condition)
        => condition is null || condition.ConditonType == BlackboardCondition.ConditionType.None;

    private void OnEnableConditionChanged(bool holds)
    {
        if (!holds) return;
        _enableListening = false;
        _animatedEnableCondition!.RemoveEvaluationListener(_onEnableCondition);
        Trigger();
    }

    private void OnDisableConditionChanged(bool holds)
    {
        if (holds) DeTrigger();
    }

    private void OnToggleChanged(bool isOn)
    {
        if (isOn) DeTrigger();
    }
}
