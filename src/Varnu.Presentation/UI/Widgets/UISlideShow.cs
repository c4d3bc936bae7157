/*
 * In UISlideShow, UpdateDummyElements counts the active children of the content, pads or stretches
 * them, works out NumPages and puts the view back on the current page. SetScrollTarget carries out
 * page changes by turning a page number into a normalized scroll position, set at once or reached
 * through Scroll_Routine; the blackboard buttons get there through StepPage. Page numbers are
 * limited by NumPages, so a change to the content counts only after UpdateDummyElements has run.
 * UIHoverTooltip is independent of this: its pointer events go to SwitchState, which animates the
 * tooltip directly or after a delay.
 */
using System.Collections;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>
/// Pages through the children of a scroll view's content, a fixed number per page, with a short animated
/// scroll. Two blackboard properties act as its next and previous buttons; pages can be added from
/// pictures, and invisible placeholders fill the last page.
/// </summary>
public class UISlideShow : MonoBehaviour
{
    /// <summary>
    /// Multiplied by the page fraction to give the scroll position, so it selects the axis: with
    /// (1, 0), the middle of three pages lies at (0.5, 0).
    /// </summary>
    [SerializeField] internal Vector2Reference _scrollDirection = new(new Vector2(1f, 0f));
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _goToNextSlide;
    [SerializeField] internal SOBlackboardProperty_Bool? _goToPreviousSlide;
    [SerializeField] internal Transform? _scrollviewContent;
    [SerializeField] internal ScrollRect? _scrollView;
    [SerializeField] internal BoolReference _isStrechtingItemsIfMaxItemsAreLowerThanItemsPerPage = new(false);
    [SerializeField] internal IntReference _numberOfItemsPerPage = new(1);
    [SerializeField] internal AnimationCurveReference pageScrollCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _pageChangeDuration = new(0.25f);
    [SerializeField] internal GameObject? _emptySlide;
    [SerializeField] internal GameObject? _dummyPlaceholder;

    public int NumPages { get; private set; }
    /// <summary>
    /// A negative value means that no page has been chosen yet, and OnEnable then derives one from
    /// the scroll position.
    /// </summary>
    internal int _currentPage = -1;
    internal Coroutine? _scrollRoutine;
    internal readonly List<GameObject> _dummies = new();
    internal readonly List<Transform> _content = new();

    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onNext, _onPrevious;
    private bool _listening;

    public int CurrentPage
    {
        get => _currentPage;
        set => SetScrollTarget(value, false);
    }

    /// <summary>
    /// Both flags go by the target page, which is set before the scroll starts, so they describe
    /// the new page during the animation. Dragging the view does not update them until the next
    /// page change.
    /// </summary>
    public bool HasNextPage => _currentPage < NumPages - 1;
    public bool HasPreviousPage => _currentPage > 0;

    /// <summary>
    /// At least 1, because the page count divides by it.
    /// </summary>
    private int ItemsPerPage => Math.Max(1, _numberOfItemsPerPage.Value);

    protected override void Awake() => _currentPage = -1;

    protected override void OnEnable()
    {
        // Set once: with no pages counted yet the position gives 0 or less, and the first display is page 0.
        if (_currentPage < 0) _currentPage = Math.Max(0, CalculateCurrentPage());
        if (_bbes.IsLive())
        {
            // The notified value is not looked at: a notification is itself the button press. The
            // delegates are kept so that OnDisable can unregister the same ones.
            _onNext ??= _ => StepPage(1);
            _onPrevious ??= _ => StepPage(-1);
            if (_goToNextSlide.IsLive()) _bbes.RegisterListener(_goToNextSlide, _onNext);
            if (_goToPreviousSlide.IsLive()) _bbes.RegisterListener(_goToPreviousSlide, _onPrevious);
            _listening = true;
        }
        // The pages are counted in the next frame; until then NumPages keeps its former value, 0
        // at first.
        MonoBehaviourHelper.InvokeNextFrame(this, UpdateDummyElements);
    }

    protected override void OnDisable()
    {
        if (_listening && _bbes.IsLive())
        {
            if (_goToNextSlide.IsLive()) _bbes.UnRegisterListener(_goToNextSlide, _onNext);
            if (_goToPreviousSlide.IsLive()) _bbes.UnRegisterListener(_goToPreviousSlide, _onPrevious);
        }
        _listening = false;
        _scrollRoutine = null;
    }

    public void UpdateDummyElements()
    {
        // Destroyed immediately, because a deferred destroy would leave the old placeholders among
        // the children and the loop below would count them as content.
        foreach (var d in _dummies)
            if (d.IsLive()) EngineObject.DestroyImmediate(d);
        _dummies.Clear();
        _content.Clear();
        if (_scrollviewContent.IsLive())
        {
            for (int i = 0; i < _scrollviewContent.ChildCount; i++)
            {
                var child = _scrollviewContent.GetChild(i);
                if (child.GameObject.ActiveSelf) _content.Add(child);
            }
        }
        int perPage = ItemsPerPage;
        int count = _content.Count;
        // Fewer items than one page holds share the view's width instead of being padded: two
        // items in a view 600 wide get 300 each and keep their height. With a full page or more,
        // this mode pads like the other.
        if (_isStrechtingItemsIfMaxItemsAreLowerThanItemsPerPage.Value && count < perPage)
        {
            if (count > 0 && _scrollView.IsLive() && _scrollView.Transform is RectTransform view)
            {
                float width = view.SizeDelta.X / count;
                foreach (var item in _content)
                    if (item is RectTransform rt) rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
            }
        }
        else if (_dummyPlaceholder.IsLive() && _scrollviewContent.IsLive() && count % perPage != 0)
        {
            // Seven items at three per page leave one on the last page, so two placeholders are
            // added. An empty content has no remainder and gets none.
            int missing = perPage - count % perPage;
            for (int i = 0; i < missing; i++)
            {
                var dummy = EngineObject.Instantiate(_dummyPlaceholder, _scrollviewContent);
                dummy.Name = "Dummy_" + i;
                _dummies.Add(dummy);
            }
        }
        // Rounds up: seven items at three per page give (7 + 2) / 3 = 3 pages, and no items give
        // 0. Placeholders are not part of the count.
        NumPages = (count + perPage - 1) / perPage;
        // The same page lies elsewhere once the count changes: page 1 is at 0.5 of three pages but
        // at 0.25 of five. The call also pulls back a page number that is now past the end.
        SetScrollTarget(_currentPage, true);
    }

    public void SetScrollTarget(int targetPage, bool instant)
    {
        // Pages do not wrap around: with three pages, a target of 5 becomes 2 and a target of -1
        // becomes 0.
        if (targetPage < 0) targetPage = 0;
        else if (targetPage > NumPages - 1) targetPage = NumPages - 1;
        _currentPage = targetPage;
        // Two scrolls at once would both write the position; the new one starts from wherever the
        // stopped one had got to.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _scrollRoutine);
        // Spreads the pages evenly from 0 for the first to 1 for the last. With fewer than two
        // pages there is nothing to divide by, and the position is 0.
        float p = NumPages < 2 ? 0f : targetPage / (float)(NumPages - 1);
        if (!_scrollView.IsLive()) return;
        var target = p * _scrollDirection.Value;
        if (instant)
        {
            // The same axis as the animated change, so vertical slide shows land on their page too.
            _scrollView.NormalizedPosition = target;
            return;
        }
        // An inactive object cannot run coroutines, so the view jumps to the page instead.
        if (!GameObject.ActiveInHierarchy)
        {
            _scrollView.NormalizedPosition = target;
            return;
        }
        _scrollRoutine = StartCoroutine(Scroll_Routine(_scrollView.NormalizedPosition, target));
    }

    /// <summary>The page nearest to the scroll position, along the slide show's axis.</summary>
    public int CalculateCurrentPage()
    {
        var dir = _scrollDirection.Value;
        var pos = _scrollView.IsLive() ? _scrollView.NormalizedPosition : Vector2.Zero;
        // Multiplying by the direction removes the other axis. With five pages and a position of
        // 0.6 along the axis, 0.6 * 4 = 2.4 gives page 2.
        float along = new Vector2(dir.X * pos.X, dir.Y * pos.Y).Length();
        return (int)Math.Round(along * (NumPages - 1), MidpointRounding.ToEven);
    }

    /// <summary>
    /// The new slide is not in NumPages until the update in the next frame, which also puts fresh
    /// placeholders behind it. Without a template or content, an error is logged and nothing is
    /// added.
    /// </summary>
    public void AddPage(Sprite? sprite)
    {
        if (!_emptySlide.IsLive() || !_scrollviewContent.IsLive())
        {
            Debug.LogError("[" + nameof(UISlideShow) + "] Missing empty slide template or scroll view content!", this);
            return;
        }
        var slide = EngineObject.Instantiate(_emptySlide, _scrollviewContent);
        // An image on the slide itself is preferred; otherwise its children are searched, inactive
        // ones included.
        var image = slide.GetComponent<Image>() ?? slide.GetComponentInChildren<Image>(true);
        if (image is not null) image.Sprite = sprite;
        slide.SetActive(true);
        MonoBehaviourHelper.InvokeNextFrame(this, UpdateDummyElements);
    }

    private void StepPage(int step)
    {
        // Counts from the page nearest to the actual position, so a step after a drag starts from
        // what the user sees. During a scroll the same rule holds: at 0.2 of three pages, 0.2 * 2
        // = 0.4 still gives page 0.
        _currentPage = CalculateCurrentPage();
        SetScrollTarget(_currentPage + step, false);
    }

    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    private IEnumerator Scroll_Routine(Vector2 start, Vector2 target)
    {
        float duration = _pageChangeDuration.Value;
        var curve = pageScrollCurve.Value;
        // With no time or no curve to follow, the view goes straight to the target.
        if (duration <= 0f || curve is null || curve.Length == 0)
        {
            _scrollView!.NormalizedPosition = target;
            _scrollRoutine = null;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            // The last step is clamped to 1, so the scroll ends at the curve's value there. The
            // curve must end at 1 for the view to land on the page; values above 1 on the way
            // overshoot it.
            float k = curve.Evaluate(Math.Clamp(elapsed / duration, 0f, 1f));
            if (_scrollView.IsLive()) _scrollView.NormalizedPosition = start + (target - start) * k;
            yield return s_endOfFrame;
        }
        _scrollRoutine = null;
    }
}

/// <summary>
/// Shows an animated object once the pointer has rested on this UI element for a delay, and hides it when
/// the pointer leaves. For a touch pointer it also hides as soon as no touch is present.
/// </summary>
public class UIHoverTooltip : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] internal FloatReference enableDelay = new(0.5f);
    [SerializeField] internal FloatReference disableDelay = new(0f);
    [SerializeField] internal AnimatedEnableDisable? animatedEnableOnHover;

    /// <summary>
    /// The wanted state, set as soon as a switch is requested, so it can be true while the tooltip
    /// is still waiting out its delay.
    /// </summary>
    public bool ToolTipEnabled { get; private set; }
    internal Coroutine? _delayedRoutine;
    private bool _touchHover;

    protected override void Awake()
        => MonoBehaviourHelper.DisableIfNull(this, animatedEnableOnHover.IsLive() ? animatedEnableOnHover : null, "Missing tooltip animation!");

    /// <summary>
    /// Must be instant: ToolTipEnabled is already false at first, and an animated request for the
    /// same state returns without touching the object.
    /// </summary>
    protected override void OnEnable() => SwitchState(false, true);

    protected override void OnDisable() => _delayedRoutine = null;

    protected override void Update()
    {
        // Only a touch hover ends with the touch; a mouse or a tracked pointer hovers without touching.
        if (_touchHover && Input.TouchCount == 0) SwitchState(false, false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _touchHover = eventData.PointerType == PointerType.Touch;
        SwitchState(true, false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _touchHover = false;
        SwitchState(false, false);
    }

    public void SwitchState(bool show, bool instant)
    {
        // A newer request cancels one still waiting: a pointer that leaves 0.3 seconds into a 0.5
        // second delay does not bring up the tooltip.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedRoutine);
        if (!instant && ToolTipEnabled == show) return;
        ToolTipEnabled = show;
        if (!animatedEnableOnHover.IsLive()) return;
        if (instant)
        {
            animatedEnableOnHover.AnimatedSetActive(show, true);
            return;
        }
        float delay = show ? enableDelay.Value : disableDelay.Value;
        // A negative delay animates within this call, whereas zero still goes through the
        // coroutine. An inactive object cannot start one, so it takes the direct way too.
        if (delay < 0f || !GameObject.ActiveInHierarchy) animatedEnableOnHover.AnimatedSetActive(show, false);
        else _delayedRoutine = StartCoroutine(Delayed(show, delay));
    }

    private IEnumerator Delayed(bool show, float delay)
    {
        yield return new WaitForSeconds(delay);
        _delayedRoutine = null;
        // Tested again because the tooltip object may have been destroyed during the wait.
        if (animatedEnableOnHover.IsLive()) animatedEnableOnHover.AnimatedSetActive(show, false);
    }
}
