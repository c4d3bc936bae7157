/*
 * Turns hover, press, selection and interactability into one visual state and shows it by a colour
 * tint, a sprite or an animation trigger. The event handlers set their flag and call
 * EvaluateAndTransition, which reads CurrentSelectionState and passes it to DoStateTransition.
 * UIEnable puts the object into a shared registry and UIDisable takes it out. Directional
 * navigation searches that registry for the next widget, and RefreshAllStates walks it to catch
 * state changes that came without an event. Widgets derive from this class and call the base
 * handlers to keep the flags and the shown state right.
 */
namespace Engine.UI;

/// <summary>
/// Receives the state triggers of a selectable with the Animation transition. The animator implements it;
/// any component on the selectable's object that does is used.
/// </summary>
public interface IAnimationTriggerTarget
{
    void SetTrigger(string name);
    /// <summary>
    /// Called for each non-empty trigger name before the new one is set, so it has to accept names
    /// that aren't currently set.
    /// </summary>
    void ResetTrigger(string name);
}

[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// Multiplies the state's colour before it goes to the graphic. It is 0 in a default struct,
    /// which would scale each tint to zero, so start from DefaultColorBlock.
    /// </summary>
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        PressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        DisabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

[Serializable]
public struct SpriteState
{
    /// <summary>
    /// There is no entry for the normal state: both that state and an empty slot set the image's
    /// override to null.
    /// </summary>
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}

[Serializable]
public sealed class AnimationTriggers
{
    /// <summary>
    /// A null or empty name is skipped, so a state can be left without a trigger.
    /// </summary>
    public string NormalTrigger = "Normal";
    public string HighlightedTrigger = "Highlighted";
    public string PressedTrigger = "Pressed";
    public string SelectedTrigger = "Selected";
    public string DisabledTrigger = "Disabled";
}

[Serializable]
public struct Navigation
{
    public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }

    public NavigationMode Mode;
    /// <summary>
    /// The four targets are read in Explicit mode; the other modes ignore them.
    /// </summary>
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>
    /// A default struct would have mode None, which blocks moves away from the widget and keeps it
    /// from being found as a target.
    /// </summary>
    public static Navigation DefaultNavigation => new() { Mode = NavigationMode.Automatic };
}

/// <summary>
/// Base of the interactive widgets: interactable flag (also switched off by canvas groups above), a visual
/// state from hover, press and selection, and the transition that shows it on the target graphic.
/// </summary>
public class Selectable : UIBehaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap, Animation }

    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] internal Navigation _navigation = Navigation.DefaultNavigation;
    [SerializeField] internal Transition _transition = Transition.ColorTint;
    [SerializeField] internal ColorBlock _colors = ColorBlock.DefaultColorBlock;
    [SerializeField] internal SpriteState _spriteState;
    [SerializeField] internal AnimationTriggers _animationTriggers = new();
    [SerializeField] internal bool _interactable = true;
    [SerializeField] internal Graphic? _targetGraphic;

    private bool _isPointerInside, _isPointerDown, _hasSelection;
    /// <summary>
    /// The state last passed to DoStateTransition, or null while disabled. RefreshAllStates
    /// compares it with the current state to decide whether a transition is due.
    /// </summary>
    private SelectionState? _shownState;

    /// <summary>
    /// This is the live registry, not a copy. Enabling or disabling a selectable while looping over
    /// it changes the list, so copy it first if the loop may do that.
    /// </summary>
    public static IReadOnlyList<Selectable> AllSelectables => UIRegistry.Selectables;

    public Navigation Navigation { get => _navigation; set { _navigation = value; } }

    public Transition TransitionMode { get => _transition; set { _transition = value; OnSetProperty(); } }
    public ColorBlock Colors { get => _colors; set { _colors = value; OnSetProperty(); } }
    public SpriteState SpriteState { get => _spriteState; set { _spriteState = value; OnSetProperty(); } }
    public AnimationTriggers AnimationTriggers { get => _animationTriggers; set { _animationTriggers = value ?? new AnimationTriggers(); OnSetProperty(); } }

    /// <summary>The graphic the transition tints or swaps; setting it shows the current state on it at once.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            _targetGraphic = value;
            OnSetProperty();
        }
    }

    /// <summary>
    /// The target graphic as an image. Setting it only stores the graphic: the current state shows on it
    /// with the next state change (use <see cref="TargetGraphic"/> to show it at once).
    /// </summary>
    public Image? Image
    {
        get => _targetGraphic as Image;
        set => _targetGraphic = value;
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The flag is already false here, so a transition set off by the deselection reads
            // Disabled. The selection is cleared only if it is this object.
            if (!value && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObjectOrNull))
                es.SetSelectedGameObject(null);
            OnSetProperty();
        }
    }

    private GameObject? GameObjectOrNull => IsDestroyed ? null : GameObject;

    /// <summary>The own flag and every canvas group above allowing interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    public bool IsPointerInside => _isPointerInside;
    public bool IsPointerDown => _isPointerDown;
    public bool HasSelection => _hasSelection;

    /// <summary>
    /// The order of the tests is the priority. A widget that is held, selected and hovered shows
    /// Pressed; after release it shows Selected, although the pointer is still inside.
    /// </summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_isPointerDown) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected bool IsPressed() => IsActive() && IsInteractable() && _isPointerDown;

    public virtual void Select()
    {
        // A selection change in progress must finish first, so a call made from within one is
        // dropped, not queued.
        if (EventSystem.Current is not { } es || es.AlreadySelecting) return;
        es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        // Selecting comes before the press flag is set, so the transition at the end of the method
        // is the one that shows Pressed. Mode None keeps a click from selecting the widget.
        if (IsInteractable() && _navigation.Mode != Navigation.NavigationMode.None && EventSystem.Current is { } es)
            es.SetSelectedGameObject(GameObject, eventData);
        // Set even when the widget isn't interactable. The state then reads Disabled, and turns to
        // Pressed if interaction is allowed again while the button is still held.
        _isPointerDown = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        _isPointerDown = false;
        EvaluateAndTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _isPointerInside = true;
        EvaluateAndTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        EvaluateAndTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        EvaluateAndTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        EvaluateAndTransition();
    }

    /// <summary>
    /// Finds the neighbour in the move's direction and selects it. The event is marked as used only
    /// if there is an active target, so otherwise it stays open for other handlers.
    /// </summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is null || !next.IsActive()) return;
        eventData.Use();
        next.Select();
    }

    public virtual Selectable? FindSelectableOnLeft() => FindNavigation(_navigation.SelectOnLeft, -Vector3.UnitX, Navigation.NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnRight() => FindNavigation(_navigation.SelectOnRight, Vector3.UnitX, Navigation.NavigationMode.Horizontal);
    public virtual Selectable? FindSelectableOnUp() => FindNavigation(_navigation.SelectOnUp, Vector3.UnitY, Navigation.NavigationMode.Vertical);
    public virtual Selectable? FindSelectableOnDown() => FindNavigation(_navigation.SelectOnDown, -Vector3.UnitY, Navigation.NavigationMode.Vertical);

    /// <summary>
    /// Explicit mode returns the given target, even if it is null. Automatic searches in all four
    /// directions, while Horizontal and Vertical search only along their own axis.
    /// </summary>
    private Selectable? FindNavigation(Selectable? explicitTarget, Vector3 localDir, Navigation.NavigationMode axisMode)
    {
        var mode = _navigation.Mode;
        if (mode == Navigation.NavigationMode.Explicit) return explicitTarget;
        if (mode != Navigation.NavigationMode.Automatic && mode != axisMode) return null;
        // The direction turns with the widget: one rotated by 90 degrees looks for its right
        // neighbour along its own turned axis.
        var dir = Vector3.Normalize(Transform.Rotation * localDir);
        var from = Transform.Position;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in UIRegistry.Selectables)
        {
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s._navigation.Mode == Navigation.NavigationMode.None) continue;
            var v = s.Transform.Position - from;
            float dot = Vector3.Dot(dir, v);
            // Drops candidates behind or exactly beside this one. It also drops one at the same
            // position, which would otherwise divide by zero below.
            if (dot <= 0f) continue;
            // Nearer and more in line scores higher.
            float score = dot / v.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Shows the current state; without <paramref name="instant"/> colour tints fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Recorded before the active check, so the state counts as shown even if nothing is drawn.
        // The field is private: an override that doesn't call this base method leaves it behind,
        // and RefreshAllStates will call the override again each time it runs.
        _shownState = state;
        if (!IsActiveAndEnabled) return;
        switch (_transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                _targetGraphic?.CrossFadeColor(c * _colors.ColorMultiplier, instant ? 0f : _colors.FadeDuration, true, true);
                break;
            case Transition.SpriteSwap:
                // Other kinds of graphic have no override sprite, so the transition does nothing
                // for them.
                if (_targetGraphic is Image img)
                {
                    img.OverrideSprite = state switch
                    {
                        SelectionState.Highlighted => _spriteState.HighlightedSprite,
                        SelectionState.Pressed => _spriteState.PressedSprite,
                        SelectionState.Selected => _spriteState.SelectedSprite,
                        SelectionState.Disabled => _spriteState.DisabledSprite,
                        _ => null,
                    };
                    img.SetVerticesDirty();
                }
                break;
            case Transition.Animation:
                var target = GetComponent<IAnimationTriggerTarget>();
                if (target is null) break;
                var t = _animationTriggers;
                // Clears the names of all the states first, so a trigger still waiting from an
                // earlier state can't fire after the new one. It must come before SetTrigger, or
                // it would clear the new trigger too.
                foreach (var name in new[] { t.NormalTrigger, t.HighlightedTrigger, t.PressedTrigger, t.SelectedTrigger, t.DisabledTrigger })
                    if (!string.IsNullOrEmpty(name)) target.ResetTrigger(name);
                var trigger = state switch
                {
                    SelectionState.Highlighted => t.HighlightedTrigger,
                    SelectionState.Pressed => t.PressedTrigger,
                    SelectionState.Selected => t.SelectedTrigger,
                    SelectionState.Disabled => t.DisabledTrigger,
                    _ => t.NormalTrigger,
                };
                if (!string.IsNullOrEmpty(trigger)) target.SetTrigger(trigger);
                break;
        }
    }

    protected void EvaluateAndTransition()
    {
        if (!IsActive()) return;
        DoStateTransition(CurrentSelectionState, false);
    }

    /// <summary>
    /// Applies a changed setting at once. It runs the transition even if the state is the same,
    /// because the colours, sprites or target may be new.
    /// </summary>
    private void OnSetProperty()
    {
        if (IsActiveAndEnabled) DoStateTransition(CurrentSelectionState, false);
    }

    /// <summary>Shows canvas-group changes of interactability (checked once per frame).</summary>
    internal static void RefreshAllStates()
    {
        // Every frame: a reused copy, since a transition override may switch selectables on or off.
        var all = s_refreshScratch;
        all.Clear();
        all.AddRange(UIRegistry.Selectables);
        foreach (var s in all)
        {
            // An earlier transition in this pass may have disabled a selectable that is still in
            // the copy.
            if (!s.IsActiveAndEnabled) continue;
            var state = s.CurrentSelectionState;
            if (s._shownState != state) s.DoStateTransition(state, false);
        }
        // Emptied so that the static list doesn't keep destroyed widgets in memory.
        all.Clear();
    }

    /// <summary>
    /// Shared by each call of RefreshAllStates. A transition must not call that method itself,
    /// since clearing the list would break the loop running over it.
    /// </summary>
    private static readonly List<Selectable> s_refreshScratch = new();

    internal override void UIAwake()
    {
        // A graphic that was assigned beforehand is kept; the search only fills an empty field.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    internal override void UIEnable()
    {
        UIRegistry.Selectables.Add(this);
        UISystem.Ensure();
        // The selection may have changed while this widget was disabled and got no events, so the
        // flag is read from the event system before the state is shown.
        _hasSelection = EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject);
        // Instant, so the widget appears in its right colour and doesn't fade into it.
        DoStateTransition(CurrentSelectionState, true);
    }

    internal override void UIDisable()
    {
        UIRegistry.Selectables.Remove(this);
        // The matching exit, up or deselect event may not arrive while disabled, and a flag left
        // over would show a wrong state after enabling.
        _isPointerInside = _isPointerDown = _hasSelection = false;
        // Removes the tint or sprite that the transition put on the graphic, so the graphic isn't
        // left looking hovered or pressed. The other transitions have nothing undone here.
        if (_transition == Transition.ColorTint) _targetGraphic?.CrossFadeColor(Color.White, 0f, true, true);
        else if (_transition == Transition.SpriteSwap && _targetGraphic is Image img) img.OverrideSprite = null;
        _shownState = null;
    }
}
