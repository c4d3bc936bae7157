/*
 * Turns the events of a spot into reactions: a hover highlight, a camera, sounds and authored
 * events. None of these components changes the spot; each looks for it in Awake and takes no
 * events without one. The hover and sound components subscribe in OnEnable and leave in OnDisable,
 * so they react to the spot only while enabled. The camera and event components stay subscribed
 * from Awake to OnDestroy and react even while disabled. UpdateHover is the one input that comes
 * from outside the spot's events.
 */
using Varnu.Audio;

namespace Varnu.NavigationSpots;

/// <summary>Highlights a hovered spot, unless it is the active one.</summary>
public class NavigationSpot_HoverAnimator : MonoBehaviour
{
    [SerializeField] internal Animator? animator;
    [SerializeField] internal string boolToSet = "selected";
    [SerializeField] internal AnimatedEnableDisable?[] enableWhileHovered = [];
    /// <summary>
    /// The last hover state, kept while the spot is active too, so the highlight can return after
    /// deselection without a new hover.
    /// </summary>
    internal bool _isHovered;
    internal bool _isActiveSpot;

    public bool IsHighlighted { get; private set; }
    public NavigationSpot? Spot { get; private set; }

    protected override void Awake() => Spot = GetComponentInParent<NavigationSpot>(true);

    protected override void OnEnable()
    {
        if (Spot is null) return;
        Spot.OnSelected += OnSelected;
        Spot.OnDeselected += OnDeselected;
        // Selections made while the component was disabled were missed, so the flag is read
        // afresh.
        _isActiveSpot = Spot.IsActive;
        foreach (var entry in enableWhileHovered) entry?.AnimatedSetActive(false, true);
        // Starts as not hovered, even if UpdateHover reported a hover before. Forcing passes the
        // state on although IsHighlighted may already be false.
        ApplyHover(false, true);
    }

    protected override void OnDisable()
    {
        if (Spot is null) return;
        Spot.OnSelected -= OnSelected;
        Spot.OnDeselected -= OnDeselected;
    }

    public void UpdateHover(bool hover) => ApplyHover(hover, false);

    private void ApplyHover(bool hover, bool force)
    {
        _isHovered = hover;
        // A hover gives a highlight; selecting the spot makes this false, and deselecting it makes
        // it true again if _isHovered is still true.
        bool active = hover && !_isActiveSpot;
        // Comes before the early return, so the animator gets the value on each call, even if the
        // highlight is unchanged.
        if (animator is not null && !string.IsNullOrEmpty(boolToSet)) animator.SetBool(boolToSet, active);
        if (active == IsHighlighted && !force) return;
        IsHighlighted = active;
        foreach (var entry in enableWhileHovered) entry?.AnimatedSetActive(active, false);
    }

    private void OnSelected(NavigationSpot spot, bool instant)
    {
        _isActiveSpot = true;
        ApplyHover(_isHovered, false);
    }

    private void OnDeselected(NavigationSpot spot, bool instant)
    {
        _isActiveSpot = false;
        ApplyHover(_isHovered, false);
    }
}

/// <summary>Switches a camera on while its spot is selected.</summary>
public class NavigationSpot_CameraManager : MonoBehaviour
{
    [SerializeField] internal CameraEntity? _cameraEntity;
    [SerializeField] internal NavigationSpot? _spot;

    public virtual CameraEntity? CameraEntity => _cameraEntity;

    protected override void Awake()
    {
        // An assigned spot is kept; otherwise the nearest one on this object or above it is used,
        // inactive objects included.
        if (_spot is null) _spot = GetComponentInParent<NavigationSpot>(true);
        // True means a spot is there, which the lines below rely on.
        if (!MonoBehaviourHelper.DisableIfNull(this, _spot, "Missing NavigationSport component or in parent")) return;
        _spot!.OnSelected += OnSelected;
        _spot.OnDeselected += OnDeselected;
        InitCamera();
    }

    protected override void OnDestroy()
    {
        if (_spot is null) return;
        _spot.OnSelected -= OnSelected;
        _spot.OnDeselected -= OnDeselected;
    }

    protected virtual void InitCamera()
    {
        // Works on the field, not on the virtual CameraEntity that the handlers read, so a camera
        // supplied only by an override is not switched off here.
        if (_cameraEntity is not null) _cameraEntity.SetCameraActive(false, true);
    }

    protected virtual void OnSelected(NavigationSpot spot, bool instant)
    {
        // Read through the property at each selection, so an override may supply a different
        // camera from one time to the next.
        if (CameraEntity is { } camera) camera.SetCameraActive(true, instant);
    }

    protected virtual void OnDeselected(NavigationSpot spot, bool instant)
    {
        if (CameraEntity is { } camera) camera.SetCameraActive(false, instant);
    }
}

/// <summary>Plays sounds when its spot is selected, deselected, shown, hidden or changes interactability.</summary>
public class NavigationSpot_PlaySFX : MonoBehaviour
{
    [SerializeField] internal NavigationSpot? _navSpot;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal BoolReference _skipSoundsOnInstant = new(true);
    [SerializeField] internal SOAudioItem_Abstract? _audioOnSelect;
    [SerializeField] internal SOAudioItem_Abstract? _audioOnDeSelect;
    [SerializeField] internal SOAudioItem_Abstract? _audioOnInterable;
    [SerializeField] internal SOAudioItem_Abstract? _audioOnNonInteractable;
    [SerializeField] internal SOAudioItem_Abstract? _audioOnVisible;
    [SerializeField] internal SOAudioItem_Abstract? _audioOnInvisible;

    protected override void Awake()
    {
        if (_navSpot is null) _navSpot = GetComponent<NavigationSpot>();
        if (_audioTransform is null) _audioTransform = Transform;
        MonoBehaviourHelper.DisableIfNull(this, _navSpot, "Missing NavSpot Assignemtn or component!");
    }

    protected override void OnEnable()
    {
        if (_navSpot is null) return;
        _navSpot.OnSelected += OnSelected;
        _navSpot.OnDeselected += OnDeselected;
        _navSpot.OnInteractableChanged += OnInteractableChanged;
        _navSpot.OnVisibilityChanged += OnVisibilityChanged;
    }

    protected override void OnDisable()
    {
        if (_navSpot is null) return;
        _navSpot.OnSelected -= OnSelected;
        _navSpot.OnDeselected -= OnDeselected;
        _navSpot.OnInteractableChanged -= OnInteractableChanged;
        _navSpot.OnVisibilityChanged -= OnVisibilityChanged;
    }

    /// <summary>
    /// Instant changes are silent by default; with _skipSoundsOnInstant off they play like the
    /// others.
    /// </summary>
    private bool Skip(bool instant) => instant && _skipSoundsOnInstant.Value;

    private void Play(SOAudioItem_Abstract? item)
    {
        // An unassigned sound simply means silence for that event.
        if (item is not null) AudioManager.Play(item, _audioTransform);
    }

    private void OnSelected(NavigationSpot spot, bool instant)
    {
        if (!Skip(instant)) Play(_audioOnSelect);
    }

    private void OnDeselected(NavigationSpot spot, bool instant)
    {
        if (!Skip(instant)) Play(_audioOnDeSelect);
    }

    /// <summary>
    /// This event carries no instant flag, so Skip cannot be applied and the sound plays on each
    /// change.
    /// </summary>
    private void OnInteractableChanged(NavigationSpot spot, bool interactable) => Play(interactable ? _audioOnInterable : _audioOnNonInteractable);

    private void OnVisibilityChanged(NavigationSpot spot, VisibilityUpdateTrigger trigger, bool visible, bool instant)
    {
        if (!Skip(instant)) Play(visible ? _audioOnVisible : _audioOnInvisible);
    }
}

/// <summary>Re-raises a spot's events as authored engine events.</summary>
public class NavigationSpot_Events : MonoBehaviour
{
    public sealed class BoolEvent : AuthoredEvent<bool> { }

    [SerializeField] internal NavigationSpot? _spot;
    [SerializeField] internal AuthoredEvent OnSelect = new();
    [SerializeField] internal AuthoredEvent OnDeselect = new();
    [SerializeField] internal BoolEvent OnInteractableChanged = new();
    [SerializeField] internal BoolEvent OnVisibilityChanged = new();

    protected override void Awake()
    {
        // Takes the spot on this same GameObject; parents are not searched, unlike in the hover
        // and camera components.
        _spot = GetComponent<NavigationSpot>();
        if (_spot is null) return;
        _spot.OnSelected += Selected;
        _spot.OnDeselected += Deselected;
        _spot.OnInteractableChanged += InteractableChanged;
        _spot.OnVisibilityChanged += VisibilityChanged;
    }

    protected override void OnDestroy()
    {
        if (_spot is null) return;
        _spot.OnSelected -= Selected;
        _spot.OnDeselected -= Deselected;
        _spot.OnInteractableChanged -= InteractableChanged;
        _spot.OnVisibilityChanged -= VisibilityChanged;
    }

    /// <summary>
    /// Authored listeners are not told whether the change was instant; the spot itself and the
    /// visibility trigger are dropped as well.
    /// </summary>
    private void Selected(NavigationSpot spot, bool instant) => OnSelect.Invoke();
    private void Deselected(NavigationSpot spot, bool instant) => OnDeselect.Invoke();
    private void InteractableChanged(NavigationSpot spot, bool interactable) => OnInteractableChanged.Invoke(interactable);
    private void VisibilityChanged(NavigationSpot spot, VisibilityUpdateTrigger trigger, bool visible, bool instant) => OnVisibilityChanged.Invoke(visible);
}
