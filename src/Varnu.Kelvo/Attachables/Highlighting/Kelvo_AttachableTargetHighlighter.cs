/*
 * Decides in LateUpdate whether a target's own highlight and its in-range look are on, and passes
 * only changes to the subclass that displays them. Object highlighters add and remove their
 * objects during Update, so LateUpdate works on the same frame's sources. While the target holds
 * no live object those sources decide; once it holds one, the hover state found through the attach
 * event does. Enabling and disabling force the look off at once, so the stored flags and the
 * display start out in agreement.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Runs an attach target's own highlight: while objects highlight it (or only while one is in attach range),
/// and, once an object sits on it, while that object is hovered.
/// </summary>
public abstract class Kelvo_AttachableTargetHighlighter_Base : MonoBehaviour
{
    /// <summary>
    /// May be left empty: Awake then takes the target on the same game object, and the component is
    /// disabled if there is none.
    /// </summary>
    [SerializeField] internal Kelvo_AttachableTarget? _target;
    /// <summary>Attachable Object Highligther setting is responsible for deciding which targets to highligh! This setting supresses highlights when not in attach range</summary>
    [SerializeField] internal bool _onlyHighlightWhenInAttachRange;
    [SerializeField] internal BoolReference _highlightWhenCurrentTargetIsHovered = new(false);
    [SerializeField] internal BoolReference _supressObjectRenderering = new(false);
    /// <summary>
    /// Objects are added again every frame they highlight this target; being a set, it holds each
    /// one once.
    /// </summary>
    internal readonly HashSet<Kelvo_AttachableObject> _highlightSources = new();
    /// <summary>
    /// Null when the attached object has no hover component; LateUpdate then keeps the highlight
    /// off.
    /// </summary>
    internal IHoverInfo? _currentHoverInfo;
    private Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? _onObjectAttached, _onObjectDetached;

    /// <summary>
    /// The value last handed to SetHighlightActive_Internal. LateUpdate compares against it so that
    /// animations are not restarted on steady frames.
    /// </summary>
    public bool IsHighlightActive { get; private set; }
    public bool IsAnyTargetInRange { get; private set; }
    public Kelvo_AttachableTarget? Target => _target;
    public IReadOnlyCollection<Kelvo_AttachableObject> HighlightSources => _highlightSources;

    public bool SupressObjectRenderering
    {
        get => _supressObjectRenderering.Value;
        set => _supressObjectRenderering.Value = value;
    }

    protected override void Awake()
    {
        // Runs before the target check, so the highlight is off even if the component is then
        // disabled for lack of a target.
        SetHighlightActive_Internal(false, true);
        if (_target is null) _target = GetComponent<Kelvo_AttachableTarget>();
        MonoBehaviourHelper.DisableIfNull(this, _target, "Missing Target assignment or component on gameobject!");
    }

    protected override void OnEnable()
    {
        IsHighlightActive = false;
        SetHighlightActive_Internal(false, true);
        if (_target is null) return;
        // Made once: a method group would make new handlers each time the target switches on and off.
        _target.ObjectAttached += _onObjectAttached ??= OnObjectAttached;
        _target.ObjectDetached += _onObjectDetached ??= OnObjectDetached;
        // An object may have landed while this component was disabled and its event was missed, so
        // the hover component is looked up here as well.
        var current = _target.CurrentAttachedObject;
        if (current.IsLive()) _currentHoverInfo = current.GetComponent<IHoverInfo>();
    }

    protected override void OnDisable()
    {
        IsHighlightActive = false;
        SetHighlightActive_Internal(false, true);
        // Reset on disable, which is why OnEnable has to force only the highlight and not the
        // in-range look.
        IsAnyTargetInRange = false;
        UpdateIsTargetInRange_Internal(false, true);
        if (_target is null) return;
        // Must be the same stored delegates OnEnable added. If it never added them they are null,
        // and removing null does nothing.
        _target.ObjectAttached -= _onObjectAttached;
        _target.ObjectDetached -= _onObjectDetached;
    }

    private void OnObjectAttached(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj) => _currentHoverInfo = obj.GetComponent<IHoverInfo>();

    private void OnObjectDetached(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj) => _currentHoverInfo = null;

    protected override void LateUpdate()
    {
        if (_target is null) return;
        if (!_target.CurrentAttachedObject.IsLive())
        {
            // One source in range is enough, so the search stops at the first.
            bool inRange = false;
            foreach (var source in _highlightSources)
            {
                if (source.IsLive() && source.IsTargetInRange(_target, Kelvo_AttachableObject.AttachSource.User))
                {
                    inRange = true;
                    break;
                }
            }
            // With one source that is out of range, the highlight is on and the in-range look off;
            // with _onlyHighlightWhenInAttachRange set, both are off.
            bool active = _onlyHighlightWhenInAttachRange ? inRange : _highlightSources.Count > 0;
            if (active != IsHighlightActive)
            {
                IsHighlightActive = active;
                SetHighlightActive_Internal(active, false);
            }
            if (inRange != IsAnyTargetInRange)
            {
                IsAnyTargetInRange = inRange;
                UpdateIsTargetInRange_Internal(inRange, false);
            }
            return;
        }
        if (_highlightWhenCurrentTargetIsHovered.Value && _currentHoverInfo is not null)
        {
            bool active = _currentHoverInfo.IsHovered();
            if (active != IsHighlightActive)
            {
                IsHighlightActive = active;
                SetHighlightActive_Internal(active, false);
            }
        }
        else if (IsHighlightActive)
        {
            // Reached when hover highlighting is off or there is no hover component: a highlight
            // left over from before the object landed is switched off once.
            IsHighlightActive = false;
            SetHighlightActive_Internal(false, false);
        }
    }

    public virtual void AddHighlightObject(Kelvo_AttachableObject obj) => _highlightSources.Add(obj);

    public virtual void RemoveHighlightObject(Kelvo_AttachableObject obj) => _highlightSources.Remove(obj);

    /// <summary>
    /// Called with instant true from Awake, OnEnable and OnDisable, and with false on changes in
    /// LateUpdate. The Awake call comes before _target is resolved, so an override must not rely on
    /// it.
    /// </summary>
    protected abstract void SetHighlightActive_Internal(bool active, bool instant);

    protected abstract void UpdateIsTargetInRange_Internal(bool isInRange, bool instant);
}

/// <summary>A target highlight made of two animated show/hide components.</summary>
public class Kelvo_AttachableTargetHighlighter_AED : Kelvo_AttachableTargetHighlighter_Base
{
    [SerializeField] internal AnimatedEnableDisable? _isHighlightedAnimator;
    [SerializeField] internal AnimatedEnableDisable? _isInRangeAnimator;

    protected override void SetHighlightActive_Internal(bool active, bool instant)
    {
        if (_isHighlightedAnimator is not null) _isHighlightedAnimator.AnimatedSetActive(active, instant);
    }

    protected override void UpdateIsTargetInRange_Internal(bool isInRange, bool instant)
    {
        if (_isInRangeAnimator is not null) _isInRangeAnimator.AnimatedSetActive(isInRange, instant);
    }
}

/// <summary>A target highlight driven by two animator bools.</summary>
public class Kelvo_AttachableTargetHighlighter_Animator : Kelvo_AttachableTargetHighlighter_Base
{
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal StringReference _higlightBoolName = new("IsHighlighted");
    [SerializeField] internal StringReference _isInRangeBoolName = new("IsInRange");
    /// <summary>
    /// Stays false when no animator is found, which keeps the base class from subscribing to the
    /// target's events or driving the display.
    /// </summary>
    private bool _ready;

    protected override void Awake()
    {
        // The animator has to be resolved before base.Awake, which already calls
        // SetHighlightActive_Internal and would otherwise find none to set.
        if (_animator is null) _animator = GetComponent<Animator>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _animator, "Missing Animator assignment or component!")) return;
        _ready = true;
        base.Awake();
    }

    protected override void OnEnable()
    {
        if (_ready) base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_ready) base.OnDisable();
    }

    protected override void SetHighlightActive_Internal(bool active, bool instant)
    {
        if (_animator is null) return;
        _animator.SetBool(_higlightBoolName.Value, active);
        // Setting the bool alone would let the transition play; a forced change has to show its
        // end state at once.
        if (instant) AnimatorHelper.SkipToEndOfAnimation(_animator, 0);
    }

    protected override void UpdateIsTargetInRange_Internal(bool isInRange, bool instant)
    {
        if (_animator is not null) _animator.SetBool(_isInRangeBoolName.Value, isInRange);
    }
}
