/*
 * Shows or hides decoration as the touch button's hover state changes. OnEnable hides it at once,
 * subscribes to OnHoverChanged and applies the current state; each change then replaces the
 * waiting coroutine with a new one.
 */
namespace Varnu.Kelvo;

/// <summary>Shows decoration while a fingertip is inside the touch button on the same object (after a delay).</summary>
public class Kelvo_UITouchButton_HoverEffects : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? _animatedEnableDisable;
    [SerializeField] internal BoolReference _instantEnable = new(false);
    [SerializeField] internal BoolReference _instantDisable = new(false);
    [SerializeField] internal FloatReference _enableDelay = new(0.5f);
    [SerializeField] internal FloatReference _disableDelay = new(0f);

    private Kelvo_UITouchButton? _button;
    private Coroutine? _routine;
    private Action<Kelvo_UITouchButton, bool>? _onHover;

    protected override void Awake()
    {
        _button = GetComponent<Kelvo_UITouchButton>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _button.IsLive() ? _button : null, "Missing UITouchButton")) return;
        MonoBehaviourHelper.DisableIfNull(this, _animatedEnableDisable.IsLive() ? _animatedEnableDisable : null, "Missing animated enable disable");
    }

    protected override void OnEnable()
    {
        if (!_button.IsLive() || !_animatedEnableDisable.IsLive()) return;
        _animatedEnableDisable.AnimatedDisable(true);
        // Created once and kept, so OnDisable removes the very delegate that was added and
        // enabling again does not build another.
        _onHover ??= (_, inside) => Apply(inside);
        _button.OnHoverChanged += _onHover;
        // The event reports changes only, so a finger already inside has to be picked up here.
        Apply(_button.IsHandInCollider);
    }

    protected override void OnDisable()
    {
        if (_button.IsLive() && _onHover is not null) _button.OnHoverChanged -= _onHover;
    }

    private void Apply(bool inside)
    {
        // Cancels a change still waiting for its delay: with 0.5 s to enable, a finger that leaves
        // after 0.2 s never shows the decoration.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
        if (GameObject.ActiveInHierarchy) _routine = StartCoroutine(Show(inside));
    }

    private IEnumerator<object?> Show(bool inside)
    {
        float delay = inside ? _enableDelay.Value : _disableDelay.Value;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The decoration may have been destroyed during the wait.
        if (!_animatedEnableDisable.IsLive()) yield break;
        if (inside) _animatedEnableDisable.AnimatedEnable(_instantEnable.Value);
        else _animatedEnableDisable.AnimatedDisable(_instantDisable.Value);
        _routine = null;
    }
}
