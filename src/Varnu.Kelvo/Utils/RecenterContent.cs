/*
 * Lets content trail a followed transform lazily, using a start threshold and a smaller cancel
 * threshold. Each Update recomputes the goal in RefreshGoal, and the check for the current mode
 * starts a glide coroutine once the content is far enough from it. The running flags allow one
 * glide of each kind at a time and are cleared when the glide ends or the component is disabled.
 * Separate glides head for the goal as it was when they started but test their early end against
 * the live goal; the synced glide re-aims at the live goal on every step.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Keeps content in front of the trainee without gluing it to the head: it follows a transform (the main camera
/// by default) only once it has drifted or turned far enough, then glides there along a curve; a glide ends early
/// when the trainee's own movement has brought the content close to its goal.
/// </summary>
public class RecenterContent : MonoBehaviour
{
    public enum RecenterMode
    {
        PositionOnly = 0,
        RotationOnly = 1,
        RotationAndPositionSeperatly = 2,
        RotationAndPositionSynced = 3,
        Manually = 4,
    }

    /// <summary>
    /// Values are bits, so axes combine: X | Z is 5 and leaves out Y, which then keeps the
    /// content's own height.
    /// </summary>
    [Flags]
    public enum Axis
    {
        X = 1,
        Y = 2,
        Z = 4,
    }

    [SerializeField] internal BoolReference _useMainCamInsteadOfTargetTransfrom = new(true);
    [SerializeField] internal Transform? _followTransform;
    [SerializeField] internal FloatReference _angleThresholdToStartRecenter = new(40f);
    [SerializeField] internal FloatReference _distanceThresholdToStartRecenter = new(0.5f);
    // Mainly used when the user rotates/moves head against current recenter movements
    [SerializeField] internal FloatReference _distanceThresholdCancelRecenter = new(0.1f);
    [SerializeField] internal FloatReference _angleThresholdCancelRecenter = new(5f);
    [SerializeField] internal RecenterMode _recenterMode = RecenterMode.PositionOnly;
    [SerializeField] internal Axis _positionAxisToSmoothCopy = Axis.X | Axis.Z;
    [SerializeField] internal BoolReference _useYLimit = new(false);
    [SerializeField] internal FloatRange _yHeightLimits = new(1.0f, 1.8f, -1f, 2f);
    [SerializeField] internal FloatReference _rotationRecenterDuration = new(0.5f);
    [SerializeField] internal AnimationCurveReference _rotationRecenterCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _positionRecenterDuration = new(0.5f);
    [SerializeField] internal AnimationCurveReference _positionRecenterCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));

    private Coroutine? _positionGlide, _rotationGlide, _syncedGlide;
    /// <summary>
    /// These flags, not the coroutine handles, tell whether a glide is running. A glide that
    /// finishes before its first yield clears its handle inside StartCoroutine, and the caller then
    /// assigns the returned coroutine to that handle again.
    /// </summary>
    private bool _positionRunning, _rotationRunning, _syncedRunning;

    public Vector3 TargetPosition { get; private set; }
    public Quaternion TargetRotation { get; private set; } = Quaternion.Identity;
    public bool IsGliding => _positionRunning || _rotationRunning || _syncedRunning;

    protected override void Awake()
    {
        if (_useMainCamInsteadOfTargetTransfrom.Value)
        {
            Kelvo_Player.RegisterInitCompleteCallback(_ =>
            {
                // The callback may arrive after this component has been destroyed, so it checks
                // that it is still live before touching its fields.
                if (!this.IsLive()) return;
                var cam = Kelvo_Player.VRMainCamera ?? Camera.Main;
                if (cam.IsLive()) _followTransform = cam.Transform;
            });
        }
        else MonoBehaviourHelper.DisableIfNull(this, _followTransform.IsLive() ? _followTransform : null, "Missing follow transform!");
    }

    protected override void Update()
    {
        // Nothing happens until a follow transform exists; with the main camera option that can be
        // some frames after Awake, when the player callback runs.
        if (!_followTransform.IsLive()) return;
        RefreshGoal();
        // Manually has no case here: the goal is still refreshed, but the content moves only
        // through DoRecenter.
        switch (_recenterMode)
        {
            case RecenterMode.PositionOnly: PositionCheck(); break;
            case RecenterMode.RotationOnly: RotationCheck(); break;
            case RecenterMode.RotationAndPositionSeperatly: PositionCheck(); RotationCheck(); break;
            case RecenterMode.RotationAndPositionSynced: SyncedCheck(); break;
        }
    }

    private void RefreshGoal()
    {
        var follow = _followTransform!.Position;
        var own = Transform.Position;
        // An axis that is not followed takes the content's own coordinate, so it adds nothing to
        // the distance to the goal.
        var goal = new Vector3(
            (_positionAxisToSmoothCopy & Axis.X) != 0 ? follow.X : own.X,
            (_positionAxisToSmoothCopy & Axis.Y) != 0 ? follow.Y : own.Y,
            (_positionAxisToSmoothCopy & Axis.Z) != 0 ? follow.Z : own.Z);
        // The limit applies even when Y is not followed. Content at height 2.0 with limits 1.0 to
        // 1.8 gets a goal 0.2 lower, which counts towards the start distance.
        if (_useYLimit.Value) goal.Y = _yHeightLimits.Clamp(goal.Y);
        TargetPosition = goal;
        var forward = _followTransform.Forward;
        // Flattening the view direction leaves only the turn around the vertical axis, so the
        // content stays upright when the head tilts.
        forward.Y = 0f;
        // Looking straight up or down leaves no horizontal direction, so the previous target
        // rotation is kept.
        if (forward.LengthSquared() > 0f) TargetRotation = Quaternion.LookRotation(forward, Vector3.Up);
    }

    private bool PositionFar() => Vector3.Distance(Transform.Position, TargetPosition) >= _distanceThresholdToStartRecenter.Value;
    private bool RotationFar() => Quaternion.Angle(Transform.Rotation, TargetRotation) >= _angleThresholdToStartRecenter.Value;

    private void PositionCheck()
    {
        if (_positionRunning || !PositionFar()) return;
        // The flag must be set before StartCoroutine, which runs the glide up to its first yield.
        // A glide that ends there clears the flag itself; setting it afterwards would leave it
        // true and block later glides.
        _positionRunning = true;
        _positionGlide = StartCoroutine(PositionGlide(TargetPosition));
    }

    private void RotationCheck()
    {
        if (_rotationRunning || !RotationFar()) return;
        _rotationRunning = true;
        _rotationGlide = StartCoroutine(RotationGlide(TargetRotation));
    }

    private void SyncedCheck()
    {
        // Either threshold starts the glide for both parts, so a large turn also brings along a
        // small position drift.
        if (_syncedRunning || !(PositionFar() || RotationFar())) return;
        _syncedRunning = true;
        _syncedGlide = StartCoroutine(SyncedGlide());
    }

    /// <summary>Places the content at the current goal at once (how the manual mode moves it).</summary>
    public void DoRecenter()
    {
        if (_followTransform.IsLive()) RefreshGoal();
        Transform.SetPositionAndRotation(TargetPosition, TargetRotation);
    }

    private IEnumerator<object?> PositionGlide(Vector3 target)
    {
        var start = Transform.Position;
        float duration = _positionRecenterDuration.Value;
        var curve = _positionRecenterCurve.Value;
        if (duration <= 0f) Transform.Position = target;
        else
        {
            float elapsed = 0f;
            while (true)
            {
                elapsed += Time.DeltaTime;
                float l = curve.Evaluate(MathF.Min(elapsed / duration, 1f));
                // The fraction is applied between the fixed start and target, so steps do not
                // accumulate error. With a duration of 0.5 and the default curve, 0.25 s puts the
                // content halfway.
                Transform.Position = start + Math.Clamp(l, 0f, 1f) * (target - start);
                if (_followTransform.IsLive()) RefreshGoal();
                // Tested after the step is written, so the last step at full duration is always
                // applied. The distance is taken to the refreshed goal: if the trainee walks back
                // towards the content, the glide stops there instead of running on to the old
                // target.
                if (Vector3.Distance(Transform.Position, TargetPosition) <= _distanceThresholdCancelRecenter.Value || elapsed >= duration) break;
                yield return null;
            }
        }
        _positionRunning = false;
        _positionGlide = null;
    }

    private IEnumerator<object?> RotationGlide(Quaternion target)
    {
        var start = Transform.Rotation;
        float duration = _rotationRecenterDuration.Value;
        var curve = _rotationRecenterCurve.Value;
        if (duration <= 0f) Transform.Rotation = target;
        else
        {
            float elapsed = 0f;
            while (true)
            {
                elapsed += Time.DeltaTime;
                float l = curve.Evaluate(MathF.Min(elapsed / duration, 1f));
                // Follows the same scheme as PositionGlide: the target is fixed at the start, and
                // the angle to the live goal decides an early end.
                Transform.Rotation = Quaternion.Slerp(start, target, Math.Clamp(l, 0f, 1f));
                if (_followTransform.IsLive()) RefreshGoal();
                if (Quaternion.Angle(Transform.Rotation, TargetRotation) <= _angleThresholdCancelRecenter.Value || elapsed >= duration) break;
                yield return null;
            }
        }
        _rotationRunning = false;
        _rotationGlide = null;
    }

    private IEnumerator<object?> SyncedGlide()
    {
        var startPosition = Transform.Position;
        var startRotation = Transform.Rotation;
        bool rotationDone = false, positionDone = false;
        float elapsed = 0f;
        float rotationDuration = _rotationRecenterDuration.Value, positionDuration = _positionRecenterDuration.Value;
        // Runs until the longer duration has passed or both parts are close enough. A finished
        // part stays where it is while the other one continues.
        while ((elapsed < rotationDuration || elapsed < positionDuration) && !(rotationDone && positionDone))
        {
            yield return new WaitForEndOfFrame();
            elapsed += Time.DeltaTime;
            if (_followTransform.IsLive()) RefreshGoal();
            if (!rotationDone)
            {
                float l = _rotationRecenterCurve.Value.Evaluate(Fraction(elapsed, rotationDuration));
                // Interpolating from the fixed start to the live goal means that a goal that moves
                // during the glide is still met when the curve reaches 1.
                Transform.Rotation = Quaternion.Slerp(startRotation, TargetRotation, l);
                rotationDone = Quaternion.Angle(Transform.Rotation, TargetRotation) <= _angleThresholdCancelRecenter.Value;
            }
            if (!positionDone)
            {
                float l = Math.Clamp(_positionRecenterCurve.Value.Evaluate(Fraction(elapsed, positionDuration)), 0f, 1f);
                Transform.Position = startPosition + l * (TargetPosition - startPosition);
                positionDone = Vector3.Distance(Transform.Position, TargetPosition) <= _distanceThresholdCancelRecenter.Value;
            }
        }
        _syncedRunning = false;
        _syncedGlide = null;
    }

    /// <summary>
    /// A zero duration counts as complete, which avoids dividing by zero and puts that part on its
    /// goal in one step while the other part is still gliding.
    /// </summary>
    private static float Fraction(float elapsed, float duration) => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    protected override void OnDisable()
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _positionGlide);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _rotationGlide);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _syncedGlide);
        // A stopped coroutine never reaches the lines that clear its flag. Without this reset, a
        // component disabled in mid-glide would not start that kind of glide again after being
        // enabled.
        _positionRunning = _rotationRunning = _syncedRunning = false;
    }
}
