/*
 * Runs a per-frame selection cycle and supplies a head-gaze version of it. The base Update asks
 * the subclass for the ray state, the target hit and a click, in that order, and turns the answers
 * into hover, select and state events. The gaze version searches the active targets by distance,
 * counts how long the same target stays hit and reports a click once the charge time has passed.
 * The hover targets of this frame and the last are the shared state on which both hover changes
 * and charging depend.
 */
namespace Varnu.Kelvo;

/// <summary>
/// A ray that finds the selection target it points at each frame, tells targets when it starts and stops
/// hovering them and selects the hovered one when its subclass reports a click.
/// </summary>
public abstract class SelectionRay : MonoBehaviour
{
    public static bool EnableSelection { get; set; } = true;

    /// <summary>
    /// The flag is static and so outlives any single ray; the reset hook puts it back to true.
    /// </summary>
    static SelectionRay() => EngineLoop.ResetHooks += static () => EnableSelection = true;

    internal SelectionRayTarget? _hoverTargetLastFrame;
    internal SelectionRayTarget? _hoverTargetThisFrame;

    public bool IsInitialized { get; protected set; }
    public float TimeStampLastClick { get; protected set; }
    public bool IsRayActive { get; protected set; }

    public event Action<SelectionRay>? OnClick;
    public event Action<SelectionRay, bool>? OnRayStateChanged;

    protected abstract bool DoInit();
    protected abstract bool GetIsRayActive();
    protected abstract SelectionRayTarget? PerformRaycast();
    protected abstract bool CheckForClick();
    protected abstract void UpdateVisual();

    public void InitRay()
    {
        // A failed DoInit leaves the flag false, and Update calls this again each frame until it
        // succeeds, for example once a main camera exists.
        if (!IsInitialized) IsInitialized = DoInit();
    }

    protected override void OnEnable() => InitRay();

    protected override void Update()
    {
        InitRay();
        if (!IsInitialized) return;
        bool active = GetIsRayActive() && EnableSelection;
        if (active != IsRayActive)
        {
            IsRayActive = active;
            InvokeActiveStateChanged(active);
        }
        _hoverTargetThisFrame = PerformRaycast();
        if (_hoverTargetThisFrame != _hoverTargetLastFrame)
        {
            // The old target is left before the new one is entered, and a target destroyed since
            // the last frame gets no exit call.
            if (_hoverTargetLastFrame.IsLive()) _hoverTargetLastFrame.HoverExit(this);
            if (_hoverTargetThisFrame.IsLive()) _hoverTargetThisFrame.HoverEnter(this);
        }
        if (CheckForClick()) HandleClick();
        // Must stay after CheckForClick, which compares both fields to see whether the hover is
        // new. Copied earlier, they would be equal on every frame and a change of target would not
        // restart the charge.
        _hoverTargetLastFrame = _hoverTargetThisFrame;
        UpdateVisual();
    }

    protected virtual void HandleClick()
    {
        TimeStampLastClick = Time.TimeSinceStart;
        if (_hoverTargetThisFrame.IsLive()) _hoverTargetThisFrame.Select(this);
        InvokeHandClick();
    }

    public void InvokeHandClick() => OnClick?.Invoke(this);

    public void InvokeActiveStateChanged(bool active) => OnRayStateChanged?.Invoke(this, active);
}

/// <summary>
/// The head-gaze ray from the VR camera: hovers the nearest target on the ray, selects it after the gaze
/// rested on it for the charge time, and fills a charge ring that fades in as the gaze nears a target.
/// </summary>
public class SelectionRay_Gaze : SelectionRay
{
    [SerializeField] internal GameObject? canvasRoot;
    [SerializeField] internal Image? fillImage;
    [SerializeField] internal bool reverseFill;
    [SerializeField] internal float chargeDuration = 1.5f;
    [SerializeField] internal float selectionCoolDown = 1f;
    [SerializeField] internal CanvasGroup? canvasGroup;
    [SerializeField] internal float fadeStartDistance = 1f;
    [SerializeField] internal AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] internal float maxRayLenght = 50f;
    [SerializeField] internal LayerMask raycastBlockingLayers = 0;
    [SerializeField] internal FloatReference _raycastBlockingExtraMargin = new(0.1f);
    [SerializeField] internal Camera? _rayCamera;

    internal float minDistance = float.MaxValue;
    internal bool _needsHoverReset, _hoverLastFrame;
    internal float _timeStampHoverStart, _timeStampCooldownEnd;
    private readonly List<(float sqr, SelectionRayTarget target)> _byDistance = new();
    private static readonly Comparison<(float sqr, SelectionRayTarget target)> s_nearestFirst = static (a, b) => a.sqr.CompareTo(b.sqr);

    /// <summary>The assigned camera, else the main camera (which is then kept).</summary>
    public Camera? RayCamera
    {
        get
        {
            // Looked up again whenever the kept camera is no longer live, so the ray can move on
            // to a new main camera.
            if (!_rayCamera.IsLive()) _rayCamera = Camera.Main;
            return _rayCamera;
        }
    }

    protected override bool DoInit() => RayCamera.IsLive();

    protected override bool GetIsRayActive() => Time.TimeSinceStart > _timeStampCooldownEnd;

    protected override SelectionRayTarget? PerformRaycast()
    {
        var cam = RayCamera;
        if (!cam.IsLive()) return null;
        var t = cam.Transform;
        var ray = new Ray(t.Position, t.Forward.Normalized);
        float reach = maxRayLenght;
        minDistance = float.MaxValue;
        if (raycastBlockingLayers.Value != 0
            && Physics.Raycast(ray, out var hit, maxRayLenght, raycastBlockingLayers, QueryTriggerInteraction.Ignore))
            reach = hit.Distance + _raycastBlockingExtraMargin.Value;

        _byDistance.Clear();
        // The targets are copied into a list because the callbacks further down may enable other
        // targets and so change the active set during the walk.
        foreach (var target in SelectionRayTarget.ActiveTargets)
            if (target.IsLive()) _byDistance.Add((Vector3.DistanceSquared(ray.Origin, target.Transform.Position), target));
        _byDistance.Sort(s_nearestFirst);

        SelectionRayTarget? intersecting = null, candidate = null;
        foreach (var (_, target) in _byDistance)
        {
            var result = target.RayCast(ray, reach);
            if (result.didIntersect)
            {
                // The list runs from nearest to farthest, so the first hit is the nearest target
                // and the search can end. Setting minDistance to 0 marks the gaze as being on a
                // target.
                intersecting = target;
                minDistance = 0f;
                break;
            }
            // Without a hit so far, the target with the smallest gap to the ray is remembered,
            // provided it shows a cursor. The gap kept in minDistance also drives the ring's fade
            // in UpdateVisual.
            if (result.distanceToSelect < minDistance && target.ShowCursorOnHover)
            {
                candidate = target;
                minDistance = result.distanceToSelect;
            }
        }
        var biggest = intersecting ?? candidate;
        // With no hit and no candidate, biggest is null and each target is told that it is not the
        // closest.
        foreach (var (_, target) in _byDistance)
            if (target.IsLive()) target.SetClosestTarget(target == biggest);
        _byDistance.Clear();
        return intersecting;
    }

    /// <summary>
    /// Charging takes three stages: the first frame on a target resets the flags, the second starts
    /// the timer and a later one clicks. With a charge of 1.5 and a timer started at 10.02, the
    /// click comes on the first frame after 11.52. _needsHoverReset then blocks further clicks
    /// until the gaze leaves or changes target. A charge time of zero or less turns clicking off.
    /// </summary>
    protected override bool CheckForClick()
    {
        if (chargeDuration <= 0f) return false;
        float now = Time.TimeSinceStart;
        if (!_hoverTargetThisFrame.IsLive() || _hoverTargetThisFrame != _hoverTargetLastFrame)
        {
            _needsHoverReset = false;
            _hoverLastFrame = false;
        }
        else if (!_hoverLastFrame)
        {
            _hoverLastFrame = true;
            _timeStampHoverStart = now;
        }
        else if (!_needsHoverReset && now > _timeStampHoverStart + chargeDuration)
        {
            _needsHoverReset = true;
            return true;
        }
        return false;
    }

    protected override void HandleClick()
    {
        base.HandleClick();
        // GetIsRayActive reports false until this time has passed, which hides the ring during the
        // cooldown.
        _timeStampCooldownEnd = Time.TimeSinceStart + selectionCoolDown;
    }

    protected override void UpdateVisual()
    {
        float fill;
        if (IsRayActive)
        {
            if (canvasRoot.IsLive()) canvasRoot.SetActive(true);
            if (_hoverTargetThisFrame.IsLive())
            {
                if (canvasGroup.IsLive()) canvasGroup.Alpha = _hoverTargetThisFrame.ShowCursorOnHover ? 1f : 0f;
                fill = Math.Clamp((Time.TimeSinceStart - _timeStampHoverStart) / chargeDuration, 0f, 1f);
            }
            else
            {
                // Closer means more opaque: a gap of 0.25 with a fade start of 1 evaluates the
                // curve at 0.75, and a gap at or beyond the fade start evaluates it at 0.
                if (canvasGroup.IsLive()) canvasGroup.Alpha = fadeCurve.Evaluate(1f - Math.Clamp(minDistance / fadeStartDistance, 0f, 1f));
                fill = 0f;
            }
        }
        else
        {
            // Chosen so that the inversion below cancels it: the hidden ring rests at 0 in both
            // fill modes.
            fill = reverseFill ? 1f : 0f;
            if (canvasRoot.IsLive()) canvasRoot.SetActive(false);
        }
        // With reverse fill the ring is full while nothing is hovered and drains as the charge
        // grows: half the charge time gives 0.5, the full time gives 0.
        if (reverseFill) fill = 1f - fill;
        if (fillImage.IsLive()) fillImage.FillAmount = fill;
    }
}
