/*
 * Holds an on/off value and keeps it consistent with an optional group while both are active.
 * Clicks and submits go through InternalToggle to the IsOn setter, which, like
 * SetIsOnWithoutNotify, ends in Set. Set stores the value, lets the group switch the others off,
 * then updates the graphic and raises the event. Enabling joins the group and disabling leaves it,
 * so an inactive toggle changes without affecting other toggles.
 */
namespace Engine.UI;

/// <summary>
/// An on/off switch. Clicking or submitting flips it; its graphic (the check mark) shows while on.
/// In a group, switching one on switches the one that was on off (raising its value change first).
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition { None, Fade }

    [SerializeField] internal bool _isOn = true;
    [SerializeField] internal ToggleGroup? _group;
    [SerializeField] internal Graphic? _graphic;
    [SerializeField] internal ToggleTransition _toggleTransition = ToggleTransition.Fade;
    [SerializeField] internal UIEvent<bool> _onValueChanged = new();

    /// <summary>
    /// The group this toggle is currently registered with. It is null while disabled or when the
    /// group was inactive at registration, even if _group is set.
    /// </summary>
    private ToggleGroup? _registeredGroup;

    public UIEvent<bool> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<bool>(); }

    public ToggleTransition ToggleTransitionMode { get => _toggleTransition; set => _toggleTransition = value; }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; PlayEffect(true); } }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group = value;
            // While inactive only the reference is stored; UIEnable registers with it later.
            if (IsActive()) SetToggleGroup(value, true);
        }
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        // Stored before the group is told: as the others switch off, their own Set must find this
        // one on through AnyTogglesOn, or they would switch themselves back on.
        _isOn = value;
        if (_registeredGroup is { } g && g.IsActive() && IsActive())
        {
            if (_isOn || (!g.AnyTogglesOn() && !g.AllowSwitchOff))
            {
                // Reverts switching off the last toggle when the group forbids it: with only A on,
                // setting A to false ends with A on.
                _isOn = true;
                g.NotifyToggleOn(this, sendCallback);
            }
        }
        PlayEffect(_toggleTransition == ToggleTransition.None);
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMemberValue)
    {
        _registeredGroup?.UnregisterToggle(this);
        if (setMemberValue) _group = newGroup;
        _registeredGroup = newGroup is { } ng && ng.IsActive() ? ng : null;
        if (_registeredGroup is null) return;
        // Must precede NotifyToggleOn, which throws for a toggle that is not in the group.
        _registeredGroup.RegisterToggle(this);
        if (_isOn && IsActive()) _registeredGroup.NotifyToggleOn(this);
    }

    private void InternalToggle()
    {
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    private void PlayEffect(bool instant)
    {
        _graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
    }

    internal override void UIEnable()
    {
        base.UIEnable();
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    internal override void UIDisable()
    {
        _registeredGroup?.UnregisterToggle(this);
        _registeredGroup = null;
        base.UIDisable();
    }
}
