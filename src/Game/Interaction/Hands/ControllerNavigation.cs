/*
 * Starting the open action shows the menu if the object is in a hand; ending that action, or a
 * detach event, closes it. While it is active, each navigation input is reduced to a step of -1, 0
 * or 1 and handed to SelectIndex, which moves the selection from one toggle to another. Closing
 * leaves the selection as it is, so the next opening continues from there. Toggles are set without
 * notification, so CurrentSelectedIndex is where the choice can be read.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>A small toggle menu on a held object: opened while a controller button is held, stepped with the stick.</summary>
public class ControllerNavigation : MonoBehaviour
{
    public enum MenuAxis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    [SerializeField] internal Kelvo_InteractableObject? _interactableObject;
    [SerializeField] internal AnimatedEnableDisable? _baseAnimator;
    [SerializeField] internal InputActionReference? _openMenuAction;
    [SerializeField] internal InputActionReference? _navigationAction;
    [SerializeField] internal int _defaultOption;
    [SerializeField] internal Toggle?[] _toggles = [];
    [SerializeField] internal MenuAxis _navigationAxis;
    [SerializeField] internal bool _wrapAround;

    private ActionState? _openState;
    private ActionState? _navigationState;
    private Action<ActionState>? _onOpen;
    private Action<ActionState>? _onClose;
    private Action<ActionState>? _onNavigate;
    private EventHandler<DetachmentArgs>? _onDetached;

    /// <summary>
    /// Begins at -1 so that the first selection, even of index 0, is not rejected as unchanged.
    /// </summary>
    public int CurrentSelectedIndex { get; private set; } = -1;

    public bool CurrentlyActive { get; private set; }

    protected override void Awake()
    {
        _openState = new ActionState(_openMenuAction?.Action);
        _navigationState = new ActionState(_navigationAction?.Action);
        _baseAnimator?.AnimatedDisable(true);
        // Brings all toggles in line with the default, whatever state they were saved in.
        // SelectIndex alone would switch off just the previously selected one, and at this point
        // there is none.
        for (int i = 0; i < _toggles.Length; i++) _toggles[i]?.SetIsOnWithoutNotify(i == _defaultOption);
        SelectIndex(_defaultOption);
    }

    protected override void OnEnable()
    {
        if (_openState is not null)
        {
            _openState.OnActionStarted += _onOpen ??= OnActionStarted;
            _openState.OnActionCanceld += _onClose ??= OnActionEnded;
        }
        if (_navigationState is not null) _navigationState.OnActionPerformed += _onNavigate ??= OnNavigation;
        // This event belongs to the type and not to one object, so without the removal in
        // OnDisable it would go on holding and calling this menu.
        Kelvo_InteractableObject.DetachedFromHandSEvent += _onDetached ??= DetachedFromHandEvent;
    }

    protected override void OnDisable()
    {
        if (_openState is not null)
        {
            _openState.OnActionStarted -= _onOpen;
            _openState.OnActionCanceld -= _onClose;
        }
        if (_navigationState is not null) _navigationState.OnActionPerformed -= _onNavigate;
        Kelvo_InteractableObject.DetachedFromHandSEvent -= _onDetached;
    }

    /// <summary>Selects the toggle at the index (wrapped when asked); false when nothing changed or the index is outside.</summary>
    public bool SelectIndex(int index)
    {
        int count = _toggles.Length;
        // The remainder in C# keeps the sign, hence the second step: with four toggles, -1 gives
        // -1 + 4 = 3, and 4 gives 0.
        if (_wrapAround && count > 0) index = ((index % count) + count) % count;
        // Without wrapping, a step past either end stops here and the selection stays on the last
        // valid toggle.
        if (index == CurrentSelectedIndex || index < 0 || index >= count) return false;
        if (CurrentSelectedIndex >= 0 && CurrentSelectedIndex < count) _toggles[CurrentSelectedIndex]?.SetIsOnWithoutNotify(false);
        _toggles[index]?.SetIsOnWithoutNotify(true);
        CurrentSelectedIndex = index;
        return true;
    }

    private void OnActionStarted(ActionState _)
    {
        // The button has no effect on a menu whose object is not in a hand.
        if (_interactableObject?.AttachedToHand is null) return;
        CurrentlyActive = true;
        _baseAnimator?.AnimatedEnable(false);
    }

    private void OnActionEnded(ActionState _) => Close();

    private void DetachedFromHandEvent(object? sender, DetachmentArgs e) => Close();

    private void Close()
    {
        _baseAnimator?.AnimatedDisable(false);
        CurrentlyActive = false;
    }

    private void OnNavigation(ActionState state)
    {
        if (!CurrentlyActive) return;
        var stick = state.context.ReadValue<Vector2>();
        // The other axis is dropped before normalising, so a diagonal push still gives a full step
        // along the chosen axis.
        var v = _navigationAxis == MenuAxis.Horizontal ? new Vector2(stick.X, 0f) : new Vector2(0f, stick.Y);
        float length = v.Length();
        // Normalising makes the step independent of how far the stick is pushed: horizontal input
        // (0.3, 0.8) becomes (0.3, 0), then (1, 0), and the step is 1. Rounding 0.3 directly would
        // give 0. The small threshold avoids dividing by zero.
        v = length > 0.00001f ? v / length : Vector2.Zero;
        int step = (int)MathF.Round(_navigationAxis == MenuAxis.Horizontal ? v.X : v.Y);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Input: {0} | Navigation: {1}", v, step), this);
        if (step != 0) SelectIndex(CurrentSelectedIndex + step);
    }
}
