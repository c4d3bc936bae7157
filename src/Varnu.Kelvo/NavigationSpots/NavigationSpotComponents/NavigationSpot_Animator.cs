/*
 * Runs two pairs of delayed switches: one for the marker visuals, driven by OnVisibilityChanged,
 * and one for the content, driven by OnSelected and OnDeselected. Each direction has its own
 * coroutine field, which is set only while a wait is pending. Starting one direction first cancels
 * the opposite one, so the latest request wins. Awake puts everything into the hidden, deselected
 * state without animation, and instant requests skip the waits.
 */
using System.Collections;

namespace Varnu.NavigationSpots;

/// <summary>Shows the spot's marker while it is visible, another visual while hidden, and its content while selected, each after a delay.</summary>
public class NavigationSpot_Animator : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? enabledWhileVisible;
    [SerializeField] internal AnimatedEnableDisable? enabledWhileInvisible;
    [SerializeField] internal FloatReference offsetSpotBecomesVisible = new(1f);
    [SerializeField] internal FloatReference offsetSpotBecomesInvisible = new(1f);
    [SerializeField] internal List<AnimatedEnableDisable?> enableDisableOnSelect = new();
    [SerializeField] internal FloatReference enableOffsetOnSelect = new(1f);
    [SerializeField] internal FloatReference disableOffsetOnDeSelect = new(1f);

    internal Coroutine? _delayedContentEnableRoutine;
    internal Coroutine? _delayedContentDisableRoutine;
    internal Coroutine? _delayedRoutineEnable;
    internal Coroutine? _delayedRoutineDisable;

    public NavigationSpot? Spot { get; private set; }

    protected override void Awake()
    {
        Spot = GetComponentInParent<NavigationSpot>(true);
        OnHide(VisibilityUpdateTrigger.Other, true);
        AnimateOnDeSelect(null, true);
    }

    protected override void OnEnable()
    {
        if (Spot is null) return;
        Spot.OnVisibilityChanged += OnVisibilityChanged;
        Spot.OnSelected += AnimateOnSelect;
        Spot.OnDeselected += AnimateOnDeSelect;
    }

    protected override void OnDisable()
    {
        // The fields must be cleared too: AnimateOnSelect and AnimateOnDeSelect start no new wait
        // while theirs is set, so a stale one would block them later.
        StopAll();
        if (Spot is null) return;
        Spot.OnVisibilityChanged -= OnVisibilityChanged;
        Spot.OnSelected -= AnimateOnSelect;
        Spot.OnDeselected -= AnimateOnDeSelect;
    }

    private void OnVisibilityChanged(NavigationSpot spot, VisibilityUpdateTrigger trigger, bool visible, bool instant)
    {
        if (visible) OnShow(trigger, instant);
        else OnHide(trigger, instant);
    }

    private void StopAll()
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentEnableRoutine);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentDisableRoutine);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutineEnable);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutineDisable);
    }

    private void SetVisuals(bool visible, bool instant)
    {
        if (enabledWhileVisible is not null) enabledWhileVisible.AnimatedSetActive(visible, instant);
        if (enabledWhileInvisible is not null) enabledWhileInvisible.AnimatedSetActive(!visible, instant);
    }

    public void OnShow(VisibilityUpdateTrigger trigger, bool instant) => OnVisibility(true, trigger, instant);

    public void OnHide(VisibilityUpdateTrigger trigger, bool instant) => OnVisibility(false, trigger, instant);

    private void OnVisibility(bool visible, VisibilityUpdateTrigger trigger, bool instant)
    {
        // An instant change switches at once and drops all four pending waits, content included.
        // Otherwise the delay applies when the selection caused the change or the spot is not
        // active; for an active spot with another trigger the switch starts without delay.
        if (instant)
        {
            StopAll();
            SetVisuals(visible, true);
            return;
        }
        if (trigger == VisibilityUpdateTrigger.SelectionChanged || Spot is null || !Spot.IsActive)
        {
            // The opposite switch still waiting would undo this one.
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref visible ? ref _delayedRoutineDisable : ref _delayedRoutineEnable);
            // A reference to the field itself, so the coroutine stored below lands in the field
            // that DelayedVisuals clears later.
            ref var pending = ref visible ? ref _delayedRoutineEnable : ref _delayedRoutineDisable;
            // A repeated request restarts its wait: with an offset of 1, shows at 0 and 0.4
            // seconds take effect at 1.4.
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref pending);
            float offset = visible ? offsetSpotBecomesVisible.Value : offsetSpotBecomesInvisible.Value;
            if (offset <= 0f) SetVisuals(visible, false);
            else pending = StartCoroutine(DelayedVisuals(visible, offset));
            return;
        }
        StopAll();
        SetVisuals(visible, false);
    }

    private IEnumerator DelayedVisuals(bool visible, float delay)
    {
        // StartCoroutine returns at this yield, so the caller has stored the coroutine before the
        // field is cleared below.
        yield return new WaitForSeconds(delay);
        SetVisuals(visible, false);
        if (visible) _delayedRoutineEnable = null;
        else _delayedRoutineDisable = null;
    }

    public virtual void AnimateOnSelect(NavigationSpot? spot, bool instant)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentDisableRoutine);
        if (enableOffsetOnSelect.Value <= 0f || instant)
        {
            // Without this a waiting enable would fire again after the immediate one.
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentEnableRoutine);
            SetContent(true, instant);
        }
        else if (_delayedContentEnableRoutine is null)
        {
            // A wait already running is kept, not restarted: with an offset of 1, selections at 0
            // and 0.4 seconds show the content at 1.
            _delayedContentEnableRoutine = StartCoroutine(DelayedContent(true, enableOffsetOnSelect.Value));
        }
    }

    /// <summary>
    /// Mirrors AnimateOnSelect with the directions swapped. The spot argument is not read, which
    /// lets Awake pass null before any event has come.
    /// </summary>
    public void AnimateOnDeSelect(NavigationSpot? spot, bool instant)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentEnableRoutine);
        if (disableOffsetOnDeSelect.Value <= 0f || instant)
        {
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedContentDisableRoutine);
            SetContent(false, instant);
        }
        else if (_delayedContentDisableRoutine is null)
        {
            _delayedContentDisableRoutine = StartCoroutine(DelayedContent(false, disableOffsetOnDeSelect.Value));
        }
    }

    private void SetContent(bool shown, bool instant)
    {
        foreach (var entry in enableDisableOnSelect)
            if (entry is not null) entry.AnimatedSetActive(shown, instant);
    }

    private IEnumerator DelayedContent(bool shown, float delay)
    {
        yield return new WaitForSeconds(delay);
        SetContent(shown, false);
        // Frees the field so that the next selection or deselection can start a wait again.
        if (shown) _delayedContentEnableRoutine = null;
        else _delayedContentDisableRoutine = null;
    }
}
