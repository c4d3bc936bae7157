/*
 * Ties a touch button to a phone function and decides from the phone's state whether it is shown
 * and can be pressed. PhoneController hands itself over through Init and calls OnPhoneUpdated when
 * it refreshes its display; a change in either blackboard condition leads to the same method. A
 * press goes through OnHandClick to the phone, whose own refresh then comes back here.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>One button of the phone's menu, bound to one phone function; shown and pressable by the phone's state.</summary>
public class PhoneMenuEntry : MonoBehaviour
{
    public enum Function
    {
        None = 0,
        CheckApp = 1,
        IssueSOSPhoneCall = 2,
        IssueSOSApp = 3,
    }

    [SerializeField] internal Function _function;
    [SerializeField] internal Selectable? _selectable;
    [SerializeField] internal Kelvo_UITouchButton? _button;
    [SerializeField] internal PhoneController.PhoneState _stateMaskEnabled;
    [SerializeField] internal PhoneController.PhoneState _stateMaskInteractable;
    [SerializeReference] internal BlackboardCondition? _conditionEntryEnabled = new BlackboardCondition_None();
    [SerializeReference] internal BlackboardCondition? _conditionEntryInteractable = new BlackboardCondition_None();

    private Action<bool>? _onCondition;
    private EventHandler<UITouchButtonEventArgs>? _onClick;
    private bool _enabledHolds;
    private bool _interactableHolds;

    public PhoneController? Controller { get; private set; }

    public Function EntryFunction => _function;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _selectable, "Missing selectable!");
        MonoBehaviourHelper.DisableIfNull(this, _button, "Missing touch button!");
        // The conditions are listened to from Awake to OnDestroy, not from OnEnable to OnDisable,
        // because OnPhoneUpdated switches off this very GameObject: a hidden entry must still hear
        // the change that shows it again.
        _onCondition = OnConditionChanged;
        _conditionEntryEnabled?.AddEvaluationListener(_onCondition, true);
        _conditionEntryInteractable?.AddEvaluationListener(_onCondition, true);
    }

    protected override void OnEnable()
    {
        if (_button is not null) _button.OnHandClick += _onClick ??= (_, _) => OnHandClick();
    }

    protected override void OnDisable()
    {
        if (_button is not null) _button.OnHandClick -= _onClick;
    }

    protected override void OnDestroy()
    {
        _conditionEntryEnabled?.RemoveEvaluationListener(_onCondition);
        _conditionEntryInteractable?.RemoveEvaluationListener(_onCondition);
    }

    public void Init(PhoneController controller) => Controller = controller;

    public void OnPhoneUpdated(PhoneController.PhoneState state)
    {
        _enabledHolds = _conditionEntryEnabled?.Evaluate() ?? true;
        _interactableHolds = _conditionEntryInteractable?.Evaluate() ?? true;
        // The mask must share a bit with the state, and the condition must hold too. A mask of 6
        // (2 and 4) shows the entry on both unlocked screens, while Locked gives 6 & 1 = 0 and
        // hides it. A null condition counts as holding.
        GameObject.SetActive(_enabledHolds && (_stateMaskEnabled & state) != 0);
        if (_selectable is not null)
        {
            bool checkedAway = _function == Function.CheckApp && Controller is { HasUserCheckedAppInstall: true };
            _selectable.Interactable = _interactableHolds && (_stateMaskInteractable & state) != 0 && !checkedAway;
        }
    }

    /// <summary>The press of the entry's button.</summary>
    internal void OnHandClick()
    {
        var phone = Controller;
        if (phone is null) return;
        switch (_function)
        {
            case Function.CheckApp: phone.CheckApp(); break;
            case Function.IssueSOSPhoneCall: phone.IssuePhoneCallSOS(); break;
            case Function.IssueSOSApp: phone.IssueAppSOS(); break;
        }
    }

    /// <summary>
    /// The passed value is ignored because one delegate serves both conditions, so both are
    /// evaluated afresh. Until Init has set the controller there is no state to test, and the
    /// change is dropped.
    /// </summary>
    private void OnConditionChanged(bool _)
    {
        if (Controller is { } phone) OnPhoneUpdated(phone.CurrentPhoneState);
    }
}
