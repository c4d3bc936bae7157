/*
 * Rotates objects to face a camera, with two components that share the vector helpers in
 * BillboardMath. BillboardGO writes its rotation straight away in LookAtStep or CopyStep, and
 * LimitStep then corrects the result, so it has to run last. AnimatedBillboardGO first stores
 * forward, up and reference directions in fields through ComputeTargets, and its Update then turns
 * the object by the chosen animation type. Both do nothing in a frame without a camera.
 */
namespace Varnu;

/// <summary>
/// Turns the object towards the camera every frame, either with its front facing the camera (look-at) or
/// parallel to the image plane (copy forward), kept upright about an alignment axis; the turn about the
/// vertical axis can be limited.
/// </summary>
public class BillboardGO : MonoBehaviour
{
    public enum AllignmentAxis { X = 0, Y = 1, Z = 2, direct = 3, custom = 4 }

    public enum Mode { CameraLookAt = 0, CopyForward = 1 }

    public enum ReferenceSpace { World = 0, Self = 1 }

    private Camera? _targetCamera;
    [SerializeField] internal Mode mode = Mode.CameraLookAt;
    [SerializeField] internal AllignmentAxis alignmentAxis = AllignmentAxis.X;
    [SerializeField] internal Vector3 customAxis;
    // Limits (only apply if rotaiton is set to Y-Axis)
    [SerializeField] internal bool _useLimits;
    [SerializeField] internal ReferenceSpace _referenceSpace = ReferenceSpace.Self;
    [SerializeField] internal FloatRange _rotationLimits = new(-90f, 90f, -180f, 180f);

    /// <summary>The camera faced; the scene's main camera while none (or a destroyed one) is set.</summary>
    public Camera? TargetCamera
    {
        get
        {
            // The main camera found here is stored, so a later change of main camera is not
            // noticed until the stored one is destroyed.
            if (!_targetCamera.IsLive()) _targetCamera = Camera.Main;
            return _targetCamera;
        }
    }

    /// <summary>
    /// The limits clamp a yaw about the Y axis, which describes the facing only when the object is
    /// aligned to that axis.
    /// </summary>
    public bool IsApplyingLimits() => _useLimits && alignmentAxis == AllignmentAxis.Y;

    protected override void Update()
    {
        var cam = TargetCamera;
        if (cam is null) return;
        if (mode == Mode.CameraLookAt) LookAtStep(cam);
        else CopyStep(cam);
        if (IsApplyingLimits()) LimitStep();
    }

    private void LookAtStep(Camera cam)
    {
        var t = Transform;
        var p = t.Position;
        // The aim point is the camera mirrored through the object, so forward points away from the
        // camera. With the object at the origin and the camera at (0, 2, -5), aim is (0, -2, 5); Y
        // alignment then sets its height to 0, giving (0, 0, 5) and an upright object.
        var aim = p + (p - cam.Transform.Position);
        Vector3 up;
        switch (alignmentAxis)
        {
            case AllignmentAxis.X: aim.X = p.X; up = Vector3.UnitX; break;
            case AllignmentAxis.Y: aim.Y = p.Y; up = Vector3.UnitY; break;
            case AllignmentAxis.Z: aim.Z = p.Z; up = Vector3.UnitZ; break;
            case AllignmentAxis.direct: up = Vector3.UnitY; break;
            default:
                var n = BillboardMath.Normalized(customAxis);
                // Removes the offset along the axis, so the aim lies in the plane through the
                // object at right angles to it. A zero axis gives a zero n and leaves the aim as
                // it was.
                aim -= n * Vector3.Dot(aim - p, n);
                up = customAxis;
                break;
        }
        t.LookAt(aim, up);
    }

    private void CopyStep(Camera cam)
    {
        var f = cam.Transform.Forward;
        var up = alignmentAxis switch
        {
            AllignmentAxis.X => Vector3.UnitX,
            AllignmentAxis.Y => Vector3.UnitY,
            AllignmentAxis.Z => Vector3.UnitZ,
            AllignmentAxis.direct => Camera.Main?.Transform.Up ?? Vector3.UnitY,
            _ => customAxis,
        };
        // Flattening the camera's forward keeps it at right angles to up, so the object turns
        // about the axis without tilting. The custom axis needs no unit length here, because
        // OntoPlane divides by its squared length.
        f = BillboardMath.OntoPlane(f, up);
        Transform.Rotation = Quaternion.LookRotation(f, up);
    }

    private void LimitStep()
    {
        var t = Transform;
        // Without a parent, local and world rotation are the same, so the world branch serves
        // both.
        bool world = _referenceSpace == ReferenceSpace.World || t.Parent is null;
        var f = world ? t.Forward : t.LocalRotation * Vector3.UnitZ;
        // Dropping the height leaves the horizontal heading, the part a yaw can describe.
        f = BillboardMath.Normalized(f with { Y = 0f });
        float yaw = Vector3.SignedAngle(Vector3.UnitZ, f, Vector3.UnitY);
        float clamped = _rotationLimits.ClampAngle(yaw);
        // Only the excess is turned back: a yaw of 120 degrees clamped to 90 gives a turn of -30,
        // and a yaw inside the limits gives 0, which changes nothing.
        var turn = Quaternion.AngleAxis(clamped - yaw, Vector3.UnitY);
        if (world) t.Rotation *= turn;
        else t.LocalRotation *= turn;
    }
}

/// <summary>
/// Computes the same facing as <see cref="BillboardGO"/> and reaches it directly, damped, or in animated
/// turns to fixed angles.
/// </summary>
public class AnimatedBillboardGO : MonoBehaviour
{
    public enum AllignmentAxis { X = 0, Y = 1, Z = 2, direct = 3, custom = 4 }

    public enum Mode { CameraLookAt = 0, CopyForward = 1 }

    public enum AnimationType { Direct = 0, Smoothed = 1, Snapping = 2 }

    [SerializeField] internal Camera? _targetCamera;
    [SerializeField] internal Mode mode = Mode.CameraLookAt;
    [SerializeField] internal AllignmentAxis alignmentAxis = AllignmentAxis.Y;
    [SerializeField] internal Vector3Reference customAxis = new(new Vector3(0f, 1f, 0f));
    [SerializeField] internal AnimationType _animationType = AnimationType.Direct;
    [SerializeField] internal FloatReference _dampeningFactor = new(0.05f);
    [SerializeField] internal FloatReference _snappingDuration = new(0.5f);
    [SerializeField] internal AnimationCurveReference _animationCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal float[] _snapAngles = [-90f, 0f, 90f, 180f];
    internal Vector3 _referenceForward;
    internal Vector3 _targetForard;
    internal Vector3 _targetUp;
    /// <summary>
    /// Starts at a value no ordinary snap angle has, so the first snapping frame begins a turn.
    /// </summary>
    internal float _targetSnapAngle = float.MinValue;
    internal Quaternion _targetSnapRotation = Quaternion.Identity;
    internal Quaternion _startSnapRotation = Quaternion.Identity;
    internal float _startTimeLerp;

    public Camera? TargetCamera
    {
        get
        {
            if (!_targetCamera.IsLive()) _targetCamera = Camera.Main;
            return _targetCamera;
        }
        set => _targetCamera = value;
    }

    protected override void Update()
    {
        var cam = TargetCamera;
        if (cam is null) return;
        ComputeTargets(cam);
        var look = Quaternion.LookRotation(_targetForard, _targetUp);
        var t = Transform;
        switch (_animationType)
        {
            case AnimationType.Direct:
                t.Rotation = look;
                break;
            case AnimationType.Smoothed:
                // Per frame, whatever the frame time.
                t.Rotation = Quaternion.Normalize(Quaternion.Lerp(t.Rotation, look, 1f - _dampeningFactor.Value));
                break;
            default:
                // The facing is reduced to one signed angle about the up axis, measured from the
                // reference direction, so it can be matched against the snap angles.
                float a = Vector3.SignedAngle(_referenceForward, _targetForard, _targetUp);
                float s = MathHelper.GetClosesAngle(a, ref _snapAngles);
                // A turn starts only when the chosen angle changes. It begins at the rotation the
                // object has now, so a turn interrupted halfway continues from there without a
                // jump.
                if (s != _targetSnapAngle)
                {
                    _targetSnapAngle = s;
                    _startTimeLerp = Time.TimeSinceStart;
                    _startSnapRotation = t.Rotation;
                    _targetSnapRotation = Quaternion.AngleAxis(s, _targetUp);
                }
                float duration = _snappingDuration.Value;
                // A duration of zero or less finishes at once and avoids the division. With 0.5
                // seconds set and 0.25 elapsed, k is 0.5. The unclamped slerp below lets a curve
                // that leaves 0 to 1 overshoot the target.
                float k = duration <= 0f ? 1f : Math.Clamp((Time.TimeSinceStart - _startTimeLerp) / duration, 0f, 1f);
                t.Rotation = Quaternion.SlerpUnclamped(_startSnapRotation, _targetSnapRotation, _animationCurve.Value.Evaluate(k));
                break;
        }
    }

    private void ComputeTargets(Camera cam)
    {
        Vector3 u, r;
        switch (alignmentAxis)
        {
            case AllignmentAxis.X: u = Vector3.UnitX; r = Vector3.UnitY; break;
            case AllignmentAxis.Y: u = Vector3.UnitY; r = Vector3.UnitZ; break;
            case AllignmentAxis.Z: u = Vector3.UnitZ; r = Vector3.UnitX; break;
            case AllignmentAxis.direct: u = Vector3.UnitY; r = Vector3.UnitZ; break;
            default:
                u = BillboardMath.Normalized(customAxis.Value);
                // The reference must not be parallel to the axis, or there would be no angle to
                // measure from it; an axis practically equal to +Z therefore uses X.
                r = Vector3.DistanceSquared(u, Vector3.UnitZ) < 1e-10f ? Vector3.UnitX : Vector3.UnitZ;
                break;
        }
        Vector3 f;
        if (mode == Mode.CameraLookAt)
        {
            // Points from the camera to the object, the same sense as the aim in BillboardGO. Each
            // alignment then removes the part along its axis, while direct keeps the full
            // direction and so allows tilt.
            var d = Transform.Position - cam.Transform.Position;
            f = alignmentAxis switch
            {
                AllignmentAxis.X => d with { X = 0f },
                AllignmentAxis.Y => d with { Y = 0f },
                AllignmentAxis.Z => d with { Z = 0f },
                AllignmentAxis.direct => d,
                _ => d - u * Vector3.Dot(d, u),
            };
        }
        else
        {
            if (alignmentAxis == AllignmentAxis.direct) u = Camera.Main?.Transform.Up ?? Vector3.UnitY;
            f = BillboardMath.OntoPlane(cam.Transform.Forward, u);
        }
        _targetForard = BillboardMath.Normalized(f);
        _targetUp = BillboardMath.Normalized(u);
        _referenceForward = BillboardMath.Normalized(r);
    }
}

internal static class BillboardMath
{
    /// <summary>Unit vector, or zero for a vector of length 0.00001 or less.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        // The threshold keeps a tiny or zero length from producing huge or NaN components.
        return l > 0.00001f ? v / l : Vector3.Zero;
    }

    /// <summary><paramref name="f"/> without its part along <paramref name="up"/>, unless up is (nearly) zero.</summary>
    public static Vector3 OntoPlane(Vector3 f, Vector3 up)
    {
        float l2 = up.LengthSquared();
        // Dividing by the squared length makes up's own length irrelevant: f (0, 1, 1) and up (0,
        // 2, 0) give 2 / 4 = 0.5, so (0, 1, 0) is removed and (0, 0, 1) remains.
        return l2 < float.Epsilon ? f : f - up * (Vector3.Dot(f, up) / l2);
    }
}
