/*
 * Moves an object after another one in three ways: damped per axis, damped along a line between
 * two points, or copied exactly. SmoothedFollowTransform and SyncTransform route their engine
 * callbacks to one public update method, and the timing setting decides which callback acts.
 * SmoothFollowSlider works out its goal in TrackPoint and damps towards it in Update. The
 * smooth-damp modes keep their velocity in fields between calls, so that state has to persist from
 * step to step. A missing source or track point makes an update do nothing.
 */
namespace Varnu;

/// <summary>Follows a source's world position and rotation per axis, with smooth-damp or simple damping.</summary>
public class SmoothedFollowTransform : MonoBehaviour
{
    [Flags]
    public enum Axis
    {
        X = 1,
        Y = 2,
        Z = 4,
    }

    public enum UpdateTiming
    {
        Update = 0,
        FixedUpdate = 1,
        LateUpdate = 2,
    }

    public enum InterpolationMode
    {
        SimpleDampening = 0,
        SmoothDamp_VelociyBased = 1,
    }

    [SerializeField] internal Transform? _source;
    [SerializeField] internal UpdateTiming _updateTiming = UpdateTiming.Update;
    [SerializeField] internal InterpolationMode _interpolationMode = InterpolationMode.SmoothDamp_VelociyBased;
    /// <summary>
    /// Both axis masks start empty, so neither position nor rotation is touched until axes are
    /// selected.
    /// </summary>
    [SerializeField] internal Axis _positionAxisToSmoothCopy;
    [SerializeField] internal FloatReference _positionSmoothDuration = new(0.5f);
    [SerializeField] internal FloatReference _positionSimpleDampStrength = new(0.95f);
    [SerializeField] internal Axis _rotationAxisToSmoothCopy;
    [SerializeField] internal FloatReference _rotationSmoothDuration = new(0.5f);
    [SerializeField] internal FloatReference _rotationSimpleDampStrength = new(0.95f);
    internal Vector3 _currentPosVelocity;
    /// <summary>
    /// One number is enough, because rotation is damped as a single remaining angle and not per
    /// axis.
    /// </summary>
    internal float _currentRotVelocity;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _source, "Missing source object");

    protected override void Update() { if (_updateTiming == UpdateTiming.Update) UpdateTransform(); }

    protected override void FixedUpdate() { if (_updateTiming == UpdateTiming.FixedUpdate) UpdateTransform(); }

    protected override void LateUpdate() { if (_updateTiming == UpdateTiming.LateUpdate) UpdateTransform(); }

    public void UpdateTransform()
    {
        if (_source is null) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (_positionAxisToSmoothCopy != 0)
        {
            var own = t.Position;
            var src = _source.Position;
            // An axis that is not selected uses the object's own value, so it has no distance to
            // cover. With X alone, own (1, 2, 3) and source (5, 6, 7) give the goal (5, 2, 3).
            var goal = new Vector3(
                _positionAxisToSmoothCopy.HasFlag(Axis.X) ? src.X : own.X,
                _positionAxisToSmoothCopy.HasFlag(Axis.Y) ? src.Y : own.Y,
                _positionAxisToSmoothCopy.HasFlag(Axis.Z) ? src.Z : own.Z);
            // The simple mode covers a share of the remaining distance each step: strength 0.95 at
            // a step of 0.02 seconds gives 0.019. Its clamp to 1 keeps a long frame from
            // overshooting the goal.
            if (_interpolationMode == InterpolationMode.SmoothDamp_VelociyBased)
                t.Position = Vector3.SmoothDamp(own, goal, ref _currentPosVelocity, _positionSmoothDuration.Value, float.PositiveInfinity, dt);
            else
                t.Position = own + (goal - own) * Math.Clamp(_positionSimpleDampStrength.Value * dt, 0f, 1f);
        }
        if (_rotationAxisToSmoothCopy != 0)
        {
            var src = _source.EulerAngles;
            var own = t.EulerAngles;
            var goal = Quaternion.Euler(
                _rotationAxisToSmoothCopy.HasFlag(Axis.X) ? src.X : own.X,
                _rotationAxisToSmoothCopy.HasFlag(Axis.Y) ? src.Y : own.Y,
                _rotationAxisToSmoothCopy.HasFlag(Axis.Z) ? src.Z : own.Z);
            var current = t.Rotation;
            if (_interpolationMode == InterpolationMode.SmoothDamp_VelociyBased)
            {
                float theta = AED_TransformTarget_Base.RotationAngle(current, goal);
                // At the goal there is nothing to turn, and the division by theta below would
                // fail.
                if (theta == 0f) return;
                // Damps the remaining angle towards zero and turns the result into a slerp
                // fraction: if 40 degrees remain and next is 30, the fraction is 1 - 30 / 40 =
                // 0.25, a quarter of the way.
                float next = Mathf.SmoothDampAngle(theta, 0f, ref _currentRotVelocity, _rotationSmoothDuration.Value, float.PositiveInfinity, dt);
                t.Rotation = Quaternion.SlerpClamped(current, goal, 1f - next / theta);
            }
            else
            {
                t.Rotation = Quaternion.Normalize(Quaternion.Lerp(current, goal, Math.Clamp(_rotationSimpleDampStrength.Value * dt, 0f, 1f)));
            }
        }
    }
}

/// <summary>Keeps the object on the straight track between two points, at the spot nearest to a target, smoothed.</summary>
public class SmoothFollowSlider : MonoBehaviour
{
    [SerializeField] internal Transform? _followTarget;
    [SerializeField] internal FloatReference _followSoomthDampTime = new(1.25f);
    [SerializeField] internal Transform? _sliderStart;
    [SerializeField] internal Transform? _sliderEnd;
    internal Vector3 _followVelocity;

    /// <summary>
    /// Enabling places the object on the track at once and clears the velocity, so motion from
    /// before it was disabled does not carry over.
    /// </summary>
    protected override void OnEnable()
    {
        _followVelocity = Vector3.Zero;
        if (TrackPoint() is { } p) Transform.Position = p;
    }

    protected override void Update()
    {
        if (TrackPoint() is not { } p) return;
        Transform.Position = Vector3.SmoothDamp(Transform.Position, p, ref _followVelocity, _followSoomthDampTime.Value, float.PositiveInfinity, Time.DeltaTime);
    }

    /// <summary>
    /// Projects the target onto the line from start to end. Null means a reference is missing, and
    /// both callers then leave the position alone.
    /// </summary>
    private Vector3? TrackPoint()
    {
        if (_followTarget is null || _sliderStart is null || _sliderEnd is null) return null;
        var start = _sliderStart.Position;
        var d = _sliderEnd.Position - start;
        float length = d.Length();
        // When both ends coincide, the direction is zero and the result is the start point,
        // without a division by zero.
        var u = length > 0.00001f ? d / length : Vector3.Zero;
        // On a track from (0, 0, 0) to (10, 0, 0), a target at (4, 3, 0) gives 4, and one at (14,
        // 3, 0) is held at the end, 10.
        float s = Math.Clamp(Vector3.Dot(_followTarget.Position - start, u), 0f, length);
        return start + u * s;
    }
}

/// <summary>Copies another object's world pose (and optionally its local scale) exactly.</summary>
public class SyncTransform : MonoBehaviour
{
    public enum UpdateMode
    {
        Update = 0,
        LateUpdate = 1,
        /// <summary>
        /// Neither callback acts in this mode; the pose is copied only when UpdateTransfrom is
        /// called from outside.
        /// </summary>
        Manual = 2,
    }

    [SerializeField] internal Transform? _syncTransform;
    /// <summary>
    /// LateUpdate comes after the Update calls of the frame, so the copy includes movement the
    /// source made there.
    /// </summary>
    [SerializeField] internal UpdateMode _updateMode = UpdateMode.LateUpdate;
    [SerializeField] internal BoolReference _copyLocalScale = new(false);

    protected override void Update() { if (_updateMode == UpdateMode.Update) UpdateTransfrom(); }

    protected override void LateUpdate() { if (_updateMode == UpdateMode.LateUpdate) UpdateTransfrom(); }

    public void UpdateTransfrom()
    {
        if (_syncTransform is null) return;
        Transform.SetPositionAndRotation(_syncTransform.Position, _syncTransform.Rotation);
        // Position and rotation are world values but this scale is local, so parents with
        // different scales still give different world sizes.
        if (_copyLocalScale.Value) Transform.LocalScale = _syncTransform.LocalScale;
    }
}
