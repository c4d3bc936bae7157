/*
 * Attach and detach events of the held object switch the content state and the raycasters, and
 * attaching also records the other hand with its UI actuators. Update measures how far these are
 * from the measure root and turns the distance into one uniform scale for the scaling root.
 * Continuous mode maps distance straight to scale, while animated mode runs a timed change whose
 * direction flips at the two distance limits. Update does nothing until a first attach has
 * supplied a hand, and it leaves the scale alone unless the content is collapsed.
 */
using Varnu;
using Varnu.ExpandableContent;
using Varnu.Kelvo;

/// <summary>
/// A small expandable menu fixed to a held object: collapsed while held, hidden when released, UI input only
/// while held, and grown when the other hand's fingertip or hand comes close.
/// </summary>
public class ContextMenu : MonoBehaviour
{
    public enum DistanceMode
    {
        UIInteractor = 0,
        HandAttachmentPoint = 1,
        Both = 2,
    }

    public enum ScalingMode
    {
        ContiniousScaling = 0,
        AnimatedScale = 1,
    }

    [SerializeField] internal Kelvo_InteractableObject? _interactableObject;
    [SerializeField] internal ExpandableContentMB? _expandableContent;
    [SerializeField] internal List<BaseRaycaster?> _raycasters = new();
    [SerializeField] internal Transform? _scalingRoot;
    [SerializeField] internal ScalingMode _scalingMode = ScalingMode.AnimatedScale;
    [SerializeField] internal DistanceMode _distanceMode = DistanceMode.UIInteractor;
    [SerializeField] internal Transform? _distanceMeasureRoot;
    /// <summary>
    /// In animated mode, coming nearer than Min starts growth and going beyond Max starts
    /// shrinking; in continuous mode the two are the ends of the mapping.
    /// </summary>
    [SerializeField] internal FloatRange _distanceLimits = new(0.2f, 1f, 0f, 2f);
    /// <summary>
    /// Max is the scale for a near hand and Min the scale for a distant one, the reverse of the
    /// distance limits.
    /// </summary>
    [SerializeField] internal FloatRange _distanceScaling = new(0.1f, 1f, 0f, 1f);
    /// <summary>Authored with the menu; the animated scale runs linearly in time.</summary>
    [SerializeField] internal AnimationCurve _scalingCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal float _animationDuration = 1f;

    /// <summary>
    /// Refilled at each attach and not in between, so Update need not search all actuators every
    /// frame.
    /// </summary>
    private readonly List<Kelvo_UIActuator_Base> _actuatorsToCheck = new();
    private Kelvo_Hand? _handToCheck;
    private bool _isScalingUp;
    private float _scaleStartTime;
    /// <summary>
    /// Scale at the moment the direction last flipped; together with the start time it defines the
    /// running animation.
    /// </summary>
    private float _scaleStartScale;
    private EventHandler<AttachmentArgs>? _onAttached;
    private EventHandler<DetachmentArgs>? _onDetached;

    protected override void Awake()
    {
        _interactableObject ??= GetComponentInParent<Kelvo_InteractableObject>();
        // The results are joined with &=, which does not short-circuit, so all three references
        // are checked even when the first is missing. The content is touched only if all are
        // present.
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _expandableContent, "Missing expandable content!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _scalingRoot, "Missing scaling root!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _distanceMeasureRoot, "Missing distance measure root!");
        if (ok) _expandableContent!.Hide(EExpandableStateChangeCause.SingleRequest, true);
    }

    protected override void OnEnable()
    {
        if (_interactableObject is null) return;
        // The delegate is kept in a field so that OnDisable removes the very instance that was
        // added.
        _interactableObject.AttachedToHandEvent += _onAttached ??= OnAttached;
        _interactableObject.DetachedFromHandEvent += _onDetached ??= OnDetached;
    }

    protected override void OnDisable()
    {
        if (_interactableObject is null) return;
        _interactableObject.AttachedToHandEvent -= _onAttached;
        _interactableObject.DetachedFromHandEvent -= _onDetached;
    }

    private void OnAttached(object? sender, AttachmentArgs e)
    {
        _expandableContent?.Collapse(EExpandableStateChangeCause.SingleRequest, false);
        SetRaycasters(true);
        // Distances are taken to the free hand, because the holding hand moves along with the
        // menu. Without another hand this is null and Update returns early.
        _handToCheck = e.Hand.OtherHand;
        _actuatorsToCheck.Clear();
        foreach (var actuator in Kelvo_UIActuator_Base.AllUIActuators)
            if (actuator is not null && _handToCheck is not null && ReferenceEquals(actuator.Hand, _handToCheck)) _actuatorsToCheck.Add(actuator);
    }

    private void OnDetached(object? sender, DetachmentArgs e)
    {
        // Handing the object over to the other hand keeps the menu.
        if ((e.Flags & Kelvo_Hand.DetachmentFlags.ReattachToOtherHand) != 0) return;
        _expandableContent?.Hide(EExpandableStateChangeCause.SingleRequest, false);
        SetRaycasters(false);
    }

    private void SetRaycasters(bool enabled)
    {
        foreach (var r in _raycasters)
            if (r is not null) r.Enabled = enabled;
    }

    protected override void Update()
    {
        if (_expandableContent is null || _expandableContent.CurrentState != EExpandableState.Collapsed || _handToCheck is null
            || _scalingRoot is null || _distanceMeasureRoot is null) return;

        var measure = _distanceMeasureRoot.Position;
        // Without actuators of the other hand the fingertip is taken as far away.
        float a = float.PositiveInfinity;
        foreach (var actuator in _actuatorsToCheck)
            if (actuator is not null) a = MathF.Min(a, Vector3.Distance(actuator.Position, measure));
        float h = Vector3.Distance(_handToCheck.ObjectAttachmentPoint.Position, measure);
        float d = _distanceMode switch
        {
            DistanceMode.UIInteractor => a,
            DistanceMode.HandAttachmentPoint => h,
            _ => MathF.Min(a, h),
        };

        float min = _distanceLimits.Min, max = _distanceLimits.Max;
        float scale;
        if (_scalingMode == ScalingMode.ContiniousScaling)
        {
            // Equal limits would divide by zero, so they count as near and give the largest scale.
            // With limits 0.2 to 1 and a distance of 0.6, t is 0.5 and the scale is 0.1 + 0.9 *
            // 0.5 = 0.55.
            float t = max == min ? 0f : Math.Clamp((d - min) / (max - min), 0f, 1f);
            scale = _distanceScaling.Min + (_distanceScaling.Max - _distanceScaling.Min) * (1f - t);
        }
        else if (_scalingMode == ScalingMode.AnimatedScale)
        {
            float now = Time.RealtimeSinceStartup;
            // Between the limits the direction is kept, so a hand hovering near one threshold does
            // not make the menu flicker. With 0.2 and 1, growth begins below 0.2, goes on at 0.6,
            // and turns to shrinking beyond 1.
            if ((_isScalingUp && d > max) || (!_isScalingUp && d < min))
            {
                _scaleStartTime = now;
                // Starting from the scale now shown lets a reversal halfway through continue
                // without a jump.
                _scaleStartScale = _scalingRoot.LocalScale.X;
                _isScalingUp = d < min;
            }
            float target = _isScalingUp ? _distanceScaling.Max : _distanceScaling.Min;
            // Growing from 0.1 to 1 in one second gives 0.1 + 0.9 * 0.25 = 0.325 after a quarter
            // second. The clamp holds the target afterwards, and a duration of zero or less jumps
            // to it.
            scale = _animationDuration > 0f
                ? _scaleStartScale + (target - _scaleStartScale) * Math.Clamp((now - _scaleStartTime) / _animationDuration, 0f, 1f)
                : target;
        }
        else
        {
            scale = 1f;
        }
        _scalingRoot.LocalScale = new Vector3(scale, scale, scale);
    }
}
