/*
 * Uses two distances as a hysteresis, so that interactability does not flicker at a single border.
 * Update measures each frame while the spot is active and changes the flag only when a limit is
 * crossed; the two visuals follow from the flag together with IsActive. OnEnable and selection
 * force an evaluation, and an instant selection postpones it to LateUpdate.
 */
namespace Varnu.NavigationSpots;

/// <summary>
/// While its spot is active, takes the spot's interactability away when the trainee walks away from its centre
/// and gives it back when the trainee returns (the manager hides the other spots meanwhile).
/// </summary>
public class NavigationSpot_RangeLimiter : MonoBehaviour
{
    /// <summary>
    /// The result is compared with the two limits, so a replacement must use their unit.
    /// GetPlayerDistance is static, so replacing it affects every limiter.
    /// </summary>
    public delegate float CalculateDistance(Transform transform);

    /// <summary>The trainee's distance to a transform; by default the main camera's distance in the x/z plane.</summary>
    public static CalculateDistance GetPlayerDistance { get; set; } = DefaultPlayerDistance;

    [SerializeField] internal FloatReference minDistanceToStopInteraction = new(0.5f);
    [SerializeField] internal FloatReference maxDistanceToStartInteraction = new(0.3f);
    [SerializeField] internal AnimatedEnableDisable? inRangeAnimation;
    [SerializeField] internal AnimatedEnableDisable? outOfRangeAnimation;
    [SerializeField] internal Transform? _centerTransform;
    internal NavigationSpot? _spot;
    internal bool _evaluateInLateUpdate;

    public Transform CenterTransform
    {
        get => _centerTransform ?? Transform;
        set => _centerTransform = value;
    }

    // Without a main camera nobody is known to have walked away.
    private static float DefaultPlayerDistance(Transform transform)
    {
        var camera = Camera.Main;
        return camera.IsLive() ? camera.Transform.Position.XZDistance(transform.Position) : 0f;
    }

    protected override void Awake()
    {
        _spot = GetComponentInParent<NavigationSpot>(true);
        if (_centerTransform is null && _spot is not null) _centerTransform = _spot.Transform;
    }

    protected override void OnEnable()
    {
        if (_spot is null) return;
        _spot.OnSelected += OnSelected;
        _spot.OnDeselected += OnDeselected;
        UpdateInteractability(true, true);
    }

    protected override void OnDisable()
    {
        if (inRangeAnimation is not null) inRangeAnimation.AnimatedSetActive(false, true);
        if (outOfRangeAnimation is not null) outOfRangeAnimation.AnimatedSetActive(false, true);
        if (_spot is null) return;
        _spot.OnSelected -= OnSelected;
        _spot.OnDeselected -= OnDeselected;
    }

    protected override void Update() => UpdateInteractability(false, false);

    protected override void LateUpdate()
    {
        if (!_evaluateInLateUpdate) return;
        _evaluateInLateUpdate = false;
        UpdateInteractability(true, true);
    }

    protected virtual void UpdateInteractability(bool forceUpdate, bool instant)
    {
        if (_spot is null) return;
        if (!_spot.IsActive)
        {
            // Both visuals require IsActive, so this keeps them off; interactability is left as it
            // is.
            UpdateVisuals(instant);
            return;
        }
        float distance = GetPlayerDistance(CenterTransform);
        // With the defaults 0.3 and 0.5: at 0.2 the spot is interactable, at 0.4 it stays so, at
        // 0.6 it is switched off, back at 0.4 it stays off, and at 0.3 it is on again. forceUpdate
        // lifts the test for a changed state, not the distance limits.
        if (distance <= maxDistanceToStartInteraction.Value && (!_spot.IsInteractable || forceUpdate)) SetInteractable(true, instant);
        else if (distance > minDistanceToStopInteraction.Value && (_spot.IsInteractable || forceUpdate)) SetInteractable(false, instant);
    }

    protected virtual void SetInteractable(bool interactable, bool instant)
    {
        // The caller has checked _spot for null. The spot raises its event only on a real change,
        // but the visuals are refreshed in any case, which forced evaluations rely on.
        _spot!.SetInteractable(interactable);
        UpdateVisuals(instant);
    }

    protected virtual void UpdateVisuals(bool instant)
    {
        if (_spot is null) return;
        if (inRangeAnimation is not null) inRangeAnimation.AnimatedSetActive(_spot.IsInteractable && _spot.IsActive, instant);
        if (outOfRangeAnimation is not null) outOfRangeAnimation.AnimatedSetActive(!_spot.IsInteractable && _spot.IsActive, instant);
    }

    protected virtual void OnDeselected(NavigationSpot spot, bool instant)
    {
        if (inRangeAnimation is not null) inRangeAnimation.AnimatedSetActive(false, instant);
        if (outOfRangeAnimation is not null) outOfRangeAnimation.AnimatedSetActive(false, instant);
    }

    protected virtual void OnSelected(NavigationSpot spot, bool instant)
    {
        // LateUpdate comes after the other OnSelected listeners and the frame's Update calls, so a
        // move they made at once is counted in the distance.
        if (instant) _evaluateInLateUpdate = true;
        else UpdateInteractability(true, false);
    }
}
