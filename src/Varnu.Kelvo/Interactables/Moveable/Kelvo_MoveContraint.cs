/*
 * Turns the pose a hand asks for into one that a hinge, slider, spline or surface allows. A held
 * moveable calls ApplyMoveConstraint; the base class works out the wanted pose, stores it for
 * listeners, has the subclass compute the allowed pose in ApplyMoveConstraint_Internal and writes
 * that to the object. Scale is passed through but not written. _CurrentMoveable must be set before
 * the subclass runs, because the slider and the spline use it to compute a target that ignores the
 * hand's turning.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Limits how a held object follows the hand: takes the pose the hand would give the object, replaces it by
/// the constrained pose and writes that to the object.
/// </summary>
public abstract class Kelvo_MoveContraint : MonoBehaviour
{
    [SerializeField] internal BoolReference _applyMoveContraintOnTriggerEnter = new(false);
    [SerializeField] internal BoolReference _useBreakDistance = new(false);
    /// <summary>
    /// World distance between the wanted and the allowed position, used only when _useBreakDistance
    /// is on. At 0.3, a wanted position 0.5 away from the allowed one unbinds the constraint.
    /// </summary>
    [SerializeField] internal FloatReference _breakDistance = new(0.3f);
    [SerializeField] internal BoolReference _removeConstaintOnDisable = new(true);

    public event Action<Kelvo_MoveContraint>? OnMoveConstraintApplied;

    public Vector3 PositionBeforeApplingContraint { get; private set; }
    public Quaternion RotationBeforeApplyingContraint { get; private set; } = Quaternion.Identity;
    protected IMoveable? _CurrentMoveable;

    public virtual void ApplyMoveConstraint(IMoveable moveable, Kelvo_Hand? hand)
    {
        _CurrentMoveable = moveable;
        var target = GetObjectTargetTransform(moveable, hand);
        PositionBeforeApplingContraint = target.Position;
        RotationBeforeApplyingContraint = target.Rotation;
        var result = ApplyMoveConstraint_Internal(target, hand);
        // Unbinding does not cut this step short: the object still gets the constrained pose
        // below, and the moveable finds no constraint from its next step on.
        if (_useBreakDistance.Value && Vector3.Distance(target.Position, result.Position) > _breakDistance.Value)
            moveable.RemoveMoveConstraint();
        moveable.Transform.SetPositionAndRotation(result.Position, result.Rotation);
        OnMoveConstraintApplied?.Invoke(this);
    }

    /// <summary>The constrained pose for the pose the hand would give the object (world space).</summary>
    protected abstract Kelvo_TransformData ApplyMoveConstraint_Internal(Kelvo_TransformData pose, Kelvo_Hand? hand);

    protected override void OnDisable()
    {
        // _CurrentMoveable keeps its value after the moveable drops this constraint, so the
        // reference check stops a disable from removing a different constraint bound since.
        if (_CurrentMoveable is not null && ReferenceEquals(_CurrentMoveable.MoveConstraint, this) && _removeConstaintOnDisable.Value)
            _CurrentMoveable.RemoveMoveConstraint();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_applyMoveContraintOnTriggerEnter.Value) return;
        // The moveable is looked up on the rigidbody's object, so a touch by a child collider
        // counts too. A body without an IMoveable is ignored, and a constraint bound earlier is
        // replaced.
        var body = other.AttachedRigidbody;
        if (!body.IsLive()) return;
        var moveable = body.GetComponent<IMoveable>();
        moveable?.ApplyMoveConstraint(this);
    }

    /// <summary>The moveable's world pose, or, while the hand holds it, the pose the hand would give it.</summary>
    public virtual Kelvo_TransformData GetObjectTargetTransform(IMoveable moveable, Kelvo_Hand? hand)
    {
        var data = new Kelvo_TransformData(moveable.Transform, ReferenceSpace.WorldSpace);
        var record = default(Kelvo_Hand.AttachedObject);
        // While held, the pose comes from the hand's attachment record and not from the object, so
        // the pose constrained in the last step does not feed into this one.
        if (hand.IsLive() && hand.TryGetAttachedObjectInfo(moveable.GameObject, ref record) && record.handAttachmentPointTransform.IsLive())
        {
            var point = record.handAttachmentPointTransform;
            data.Position = point.TransformPoint(record.initialPositionalOffset);
            data.Rotation = point.Rotation * record.initialRotationalOffset;
        }
        return data;
    }

    /// <summary>The hand's movement counts, its turning does not.</summary>
    protected static Kelvo_TransformData GetPoseWithoutHandRotation(IMoveable moveable, Kelvo_Hand? hand)
    {
        var data = new Kelvo_TransformData(moveable.Transform, ReferenceSpace.WorldSpace);
        var record = default(Kelvo_Hand.AttachedObject);
        // The offset is turned by the recorded initial hand rotation instead of the present one,
        // so twisting the wrist does not swing the target. The rotation stays the object's own.
        if (hand.IsLive() && hand.TryGetAttachedObjectInfo(moveable.GameObject, ref record) && record.handAttachmentPointTransform.IsLive())
            data.Position = record.handAttachmentPointTransform.Position + record.initialHandRotation * record.initialPositionalOffset;
        return data;
    }
}

public enum RotationAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>Turns the object about a hinge axis at this transform, within angle limits.</summary>
public class Kelvo_MoveConstraint_HingeJoint : Kelvo_MoveContraint
{
    // Gizmos| Green: Rotation Axis, Red: Reference forward!, Pink: Limits
    [SerializeField] internal RotationAxis _rotationAxis = RotationAxis.Y;
    // This Axis defines the second vector, which is also used as reference forward
    [SerializeField] internal RotationAxis _supportAxis = RotationAxis.X;
    // Angles are clamped to range [180,180]
    [SerializeField] internal FloatRange _angeLimits = new(-90f, 90f, -180f, 180f);
    // Child Transfrom where user is expected to grab
    [SerializeField] internal Transform? _grabPoint;
    /// <summary>
    /// Angle kept while the hand is outside the limits. It is serialized, so the inspector value
    /// counts until a first valid angle replaces it.
    /// </summary>
    [SerializeField] internal float _lastValidAngle;
    [SerializeField] internal float stepSize = 0.01f;

    public float LastValidAngle => _lastValidAngle;

    internal static Vector3 AxisVector(RotationAxis axis) => ((int)axis % 3) switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Degrees about the rotation axis, counted from the support axis. Projection drops the part of
    /// v along the axis, so the hand's height on a door does not matter: with axis Y and support X,
    /// (0, 5, 1) becomes (0, 0, 1), a quarter turn from X. The two axes must differ, since a vector
    /// in that plane is at 90 degrees to the rotation axis wherever it points.
    /// </summary>
    private float AngleOf(Vector3 v)
    {
        var axis = AxisVector(_rotationAxis);
        if (axis.LengthSquared() >= float.Epsilon) v = Vector3.ProjectOnPlane(v, axis);
        float angle = Vector3.SignedAngle(AxisVector(_supportAxis), v, axis);
        return angle > 180f ? angle - 360f : angle;
    }

    protected override Kelvo_TransformData ApplyMoveConstraint_Internal(Kelvo_TransformData pose, Kelvo_Hand? hand)
    {
        var parent = Transform.Parent;
        var parentRotation = parent is not null ? parent.Rotation : Quaternion.Identity;
        float handAngle = 0f;
        if (hand.IsLive())
        {
            var point = hand.ObjectAttachmentPoint.Position;
            // Taken in the parent's space relative to the pivot, so neither the hinge's current
            // rotation nor a turned parent shifts the angle.
            var direction = parent is not null ? parent.InverseTransformPoint(point) - Transform.LocalPosition : point - Transform.Position;
            handAngle = AngleOf(direction.Normalized);
        }
        // Subtracting the grab point's own angle makes that point face the hand instead of the
        // support axis. A hand at 50 degrees and a grab point at 20 give 30, which is stored; with
        // limits of -90 to 90, a hand at 130 then gives 110 and the hinge stays at 30.
        float offset = _grabPoint.IsLive() ? AngleOf(Transform.InverseTransformPoint(_grabPoint.Position).Normalized) : 0f;
        float raw = handAngle - offset;
        float clamped = _angeLimits.ClampAngle(raw);
        float angle;
        if (clamped != raw)
        {
            // Outside the limits the hinge stays at the last angle that was inside.
            angle = _lastValidAngle;
        }
        else
        {
            angle = raw;
            _lastValidAngle = raw;
        }
        return new Kelvo_TransformData(Transform.Position, parentRotation * Quaternion.AngleAxis(angle, AxisVector(_rotationAxis)), pose.Scale,
            ReferenceSpace.WorldSpace);
    }
}

/// <summary>Slides the object along the segment from start to end.</summary>
public class Kelvo_MoveCostraint_Slider : Kelvo_MoveContraint
{
    public enum RotationMode
    {
        UseStartRotation = 0,
        UseEndRotation = 1,
        Interpolate = 2,
    }

    [SerializeField] internal Transform? _sliderStart;
    [SerializeField] internal Transform? _sliderEnd;
    [SerializeField] internal RotationMode _rotaitonMode = RotationMode.Interpolate;
    /// <summary>
    /// Fraction of the way from start to end at the last application, 0 to 1; the default of -1
    /// lies outside that range.
    /// </summary>
    [SerializeField] internal float LerpValue = -1f;

    public Vector3 SliderStart => _sliderStart.IsLive() ? _sliderStart.Position : Transform.Position;
    public Vector3 SliderEnd => _sliderEnd.IsLive() ? _sliderEnd.Position : Transform.Position;
    public float CurrentLerpValue => LerpValue;

    protected override Kelvo_TransformData ApplyMoveConstraint_Internal(Kelvo_TransformData pose, Kelvo_Hand? hand)
    {
        var target = _CurrentMoveable is not null ? GetPoseWithoutHandRotation(_CurrentMoveable, hand) : pose;
        var start = SliderStart;
        var delta = SliderEnd - start;
        float length = delta.Length();
        var dir = delta.Normalized;
        // Projects the target onto the segment. From (0, 0, 0) to (0, 0, 2), a target of (0.3, 0,
        // 0.5) gives d = 0.5 and a fraction of 0.25; a target at z = 3 is held at d = 2. The
        // length test below avoids a division by zero when both ends coincide.
        float d = Mathf.Clamp(Vector3.Dot(dir, target.Position - start), 0f, length);
        float fraction = length > 0.00001f ? Mathf.Clamp01(d / length) : 0f;
        LerpValue = fraction;
        var startRotation = _sliderStart.IsLive() ? _sliderStart.Rotation : Quaternion.Identity;
        var endRotation = _sliderEnd.IsLive() ? _sliderEnd.Rotation : Quaternion.Identity;
        var rotation = _rotaitonMode switch
        {
            RotationMode.UseStartRotation => startRotation,
            RotationMode.UseEndRotation => endRotation,
            _ => Quaternion.Slerp(startRotation, endRotation, fraction),
        };
        return new Kelvo_TransformData(start + dir * d, rotation, pose.Scale, ReferenceSpace.WorldSpace);
    }
}

/// <summary>Moves the object along a spline, taking the spline's rotation.</summary>
public class Kelvo_MoveCostraint_Hermite_Spline : Kelvo_MoveContraint
{
    [SerializeField] internal SplineMB? _path;

    public bool IsValid => _path.IsLive() && _path.Spline.IsValid;

    protected override Kelvo_TransformData ApplyMoveConstraint_Internal(Kelvo_TransformData pose, Kelvo_Hand? hand)
    {
        if (!IsValid) return pose;
        var target = _CurrentMoveable is not null ? GetPoseWithoutHandRotation(_CurrentMoveable, hand) : pose;
        var space = _path!.ReferenceSpace ?? _path.Transform;
        // The spline is evaluated in the local space of its reference, so the target is converted
        // into it and the result back to world space; the path can then be moved or turned freely.
        float t = _path.Spline.GetClosestLerpValue(space.InverseTransformPoint(target.Position));
        var sample = _path.Spline.GetSamplePoint(t);
        return new Kelvo_TransformData(space.TransformPoint(_path.Spline.GetPosition(sample)), space.Rotation * _path.Spline.GetRotation(sample),
            pose.Scale, ReferenceSpace.WorldSpace);
    }
}

/// <summary>Rests the object on a collider's surface with a fixed orientation.</summary>
public class Kelvo_MoveCostraint_Area : Kelvo_MoveContraint
{
    public enum MovementType
    {
        LinearOrientationLocked = 1,
    }

    [SerializeField] internal MovementType _movementType;
    [SerializeField] internal Collider? _colliderToMoveOn;
    // Will be used for orientating moveable object
    [SerializeField] internal Transform? _rotationReference;

    protected override Kelvo_TransformData ApplyMoveConstraint_Internal(Kelvo_TransformData pose, Kelvo_Hand? hand)
    {
        // The enum has no member for 0, the field's default, so the object follows the hand until
        // a movement type is chosen.
        if (_movementType != MovementType.LinearOrientationLocked || !_colliderToMoveOn.IsLive() || !_rotationReference.IsLive()) return pose;
        // Raised by the full height of the bounds, because ClosestPoint returns a point inside the
        // collider unchanged. On a level box 0.1 tall, a pose inside is lifted by 0.1 and so lands
        // on the top face.
        var above = pose.Position + _rotationReference.Up * (2f * _colliderToMoveOn.Bounds.Extents.Y);
        return new Kelvo_TransformData(_colliderToMoveOn.ClosestPoint(above), _rotationReference.Rotation, pose.Scale, ReferenceSpace.WorldSpace);
    }
}
