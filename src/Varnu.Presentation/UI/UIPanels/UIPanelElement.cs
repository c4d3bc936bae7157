/*
 * Connects one control to its panel in both directions. Awake finds the Selectable and the parent
 * panel and registers, upon which the panel pushes a snapshot back through ApplyStateSnapShot, now
 * and after later changes. While enabled, the element listens to its button or toggle and passes
 * the interaction on through the static event. The animated subclass changes only how showing and
 * hiding is carried out.
 */
namespace Varnu;

/// <summary>
/// A control inside a panel, identified by an element entry; takes the state its panel computes and reports
/// every click and toggle change through one static event. Menu "_Varnu/UI/UIPanels/UIPanelElement".
/// </summary>
[DefaultExecutionOrder(-1)]
public class UIPanelElement : MonoBehaviour
{
    /// <summary>Every element's clicks and toggle changes, shared by all elements.</summary>
    public static event EventHandler<UIPanelInteractionEventArgs>? OnElementInteraction;

    /// <summary>
    /// The event is static and would otherwise keep its listeners, and the objects they belong to,
    /// across an engine reset.
    /// </summary>
    static UIPanelElement() => EngineLoop.ResetHooks += static () => OnElementInteraction = null;

    [SerializeField] internal SOEnumEntry_UIPanelElement? _elementID;
    internal UIPanelElementStateSnapshot _currentState = UIPanelElementStateSnapshot.Default;

    private Action? _onClick;
    private Action<bool>? _onToggle;
    /// <summary>
    /// The controls actually subscribed to, so OnDisable removes the listeners from exactly those.
    /// </summary>
    private Button? _subscribedButton;
    private Toggle? _subscribedToggle;

    public SOEnumEntry_UIPanelElement? ElementID => _elementID;
    public UIPanel? ParentPanel { get; private set; }
    public UIPanelElementStateSnapshot CurrentState => _currentState;
    public Selectable? Selectable { get; private set; }
    public Button? Button { get; private set; }
    public Toggle? Toggle { get; private set; }

    protected override void Awake()
    {
        // Without a Selectable the element starts as not interactable, until a snapshot says
        // otherwise.
        _currentState = new UIPanelElementStateSnapshot(true, false);
        Selectable = GetComponent<Selectable>();
        if (Selectable is not null)
        {
            _currentState.IsInteractable = Selectable.Interactable;
            if (Selectable is Toggle t) Toggle = t;
            else if (Selectable is Button b) Button = b;
        }
        ParentPanel = GetComponentInParent<UIPanel>(true);
        // Must come last: registering can call ApplyStateSnapShot right away, which needs
        // Selectable and overwrites the state read above.
        ParentPanel?.RegisterPanelElement(this);
    }

    protected override void OnEnable()
    {
        if (Button is not null)
        {
            _onClick ??= OnButtonClicked;
            Button.OnClick.AddListener(_onClick);
            _subscribedButton = Button;
        }
        if (Toggle is not null)
        {
            _onToggle ??= OnToggleChanged;
            Toggle.OnValueChanged.AddListener(_onToggle);
            _subscribedToggle = Toggle;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedButton is not null && _onClick is not null) _subscribedButton.OnClick.RemoveListener(_onClick);
        if (_subscribedToggle is not null && _onToggle is not null) _subscribedToggle.OnValueChanged.RemoveListener(_onToggle);
        _subscribedButton = null;
        _subscribedToggle = null;
    }

    protected override void OnDestroy()
    {
        if (ParentPanel.IsLive()) ParentPanel.UnRegisterPanelElement(this);
    }

    public virtual void ApplyStateSnapShot(UIPanelElementStateSnapshot snapshot, bool instant)
    {
        SetElementActive(snapshot.IsEnabled, instant);
        SetElementInteractable(snapshot.IsInteractable, instant);
    }

    public virtual void SetElementInteractable(bool interactable, bool instant)
    {
        // The requested value is recorded below even when there is no Selectable to receive it.
        // The instant argument has no effect here; it is there for overriding types.
        if (Selectable.IsLive()) Selectable.Interactable = interactable;
        _currentState.IsInteractable = interactable;
    }

    public virtual void SetElementActive(bool active, bool instant)
    {
        GameObject.SetActive(active);
        _currentState.IsEnabled = active;
    }

    protected void InvokeInteractionEvent(bool value)
    {
        // The local copy keeps the check and the call on the same listeners, and no arguments are
        // created when nobody listens.
        var handlers = OnElementInteraction;
        if (handlers is not null) handlers(this, new UIPanelInteractionEventArgs(this, Button, Toggle, value));
    }

    /// <summary>
    /// A click has no value of its own and reports true; listeners tell it from a toggle change by
    /// which of Button and Toggle is set.
    /// </summary>
    private void OnButtonClicked() => InvokeInteractionEvent(true);

    private void OnToggleChanged(bool value) => InvokeInteractionEvent(value);
}

/// <summary>An element shown and hidden through its own show/hide animation instead of being switched at once.</summary>
public class UIPanelElement_AnimatedEnableDisable : UIPanelElement
{
    [SerializeField] internal AnimatedEnableDisable? _animator;
    [SerializeField] internal bool _useInstantAnimationEnable;
    [SerializeField] internal bool _useInstantAnimationDisable;

    public override void SetElementActive(bool active, bool instant)
    {
        // Without an animator the object is switched at once by the base class.
        if (!_animator.IsLive())
        {
            base.SetElementActive(active, instant);
            return;
        }
        // The flags can only force an instant change, never animate an instant one. With instant
        // false, showing and _useInstantAnimationEnable set, the result is true.
        bool i = instant || (active ? _useInstantAnimationEnable : _useInstantAnimationDisable);
        _animator.AnimatedSetActive(active, i);
        // Records the target at once, so CurrentState can be ahead of an animation still running.
        _currentState.IsEnabled = active;
    }
}
