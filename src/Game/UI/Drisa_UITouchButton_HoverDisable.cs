using Varnu;
using Varnu.Kelvo;

/// <summary>A hint on a touch button that disappears for good the first time a fingertip touches the button.</summary>
public class Drisa_UITouchButton_HoverDisable : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? _animatedEnableDisable;
    [SerializeField] internal BoolReference _instantDisable = new(false);

    private Kelvo_UITouchButton? _uiTouchButton;
    private Action<Kelvo_UITouchButton, bool>? _onHover;

    protected override void Awake()
    {
        _uiTouchButton = GetComponent<Kelvo_UITouchButton>();
        // Both misses are reported, so one look at the log shows everything the scene lacks.
        MonoBehaviourHelper.DisableIfNull(this, _uiTouchButton, "Missing UITouchButton");
        MonoBehaviourHelper.DisableIfNull(this, _animatedEnableDisable, "Missing animated enable disable");
    }

    protected override void OnEnable()
    {
        if (_uiTouchButton is null) return;
        _uiTouchButton.OnHoverChanged += _onHover ??= OnHoverChanged;
        OnHoverChanged(_uiTouchButton, _uiTouchButton.IsHandInCollider);
    }

    protected override void OnDisable()
    {
        if (_uiTouchButton is not null) _uiTouchButton.OnHoverChanged -= _onHover;
    }

    private void OnHoverChanged(Kelvo_UITouchButton button, bool inside)
    {
        if (!inside || _animatedEnableDisable is null) return;
        _animatedEnableDisable.AnimatedDisable(_instantDisable.Value);
        button.OnHoverChanged -= _onHover;
    }
}
