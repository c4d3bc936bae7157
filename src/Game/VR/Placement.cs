/*
 * Gathers components that fit objects to the ground or to the trainee's tracked pose. The ground
 * placers work on enable and, if asked, in Update, casting through RaycastHelper with settings
 * from a SORaycastConfig; the heading alignment works only on enable. Scaling, crouching and the
 * boundary check run in Update, and the chest estimate in LateUpdate, after the poses it reads.
 * The components share no state and do not call each other. When the camera or a required
 * reference is not live, the transform is left as it was.
 */
using System.Globalization;
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>Puts the object onto the ground below it when enabled, and every frame when asked.</summary>
public class PlaceOnGround : MonoBehaviour
{
    [SerializeField] internal SORaycastConfig? _config;
    [SerializeField] internal bool _continiousUpdate;
    [SerializeField] internal bool _limitToYMovement;

    private Vector3 _originalLocalPos;

    /// <summary>
    /// Taken once, before OnEnable first moves the object, so later enables return to the same
    /// local X and Z.
    /// </summary>
    protected override void Awake() => _originalLocalPos = Transform.LocalPosition;

    protected override void OnEnable() => AdjustPosition();

    protected override void Update()
    {
        if (_continiousUpdate) AdjustPosition();
    }

    public void AdjustPosition()
    {
        if (!_config.IsLive()) return;
        var hit = RaycastHelper.FindSurfacePosition(Transform.Position, _config.Config);
        // Without ground in reach the object stays where it is.
        if (!hit.DidHit) return;
        Transform.Position = hit.HitInfo.Point;
        if (!_limitToYMovement) return;
        var local = Transform.LocalPosition;
        // The world position has to be written first, because the ground height is read back here
        // in the parent's space. X and Z then return to their starting values, which drops any
        // sideways shift from a slanted cast.
        Transform.LocalPosition = new Vector3(_originalLocalPos.X, local.Y, _originalLocalPos.Z);
    }
}

/// <summary>Lays the object on the slope under the trainee, facing the trainee's view.</summary>
public class PlaceOnSlopeUnderPlayerOnEnable : MonoBehaviour
{
    [SerializeField] internal List<Transform> _samplePoints = new();
    [SerializeField] internal SORaycastConfig? _config;
    [SerializeField] internal float _floorOffset;
    [SerializeField] internal bool _updateFloorPositionInUpdate;

    protected override void OnEnable()
    {
        // Moving first matters for sample points that are children of this object, since they
        // travel with it and are then probed around the new place.
        AdjustFloorPos();
        // Fewer than three listed points cannot span a plane, so rotation is skipped without an
        // error; the error below is for listed points that found no ground.
        if (_samplePoints.Count > 2) AdjustRotation();
    }

    protected override void Update()
    {
        if (_updateFloorPositionInUpdate) AdjustFloorPos();
    }

    public void AdjustFloorPos()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive() || !_config.IsLive()) return;
        var hit = RaycastHelper.FindSurfacePosition(camera.Transform.Position, _config.Config);
        // The offset goes along world up, not along the slope's normal, so it is a plain height
        // above the hit.
        if (hit.DidHit) Transform.Position = hit.HitInfo.Point + Vector3.Up * _floorOffset;
    }

    public void AdjustRotation()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive() || !_config.IsLive()) return;
        var hits = new List<Vector3>();
        foreach (var sample in _samplePoints)
        {
            if (!sample.IsLive()) continue;
            var hit = RaycastHelper.FindSurfacePosition(sample.Position, _config.Config);
            if (hit.DidHit) hits.Add(hit.HitInfo.Point);
        }
        // Counts hits, not listed points: five samples with two hits end here and keep the old
        // rotation.
        if (hits.Count < 3)
        {
            Debug.LogError("Less than three sucessfull hits, cannot estimate slope", this);
            return;
        }
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < hits.Count; i++)
        {
            // The indices wrap round, so four hits give the triples 0-1-2, 1-2-3, 2-3-0 and 3-0-1,
            // and each hit takes part equally often.
            Vector3 p0 = hits[i], p1 = hits[(i + 1) % hits.Count], p2 = hits[(i + 2) % hits.Count];
            // With unit edges the length of n depends on the angle between them and not on the
            // spacing of the points; hits in one line add almost nothing.
            Vector3 n = Vector3.Cross((p1 - p0).Normalized, (p2 - p0).Normalized);
            // Without the flip, triples wound the other way would point down and cancel the rest.
            if (Vector3.Dot(n, Vector3.Up) < 0f) n = -n;
            sum += n;
        }
        Vector3 normal = sum.Normalized;
        // Right (1, 0, 0) crossed with normal (0, 1, 0) gives forward (0, 0, 1). The camera's
        // right vector is used because looking up or down does not change it, so heading comes
        // from the view and tilt from the ground.
        Transform.Rotation = Quaternion.LookRotation(Vector3.Cross(camera.Transform.Right, normal), normal);
    }
}

/// <summary>Turns the object to the trainee's heading when enabled.</summary>
public class AllignWithPlayerForwardOnEnable : MonoBehaviour
{
    [SerializeField] internal float _rotationOffset;

    protected override void OnEnable()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive()) return;
        Vector3 heading = camera.Transform.Forward;
        // Dropping the height keeps the object upright however far the trainee looks up or down.
        heading.Y = 0f;
        // Both rotations turn about world up, so the offset simply adds to the heading.
        Transform.Rotation = Quaternion.LookRotation(heading.Normalized, Vector3.Up) * Quaternion.AngleAxis(_rotationOffset, Vector3.Up);
    }
}

/// <summary>Scales the object with its distance from the trainee; the curve maps the interpolated scale.</summary>
public class ScaleWithPlayerDistance : MonoBehaviour
{
    [SerializeField] internal FloatReference _minScalingDistance = new(5f);
    [SerializeField] internal FloatReference _maxScalingDistance = new(30f);
    [SerializeField] internal FloatReference _minScale = new(0.1f);
    [SerializeField] internal FloatReference _maxScale = new(1f);
    [SerializeField] internal AnimationCurve _scalingInterpolation = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected override void Update()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive()) return;
        float distance = Vector3.Distance(Transform.Position, camera.Transform.Position);
        // The fraction of the way between the two distances: with the defaults, 17.5 m gives 0.5.
        float f = Mathf.InverseLerp(_minScalingDistance.Value, _maxScalingDistance.Value, distance);
        // The curve's input is a scale, so with the defaults its keys matter between 0.1 and 1; a
        // fraction of 0.5 reaches it as 0.55.
        float s = _scalingInterpolation.Evaluate(_minScale.Value + f * (_maxScale.Value - _minScale.Value));
        Transform.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>Estimates the trainee's chest pose from head and hands, after all updates.</summary>
public class ChestPoseEstimator : MonoBehaviour
{
    public enum EstimationMethod
    {
        SimpleReference = 0,
    }

    [SerializeField] internal float _distanceToHead = 0.45f;
    [SerializeField] internal Transform? _head;
    [SerializeField] internal Transform? _leftHand;
    [SerializeField] internal Transform? _rightHand;
    [SerializeField] internal EstimationMethod _method = EstimationMethod.SimpleReference;
    [SerializeField] internal float _rotationInfluenceHead = 0.25f;
    [SerializeField] internal float _headInfluenceForwardDirection = 0.25f;
    [SerializeField] internal float _minDistanceHandInfluenceXZ = 0.35f;
    [SerializeField] internal float _maxDistanceHandInfluenceXZ = 1f;

    /// <summary>
    /// Reads the head and hands after the Update calls, so the chest does not trail them by a
    /// frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_method != EstimationMethod.SimpleReference || !_head.IsLive() || !_leftHand.IsLive() || !_rightHand.IsLive()) return;
        Vector3 chest = _head.Position + Vector3.Down * _distanceToHead;
        Transform.Position = chest;
        Vector3 forward = _head.Forward;
        forward.Y = 0f;
        forward = forward.Normalized;
        (float aL, float wL) = HandInfluence(chest, forward, _leftHand.Position);
        (float aR, float wR) = HandInfluence(chest, forward, _rightHand.Position);
        float g = wL + 0.5f * wR;
        float yaw = 0f;
        // With both weights at 0 the chest keeps the head's heading, and the division by their sum
        // is never reached.
        if (g > 0f)
        {
            float blended = aL + (aR - aL) * Mathf.Clamp01(wL / (wL + wR));
            // Capped so that two outstretched hands do not overshoot. Both hands at 40 degrees
            // with full weight give g = 1.5, capped to 1, and a yaw of 40 * 0.75 = 30 with the
            // default head influence.
            yaw = blended * Mathf.Min(g, 1f) * (1f - _headInfluenceForwardDirection);
        }
        Transform.Rotation = Quaternion.LookRotation(Quaternion.AngleAxis(yaw, Vector3.Up) * forward, Vector3.Up);
    }

    /// <summary>
    /// Measures on the horizontal plane only, so the height of a hand has no effect on angle or
    /// weight.
    /// </summary>
    private (float angle, float weight) HandInfluence(Vector3 chest, Vector3 forward, Vector3 hand)
    {
        Vector3 toHand = hand - chest;
        toHand.Y = 0f;
        float distance = toHand.Length();
        float angle = Vector3.SignedAngle(forward, toHand.Normalized, Vector3.Up);
        // With the defaults, a hand 0.6 m out weighs (0.6 - 0.35) / 1 = 0.25, and one within 0.35
        // m weighs nothing.
        float weight = Mathf.Clamp01((distance - _minDistanceHandInfluenceXZ) / _maxDistanceHandInfluenceXZ);
        return (angle, weight);
    }
}

/// <summary>Tilts and shifts the object as the trainee crouches (the head's local height drops).</summary>
public class CrouchRotationOffset : MonoBehaviour
{
    [SerializeField] internal Transform? _referenceTransform;
    [SerializeField] internal float _heightToStartLerp = 1f;
    [SerializeField] internal float _heightForMaxLerp = 0.35f;
    [SerializeField] internal AnimationCurve _blendCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal Vector3 _maxRotationToApply;
    [SerializeField] internal Vector3 _maxPositionOfsetToApply;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _referenceTransform, "Missing reference transform!");

    protected override void Update()
    {
        if (!_referenceTransform.IsLive()) return;
        // The start height is the larger one, so the fraction grows as the head sinks: with the
        // defaults, 0.675 gives 0.5.
        float t = Mathf.InverseLerp(_heightToStartLerp, _heightForMaxLerp, _referenceTransform.LocalPosition.Y);
        float b = _blendCurve.Evaluate(t);
        // Replaces the local pose instead of adding to it; to keep a resting offset, put the
        // object under a parent that holds it.
        Transform.LocalRotation = Quaternion.Euler(_maxRotationToApply * b);
        Transform.LocalPosition = _maxPositionOfsetToApply * b;
    }
}

/// <summary>Tells the blackboard when the trainee has stood near the play-area edge for a while.</summary>
public class IsUserNearBoundaryTracker : MonoBehaviour
{
    [SerializeField] internal BlackboardValueReferenceSetToggleData? _dataToSetWhenPlayerIsNearBoundary;
    [SerializeField] internal float _distanceToBoundaryThreshold = 0.5f;
    [SerializeField] internal float _threshholdLongTimeAtBoundary = 4f;

    /// <summary>
    /// Reused as the output buffer of the geometry query, so no new list is made each frame.
    /// </summary>
    private readonly List<Vector3> _boundary = new();
    private float _timeStampBoundaryVisible;
    private bool _isTriggered;

    public bool IsBoundaryVisible { get; private set; }

    protected override void Update()
    {
        // Stays false when any of the checks below fails, so losing focus or the camera withdraws
        // the trigger at once.
        bool triggered = false;
        var camera = Kelvo_Player.VRMainCamera;
        if (HeadsetSdk.BoundaryServicePresent && HeadsetSdk.IsPresent && HeadsetSdk.HasInputFocus && camera.IsLive()
            && HeadsetSdk.TryGetPlayAreaGeometry(_boundary)
            && Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(camera.Transform.LocalPosition, _boundary, out float distance))
        {
            bool visible = distance < _distanceToBoundaryThreshold;
            // The time is stamped only when the state changes; stamping it on every near frame
            // would keep the waiting time from ever running out.
            if (visible != IsBoundaryVisible)
            {
                IsBoundaryVisible = visible;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Boundary visibility changed to: {0}", visible), this);
                if (visible) _timeStampBoundaryVisible = Time.TimeSinceStart;
            }
            if (visible) triggered = Time.TimeSinceStart - _timeStampBoundaryVisible >= _threshholdLongTimeAtBoundary;
        }
        // Keeps the blackboard from being written every frame.
        if (triggered == _isTriggered) return;
        _isTriggered = triggered;
        _dataToSetWhenPlayerIsNearBoundary?.SetBlackboardValue(triggered);
    }
}
