/*
 * Supplies the selectable entry of a dropdown and two components that animate after the selection.
 * An element holds its selected, hovered and interactable flags, sets a flag before raising the
 * matching event, and leaves wider consequences, such as deselecting others, to the subscribed
 * VarnuDropdown. VarnuDropdownElement_Animator passes the selected flag to an animator on those
 * events and on enabling, and polls the hovered flag each frame. VarnuDropdown_AnimationOverrides
 * listens one level up, to OnSelectionChanged, and swaps clips for the element that stands first
 * in the dropdown's selection.
 */
namespace Varnu;

/// <summary>One selectable entry of a <see cref="VarnuDropdown"/>, hovered through an optional <see cref="UIEvents"/>.</summary>
[DefaultExecutionOrder(-5)]
public class VarnuDropdownElement : MonoBehaviour
{
    [SerializeField] internal bool _interactable = true;

    /// <summary>
    /// The bool is the instant flag for OnSelected and OnDeselected, but the new state for
    /// OnInteractableChanged and OnHoverChanged.
    /// </summary>
    public event Action<VarnuDropdownElement, bool>? OnSelected, OnDeselected, OnInteractableChanged, OnHoverChanged;

    [SerializeField] internal string titleName = "";
    [SerializeField] internal UIEvents? _uiEvents;
    [SerializeField] internal Graphic? _graphic;
    [SerializeField] internal ColorReference _elementColor = new(new Color(1f, 1f, 1f, 1f));

    private Action<UIEvents>? _enter, _exit;
    /// <summary>
    /// The source actually subscribed to, so OnDisable detaches from it even if _uiEvents was
    /// reassigned meanwhile.
    /// </summary>
    private UIEvents? _listening;

    public bool IsSelected { get; protected set; }
    public bool IsInteracatble { get; protected set; }
    public bool IsHovered { get; protected set; }

    public string TitleName => GetTitleName();
    public Color ElementColor => GetElementColor();

    /// <summary>
    /// The serialized value is only the starting state. Until this copy is made the flag is false,
    /// and TrySelect and TryDeselect refuse.
    /// </summary>
    protected override void Awake() => IsInteracatble = _interactable;

    protected override void OnEnable()
    {
        if (!_uiEvents.IsLive()) return;
        _enter ??= e => OnPointerEnter(e);
        _exit ??= e => OnPointerExit(e);
        _uiEvents.PointerEnter += _enter;
        _uiEvents.PointerExit += _exit;
        _listening = _uiEvents;
    }

    protected override void OnDisable()
    {
        // Cleared here because no exit event is received after unsubscribing. OnHoverChanged is
        // not raised; the dropdown and the animator component notice by polling.
        IsHovered = false;
        if (_listening is null) return;
        _listening.PointerEnter -= _enter;
        _listening.PointerExit -= _exit;
        _listening = null;
    }

    public virtual void OnOpen(bool instant) { }
    public virtual void OnClose(bool instant) { }

    public void Toggle(bool instant)
    {
        if (IsSelected) TryDeselect(instant);
        else TrySelect(instant);
    }

    public virtual void Select(bool instant) => TrySelect(instant);

    /// <summary>
    /// Returns whether the request was accepted, not whether anything changed: selecting a selected
    /// element raises OnSelected again.
    /// </summary>
    public virtual bool TrySelect(bool instant)
    {
        if (!IsInteracatble) return false;
        IsSelected = true;
        InvokeOnSelected(instant);
        return true;
    }

    /// <summary>
    /// The lock works both ways: an element made non-interactable while selected stays selected.
    /// </summary>
    public virtual bool TryDeselect(bool instant)
    {
        if (!IsInteracatble) return false;
        IsSelected = false;
        InvokeOnDeselected(instant);
        return true;
    }

    /// <summary>
    /// Touches neither the selection nor the serialized _interactable, and raises the event even
    /// when the value is the same.
    /// </summary>
    public virtual void SetInteractable(bool interactable)
    {
        IsInteracatble = interactable;
        InvokeOnInteractableChanged(interactable);
    }

    /// <summary>
    /// A live graphic's present colour wins over _elementColor; the dropdown averages the result
    /// over its selection.
    /// </summary>
    public virtual Color GetElementColor() => _graphic.IsLive() ? _graphic.Color : _elementColor.Value;

    public virtual string GetTitleName() => titleName;

    public virtual void OnPointerEnter(UIEvents events)
    {
        IsHovered = true;
        InvokeOnHoverChanged(true);
    }

    public virtual void OnPointerExit(UIEvents events)
    {
        IsHovered = false;
        InvokeOnHoverChanged(false);
    }

    protected void InvokeOnSelected(bool instant) => OnSelected?.Invoke(this, instant);
    protected void InvokeOnDeselected(bool instant) => OnDeselected?.Invoke(this, instant);
    protected void InvokeOnInteractableChanged(bool value) => OnInteractableChanged?.Invoke(this, value);
    protected void InvokeOnHoverChanged(bool value) => OnHoverChanged?.Invoke(this, value);
}

/// <summary>Drives an animator's bool parameters from its element's selected and hovered flags.</summary>
[RequireComponent(typeof(VarnuDropdownElement))]
public class VarnuDropdownElement_Animator : MonoBehaviour
{
    [SerializeField] internal VarnuDropdownElement? _dropDownElement;
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal string boolIsSelected = "IsSelected";
    [SerializeField] internal string boolIsHovered = "IsHovered";
    [SerializeField] internal bool _supportsHover;
    [SerializeField] internal bool _supportsSelection;

    private int _selectedHash, _hoveredHash;
    private Action<VarnuDropdownElement, bool>? _onSelected, _onDeselected;

    protected override void Awake()
    {
        _dropDownElement = GetComponent<VarnuDropdownElement>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _animator.IsLive() ? _animator : null, "Missing animator!")) return;
        // Subscribed from Awake to OnDestroy, so events still arrive while disabled.
        // TransitionState drops them when the animator's object is inactive, and OnEnable catches
        // up.
        if (_dropDownElement is not null)
        {
            _onSelected = (_, instant) => TransitionState(true, instant);
            _onDeselected = (_, instant) => TransitionState(false, instant);
            _dropDownElement.OnSelected += _onSelected;
            _dropDownElement.OnDeselected += _onDeselected;
        }
        // An empty parameter name switches its feature off; the serialized values of both flags
        // are overwritten here.
        _supportsSelection = !string.IsNullOrEmpty(boolIsSelected);
        _supportsHover = !string.IsNullOrEmpty(boolIsHovered);
        _selectedHash = Animator.StringToHash(boolIsSelected);
        _hoveredHash = Animator.StringToHash(boolIsHovered);
    }

    protected override void OnEnable()
    {
        // Instant, because this restores a state that may have been set while inactive.
        if (_dropDownElement.IsLive()) TransitionState(_dropDownElement.IsSelected, true);
    }

    protected override void Update()
    {
        if (_dropDownElement.IsLive()) UpdateHover(_dropDownElement.IsHovered);
    }

    protected override void OnDestroy()
    {
        if (_dropDownElement is null) return;
        _dropDownElement.OnSelected -= _onSelected;
        _dropDownElement.OnDeselected -= _onDeselected;
    }

    public void TransitionState(bool selected, bool instant)
    {
        if (!_supportsSelection || !_animator.IsLive() || !_animator.GameObject.ActiveInHierarchy) return;
        _animator.SetBool(_selectedHash, selected);
        // Follows SetBool, so the skip acts on the state change just requested.
        if (instant) AnimatorHelper.SkipToEndOfAnimation(_animator, 0);
    }

    public void UpdateHover(bool hovered)
    {
        if (!_supportsHover || !_animator.IsLive() || !_animator.GameObject.ActiveInHierarchy) return;
        _animator.SetBool(_hoveredHash, hovered);
    }
}

/// <summary>Overrides animation clips on an override controller according to the dropdown's first selected element.</summary>
public class VarnuDropdown_AnimationOverrides : MonoBehaviour
{
    [Serializable]
    public class OverrideDataClip
    {
        public AnimationClip? originalClip;
        public AnimationClip? overrideClip;
    }

    [Serializable]
    public class OverrideDataElement
    {
        public VarnuDropdownElement? element;
        public OverrideDataClip[] overrideClips = [];
    }

    [SerializeField] internal VarnuDropdown? _dropDown;
    [SerializeField] internal AnimatorOverrideController? _overrideController;
    [SerializeField] internal OverrideDataElement[] _selectedAnimations = [];
    internal readonly List<KeyValuePair<AnimationClip, AnimationClip?>> _overrides = new();

    private Action<VarnuDropdown, bool>? _onSelectionChanged;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _dropDown.IsLive() ? _dropDown : null, "Missing dropdown assignment!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _overrideController, "Missing override controller assignment!");
    }

    protected override void OnEnable()
    {
        if (!_dropDown.IsLive()) return;
        _onSelectionChanged ??= (_, _) => UpdateOverrides();
        _dropDown.OnSelectionChanged += _onSelectionChanged;
        // Selection changes made while this was disabled were not heard, so the current selection
        // is applied at once.
        UpdateOverrides();
    }

    protected override void OnDisable()
    {
        if (_dropDown.IsLive()) _dropDown.OnSelectionChanged -= _onSelectionChanged;
        ResetOverrides();
    }

    public void UpdateOverrides()
    {
        if (!_dropDown.IsLive() || _overrideController is null) return;
        // Entry 0 decides: with A chosen before B in a multiple selection, A's clips apply until A
        // is deselected.
        if (_dropDown.SelectedElements.Count > 0)
        {
            var first = _dropDown.SelectedElements[0];
            foreach (var data in _selectedAnimations)
            {
                // The first entry for the element wins. Without a match the loop runs out and the
                // overrides are reset, as for an empty selection.
                if (data is null || !ReferenceEquals(data.element, first)) continue;
                ApplyClips(data.overrideClips);
                return;
            }
        }
        ResetOverrides();
    }

    private void ApplyClips(OverrideDataClip[]? clips)
    {
        // Reads the controller's present pairs into the shared buffer, which is edited and then
        // written back in one call.
        _overrideController!.GetOverrides(_overrides);
        if (clips is not null)
        {
            foreach (var clip in clips)
            {
                if (clip?.originalClip is null) continue;
                var original = clip.originalClip;
                // Removing before adding keeps one pair per original clip, so if clips names the
                // same original twice, the later one stands.
                _overrides.RemoveAll(p => ReferenceEquals(p.Key, original));
                _overrides.Add(new(original, clip.overrideClip));
            }
        }
        _overrideController.ApplyOverrides(_overrides);
    }

    public void ResetOverrides()
    {
        if (_overrideController is null) return;
        _overrideController.GetOverrides(_overrides);
        // The original clips stay as keys; a null value means no override, so the original plays.
        // Pairs are immutable, so each is replaced whole.
        for (int i = 0; i < _overrides.Count; i++) _overrides[i] = new(_overrides[i].Key, null);
        _overrideController.ApplyOverrides(_overrides);
    }
}
