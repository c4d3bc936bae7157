/*
 * Lets a hand pick up, hold and throw a rigidbody object. Hovering starts the attach, either on a
 * new grab or by catching a moving object with the grab already held. While attached,
 * HandAttachedUpdate samples how far the object moved and turned since the last frame, then either
 * detaches it or lets a bound constraint pose it. On detach the averaged samples become the body's
 * velocity. IsAttached, _hand and the saved interpolation describe the current hold, and OnDisable
 * clears up a hold that the normal release path skipped.
 */
using System.Collections;

namespace Varnu.Kelvo;

/// <summary>
/// A single-piece object picked up with one hand and thrown on release with the velocity estimated over the
/// last frames. While held it can be bound to a move constraint, which then poses it instead of the hand.
/// </summary>
public class Kelvo_Throwable : MonoBehaviour, IPickupable, IHoverEvents, IAttachEvents, IMoveable
{
    public enum ReleaseStyle
    {
        NoChange = 0,
        ShortEstimation = 1,
    }

    [SerializeField] internal Kelvo_Hand.AttachmentFlags attachmentFlags =
        Kelvo_Hand.AttachmentFlags.DetachFromOtherHand | Kelvo_Hand.AttachmentFlags.ParentToHand | Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
    // The local point which acts as a positional and rotational offset to use while held
    [SerializeField] internal Kelvo_HandAttachPoint_Base? attachmentOffset;
    // How fast must this object be moving to attach due to a trigger hold instead of a trigger press? (-1 to disable)
    [SerializeField] internal float catchingSpeedThreshold = -1f;
    [SerializeField] internal ReleaseStyle releaseVelocityStyle = ReleaseStyle.ShortEstimation;
    [SerializeField] internal float scaleReleaseVelocity = 1.1f;
    // When detaching the object, should it return to its original parent?
    [SerializeField] internal bool restoreOriginalParent;
    [SerializeField] internal Kelvo_MoveContraint? _moveConstraint;

    internal VelocityEstimator velocityEstimator = new(10, 10);
    private RigidbodyInterpolation hadInterpolation;
    internal Rigidbody? rigidbody;
    private Kelvo_InteractableObject? _interactable;
    private Kelvo_Hand? _hand;
    private Vector3 _lastPos;
    private Quaternion _lastRotation = Quaternion.Identity;
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    public event Action<IMoveable, Kelvo_MoveContraint?>? OnMoveConstraintChanged;

    public bool IsAttached { get; private set; }
    public Kelvo_Hand.AttachmentFlags AttachmentFlags => attachmentFlags;

    public Kelvo_MoveContraint? MoveConstraint
    {
        get => _moveConstraint;
        set => ApplyMoveConstraint(value);
    }

    public bool IsMoveConstraintActive => IsAttached && _moveConstraint.IsLive();

    private Kelvo_Hand.DetachmentFlags ReleaseFlags => restoreOriginalParent
        ? Kelvo_Hand.defaultDetachmentFlags
        : Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent;

    protected override void Awake()
    {
        velocityEstimator = new VelocityEstimator(10, 10);
        _interactable = GetComponent<Kelvo_InteractableObject>();
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody.IsLive()) rigidbody.MaxAngularVelocity = 50f;
    }

    protected override void OnDisable()
    {
        var hand = _hand;
        // If the component is still enabled, as when its whole object is deactivated,
        // OnDetachedFromHand does the full release and clears IsAttached, so the block below is
        // skipped. If the component itself was disabled, the block restores the state, and no
        // throw velocity is set.
        if (hand.IsLive() && hand.ObjectIsAttached(GameObject)) hand.DetachObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
        // A disabled component ignores the release it just caused; it must not leave the hand hover-locked.
        if (IsAttached)
        {
            IsAttached = false;
            if (hand.IsLive()) hand.HoverUnlock(_interactable);
            if (rigidbody.IsLive()) rigidbody.Interpolation = hadInterpolation;
            _hand = null;
        }
    }

    public bool GetPickupEnabled() => Enabled;

    /// <summary>
    /// Disabling pickup while the object is held also drops it, because it runs OnDisable.
    /// </summary>
    public void SetPickupEnabled(bool enabled) => Enabled = enabled;

    public void ApplyMoveConstraint(Kelvo_MoveContraint? constraint)
    {
        if (ReferenceEquals(constraint, _moveConstraint)) return;
        _moveConstraint = constraint;
        OnMoveConstraintChanged?.Invoke(this, constraint);
    }

    public void RemoveMoveConstraint() => ApplyMoveConstraint(null);

    public virtual void HandHoverUpdate(Kelvo_Hand hand)
    {
        if (!Enabled) return;
        var grab = hand.GetGrabStarting(GrabTypes.None);
        if (grab != GrabTypes.None) hand.AttachObject(GameObject, grab, attachmentFlags, attachmentOffset);
    }

    public virtual void OnHandHoverBegin(Kelvo_Hand hand)
    {
        // Exactly -1 turns catching off. With a threshold of 2, an object arriving at speed 3 is
        // caught by a hand that already holds the grab, while one at speed 1 needs a fresh grab
        // through HandHoverUpdate.
        if (!Enabled || IsAttached || catchingSpeedThreshold == -1f) return;
        if (!hand.HandActive || !hand.GrabActionState.hold || !rigidbody.IsLive()) return;
        if (rigidbody.Velocity.Length() >= catchingSpeedThreshold) hand.AttachObject(GameObject, GrabTypes.GrabAction, attachmentFlags);
    }

    public virtual void OnHandHoverEnd(Kelvo_Hand hand) { }

    public virtual void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
    {
        if (!Enabled) return;
        // Must be read before interpolation is set to None below, or the release would restore
        // None.
        if (rigidbody.IsLive()) hadInterpolation = rigidbody.Interpolation;
        IsAttached = true;
        hand.HoverLock(_interactable);
        if (rigidbody.IsLive()) rigidbody.Interpolation = RigidbodyInterpolation.None;
        // Samples from an earlier hold must not count towards this throw, and the pose stored next
        // is the baseline for the first sample.
        velocityEstimator.Reset();
        Transform.GetPositionAndRotation(out _lastPos, out _lastRotation);
        _hand = hand;
    }

    public virtual void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (!Enabled) return;
        Transform.GetPositionAndRotation(out var position, out var rotation);
        float dt = Time.DeltaTime;
        // With time paused there is no rate to measure; a sample would be infinite.
        if (dt > 0f)
        {
            // A move of 0.02 within 0.01 seconds gives a sample of 2 units per second. The pose is
            // the object's real one, so under a constraint the constrained motion is measured.
            velocityEstimator.AddMovmentSample((position - _lastPos) / dt);
            velocityEstimator.AddRotationSample(PhysicsHelper.GetAngualarVelocityFromDeltaRotation(_lastRotation, rotation, dt));
        }
        // Updated even when no sample was taken, so that movement during a pause does not show up
        // as a jump in the first sample afterwards.
        _lastPos = position;
        _lastRotation = rotation;
        // Checked after sampling, so the release frame still counts towards the throw. The return
        // keeps _hand from being set again after the detach and the constraint from posing a
        // released object.
        if (hand.IsGrabEnding(GameObject))
        {
            hand.DetachObject(GameObject, ReleaseFlags);
            return;
        }
        _hand = hand;
        if (_moveConstraint.IsLive()) _moveConstraint.ApplyMoveConstraint(this, hand);
    }

    public virtual void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        if (!Enabled) return;
        IsAttached = false;
        hand.HoverUnlock(_interactable);
        if (rigidbody.IsLive())
        {
            rigidbody.Interpolation = hadInterpolation;
            GetReleaseVelocities(hand, out var velocity, out var angularVelocity);
            // A body that is still kinematic is not driven by velocity, so the estimate is applied
            // only to a dynamic one.
            if (!rigidbody.IsKinematic)
            {
                rigidbody.Velocity = velocity;
                rigidbody.AngularVelocity = angularVelocity;
            }
        }
        _hand = null;
    }

    public virtual void GetReleaseVelocities(Kelvo_Hand hand, out Vector3 velocity, out Vector3 angularVelocity)
    {
        // NoChange keeps the body's own velocities. Without a body it falls through to the plain
        // estimate, and the other style scales the movement: an average speed of 2 at the default
        // 1.1 leaves at 2.2. Spin is not scaled.
        if (releaseVelocityStyle == ReleaseStyle.NoChange && rigidbody.IsLive())
        {
            velocity = rigidbody.Velocity;
            angularVelocity = rigidbody.AngularVelocity;
            return;
        }
        velocity = velocityEstimator.GetAVGMovement();
        angularVelocity = velocityEstimator.GetAVGRotation();
        if (releaseVelocityStyle != ReleaseStyle.NoChange) velocity *= scaleReleaseVelocity;
    }

    /// <summary>
    /// Has to be started as a coroutine; the detach then happens once the frame has been rendered,
    /// with the flags as they stand at that moment.
    /// </summary>
    public IEnumerator LateDetach(Kelvo_Hand hand)
    {
        yield return s_endOfFrame;
        hand.DetachObject(GameObject, ReleaseFlags);
    }

    protected override void FixedUpdate()
    {
        // Frames and physics steps do not run one for one, so the constraint is applied here as
        // well as in HandAttachedUpdate, which keeps the pose constrained in both.
        if (_moveConstraint.IsLive() && _hand.IsLive() && IsAttached) _moveConstraint.ApplyMoveConstraint(this, _hand);
    }
}
