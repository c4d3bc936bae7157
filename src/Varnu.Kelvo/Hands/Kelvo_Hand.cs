/*
 * Runs the hand's hover and hold cycle on three clocks: a coroutine searches for hover targets,
 * pose events (or LateUpdate in a frame without one) refresh the tracking state and notify
 * objects, and FixedUpdate moves the top held object. AttachObject notes the object's parent, body
 * settings and offset in a record; GetTargetPose turns the offset into a pose, and DetachObject
 * gives the settings back unless another hand still holds the object. The order of the record list
 * decides which object has focus. Handlers called during a release can change that list, so
 * indexes are looked up again afterwards.
 */
using System.Collections;

namespace Varnu.Kelvo;

/// <summary>How a hand holds something: only <see cref="GrabAction"/> comes from a hand; code grabs with <see cref="Scripted"/>.</summary>
public enum GrabTypes
{
    None = 0,
    Trigger = 1,
    GrabAction = 2,
    Scripted = 3,
}

/// <summary>
/// The interactor of one tracked hand or controller: finds the nearest interactable in its hover sphere,
/// keeps a stack of held objects (the last one is held and moved), drives it by parenting or velocities in
/// every physics step and releases it with restoring flags. It never grabs by itself: the components of the
/// touched object decide, through the hover and attach notifications sent via the object's broadcaster.
/// </summary>
[RequireComponent(typeof(Kelvo_PoseDriver))]
public partial class Kelvo_Hand : MonoBehaviour
{
    public enum HandType
    {
        Any = 0,
        LeftHand = 1,
        RightHand = 2,
    }

    /// <summary>
    /// Applied by OnPoseUpdated while tracking is poor. HandActive turns false in all three cases;
    /// ShowAndKeepAttached needs no further step and so has no case in the switch there.
    /// </summary>
    public enum HandTrackingLostBehaviour
    {
        HideAndDetach = 0,
        HideAndKeepAttached = 1,
        ShowAndKeepAttached = 2,
    }

    /// <summary>
    /// FixedUpdate tests VelocityMovement before ParentToHand, so with both set the object is
    /// parented but driven by velocities. With neither, only a running ease-in moves it.
    /// </summary>
    [Flags]
    public enum AttachmentFlags
    {
        SnapOnAttach = 1,
        DetachOthers = 2,
        DetachFromOtherHand = 4,
        ParentToHand = 8,
        VelocityMovement = 16,
        TurnOnKinematic = 32,
        TurnOffGravity = 64,
    }

    [Flags]
    public enum DetachmentFlags
    {
        RestoreOriginalParent = 1,
        /// <summary>The object stays held: another hand takes it over or holds it on.</summary>
        ReattachToOtherHand = 2,
        /// <summary>
        /// Counts only together with RestoreOriginalParent: an object whose old parent is inactive
        /// goes to the scene root instead of vanishing under it.
        /// </summary>
        DontReparentToInactiveParent = 4,
    }

    /// <summary>One held object and what the grab changed on it, to be restored at the release.</summary>
    public struct AttachedObject
    {
        public GameObject? attachedObject;
        public Kelvo_InteractableObject? interactable;
        public Kelvo_InterfaceBroadcaster? broadcaster;
        public Rigidbody? attachedRigidbody;
        /// <summary>
        /// Filled only when the grab has TurnOnKinematic; DetachObject reads it under the same
        /// flag.
        /// </summary>
        public CollisionDetectionMode collisionDetectionMode;
        public bool attachedRigidbodyWasKinematic;
        public bool attachedRigidbodyUsedGravity;
        public GameObject? originalParent;
        public bool isParentedToHand;
        public GrabTypes grabbedWithType;
        public AttachmentFlags attachmentFlags;
        /// <summary>
        /// Pose of the object in the space of handAttachmentPointTransform, measured after any
        /// snap. GetTargetPose applies it in reverse.
        /// </summary>
        public Vector3 initialPositionalOffset;
        public Quaternion initialRotationalOffset;
        public Vector3 initialHandPosition;
        public Quaternion initialHandRotation;
        public Kelvo_HandAttachPoint_Base? attachedOffsetTransform;
        public Transform? handAttachmentPointTransform;
        /// <summary>
        /// World pose before the snap, set only for interactables with attachEaseIn; RunEaseIn
        /// starts from it.
        /// </summary>
        public Vector3 easeSourcePosition;
        public Quaternion easeSourceRotation;
        /// <summary>
        /// Taken from Time.TimeSinceStart, the clock RunEaseIn compares it with.
        /// </summary>
        public float attachTime;

        public readonly bool HasAttachFlag(AttachmentFlags flag) => (attachmentFlags & flag) == flag;
    }

    /// <summary>
    /// Size of the hover query's result buffer. Colliders beyond it are not seen, and a full buffer
    /// logs a warning.
    /// </summary>
    public const int ColliderArraySize = 32;
    public const AttachmentFlags defaultAttachmentFlags = AttachmentFlags.SnapOnAttach | AttachmentFlags.DetachOthers
        | AttachmentFlags.DetachFromOtherHand | AttachmentFlags.ParentToHand | AttachmentFlags.TurnOnKinematic;
    public const DetachmentFlags defaultDetachmentFlags = DetachmentFlags.RestoreOriginalParent | DetachmentFlags.DontReparentToInactiveParent;
    /// <summary>
    /// Largest change of velocity in one physics step, before scaling by the attachment point. It
    /// keeps a distant target from flinging the body.
    /// </summary>
    public const float MaxVelocityChange = 10f;
    public const float VelocityMagic = 6000f;
    public const float AngularVelocityMagic = 50f;
    public const float MaxAngularVelocityChange = 20f;

    /// <summary>
    /// Kept apart from the set because an active whitelist with no entries means that nothing can
    /// be hovered, while an inactive one means no limit.
    /// </summary>
    private static bool s_whitelistActive;
    private static readonly HashSet<Kelvo_InteractableObject> s_whitelistInteractables = new();

    /// <summary>
    /// The whitelist belongs to no single hand, so no hand's destruction clears it; the reset hook
    /// does. A static constructor runs once, so the hook is added once however many hands exist.
    /// </summary>
    static Kelvo_Hand()
    {
        EngineLoop.ResetHooks += static () =>
        {
            s_whitelistActive = false;
            s_whitelistInteractables.Clear();
        };
    }

    [SerializeField] internal Kelvo_Hand? _otherHand;
    [SerializeField] internal HandType _handType = HandType.Any;
    [SerializeField] internal HandTrackingLostBehaviour _handTrackingLostBehaviour = HandTrackingLostBehaviour.HideAndDetach;
    [SerializeField] internal InputActionProperty _grabAction;
    internal ActionState _grabActionState = new(null);
    internal Kelvo_PoseDriver? _trackedObject;

    public bool HandActive { get; private set; } = true;
    /// <summary>
    /// Measured in Time.RealtimeSinceStartup, a different clock from the records' attachTime; do
    /// not compare the two.
    /// </summary>
    public float LastHandActiveTime { get; private set; }
    /// <summary>
    /// Refreshed by good pose updates and left alone while tracking is lost, so IsGrabbingWithType
    /// can still answer for an inactive hand.
    /// </summary>
    public GrabTypes LastGrabType { get; private set; } = GrabTypes.None;
    /// <summary>
    /// Set by OnPoseUpdated and cleared in LateUpdate, which runs the update itself if no pose
    /// event came in the frame.
    /// </summary>
    private bool _didPoseUpdateThisFrame;

    [SerializeField] internal Transform? hoverSphereTransform;
    [SerializeField] internal float hoverSphereRadius = 0.05f;
    [SerializeField] internal LayerMask hoverLayerMask = -1;
    [SerializeField] internal float hoverUpdateInterval = 0.1f;
    public bool HoverLocked { get; private set; }

    /// <summary>
    /// The collider a pointer put the hand on (the desktop emulator's mouse ray), or null: the hover prefers it to others
    /// of the same priority that the hover sphere reaches as well.
    /// </summary>
    public Collider? PointedCollider { get; set; }
    internal Collider?[] overlappingColliders = new Collider?[ColliderArraySize];
    private Kelvo_InteractableObject? _hoveringInteractable;

    [SerializeField] internal Transform? objectAttachmentPoint;
    internal readonly List<AttachedObject> attachedObjects = new();

    private Coroutine? _hoverRoutine;
    private WaitForSeconds? _hoverWait;
    private Action<Kelvo_PoseDriver>? _poseHandler;
    /// <summary>
    /// Snapshot for DetachAll, since releasing an object alters attachedObjects during the walk.
    /// </summary>
    private readonly List<AttachedObject> _detachScratch = new();

    public Kelvo_Hand? OtherHand => _otherHand;
    public HandType Type => _handType;
    public Kelvo_PoseDriver? PoseDriver => _trackedObject;
    public Transform ObjectAttachmentPoint => objectAttachmentPoint.IsLive() ? objectAttachmentPoint : Transform;
    public IReadOnlyList<AttachedObject> AttachedObjects => attachedObjects;
    public ActionState GrabActionState => _grabActionState;

    /// <summary>The object hovered now. Setting it ends the old hover and begins the new one.</summary>
    public Kelvo_InteractableObject? HoveringInteractable
    {
        get => _hoveringInteractable;
        set
        {
            // Compared by reference, so setting the same object again sends no second begin or
            // end.
            if (ReferenceEquals(_hoveringInteractable, value)) return;
            var old = _hoveringInteractable;
            if (old.IsLive()) BroadcasterOf(old.GameObject)?.OnHandHoverEnd(this);
            // Assigned between the two notifications: a hover end handler still reads the old
            // object here, a hover begin handler already reads the new one.
            _hoveringInteractable = value;
            if (value.IsLive()) BroadcasterOf(value.GameObject)?.OnHandHoverBegin(this);
        }
    }

    /// <summary>The object of the top record still held, or null.</summary>
    public GameObject? CurrentAttachedObject
    {
        get
        {
            // Reading this property can remove records, so do not read it while enumerating
            // attachedObjects.
            PurgeDestroyed();
            return attachedObjects.Count > 0 ? attachedObjects[^1].attachedObject : null;
        }
    }

    /// <summary>
    /// Returns a copy of the top record. To change the held one, pass the edited copy to
    /// UpdateAttachedObjectInfo.
    /// </summary>
    public AttachedObject? CurrentAttachedObjectInfo
    {
        get
        {
            PurgeDestroyed();
            return attachedObjects.Count > 0 ? attachedObjects[^1] : null;
        }
    }

    // ---- Lifecycle ----

    protected override void Awake()
    {
        overlappingColliders = new Collider?[ColliderArraySize];
        InitDevice();
        _grabActionState = new ActionState(_grabAction.Action);
        if (!hoverSphereTransform.IsLive()) hoverSphereTransform = Transform;
        // Falling back to the hand's own transform is a state UpdateHandAttachTransform recognises
        // by reference, creating a separate point before it moves anything.
        if (!objectAttachmentPoint.IsLive()) objectAttachmentPoint = Transform;
        _trackedObject = GetComponent<Kelvo_PoseDriver>();
        _poseHandler = OnPoseUpdated;
        if (_trackedObject.IsLive()) _trackedObject.OnPoseUpdated += _poseHandler;
        // Clears the bit of the hand's own layer so that its colliders do not fill the hover
        // buffer: on layer 8, bit 8 is removed from the mask. On layer 0 the mask stays as it is.
        if (GameObject.Layer != 0) hoverLayerMask = hoverLayerMask.Value & ~(1 << GameObject.Layer);
        else Debug.LogWarning("<b>Hand is on default layer. This puts unnecessary strain on hover checks as it is always true for hand colliders (which are then ignored).", this);
        XRDevices.DeviceConnected += OnDeviceConnected;
        Kelvo_Player.RegisterInitCompleteCallback(player => player.AddHand(this));
    }

    protected override void OnEnable()
    {
        _hoverRoutine = StartCoroutine(HoverRoutine());
    }

    protected override void OnDisable()
    {
        // One hover routine per enabled period, also when only the component was switched off.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _hoverRoutine);
    }

    protected override void OnDestroy()
    {
        // The event is static and would otherwise keep a reference to the destroyed hand and go on
        // calling it.
        XRDevices.DeviceConnected -= OnDeviceConnected;
        if (_trackedObject.IsLive() && _poseHandler is not null) _trackedObject.OnPoseUpdated -= _poseHandler;
    }

    private IEnumerator HoverRoutine()
    {
        // Built once with the interval of that moment; changing hoverUpdateInterval later does not
        // alter the pace of the loop.
        _hoverWait ??= new WaitForSeconds(hoverUpdateInterval);
        // Of two paired hands, the one with the higher InstanceId starts half an interval late. At
        // 0.1 s, hands enabled together search 0.05 s apart instead of in the same frame.
        if (_otherHand.IsLive() && _otherHand.InstanceId < InstanceId)
            yield return new WaitForSeconds(hoverUpdateInterval * 0.5f);
        while (true)
        {
            UpdateHovering();
            yield return _hoverWait;
        }
    }

    protected override void LateUpdate()
    {
        // Keeps hover and hold notifications going, and notices lost tracking, in frames where the
        // driver raised no event.
        if (!_didPoseUpdateThisFrame && _trackedObject.IsLive()) OnPoseUpdated(_trackedObject);
        _didPoseUpdateThisFrame = false;
    }

    protected override void FixedUpdate()
    {
        if (!HandActive || attachedObjects.Count == 0) return;
        // Only the last record is driven; objects beneath it stay in the list, and parented ones
        // move along with the hand's transform.
        var record = attachedObjects[^1];
        if (!record.attachedObject.IsLive()) return;
        var interactable = record.interactable;
        bool easeIn = interactable.IsLive() && interactable.attachEaseIn;
        if (record.HasAttachFlag(AttachmentFlags.VelocityMovement))
        {
            // During an ease-in RunEaseIn sets the pose itself, so the velocity drive waits until
            // the ease-in is marked complete.
            if (!easeIn || interactable!._isSnapAttachEaseInCompleted) UpdateAttachedVelocity(record);
        }
        else if (record.HasAttachFlag(AttachmentFlags.ParentToHand))
        {
            // Written in every step despite the parenting, because the attachment point can move
            // relative to the hand and the object has to follow that point.
            GetTargetPose(record, out var p, out var q);
            record.attachedObject.Transform.SetPositionAndRotation(p, q);
        }
        // Runs last so that the eased pose overrides the full target pose just written for a
        // parented object.
        if (easeIn) RunEaseIn(record, interactable!);
    }

    private static void RunEaseIn(in AttachedObject record, Kelvo_InteractableObject interactable)
    {
        float duration = interactable.snapAttachEaseInTime;
        // Attached at 10.0 s with a duration of 0.2 s, the time 10.05 s gives t = 0.25. A duration
        // of zero or less counts as finished at once.
        float t = duration > 0f ? Mathf.Clamp01((Time.TimeSinceStart - record.attachTime) / duration) : 1f;
        if (t < 1f)
        {
            // The body is placed by its transform during the ease-in; leftover velocity would
            // carry it off the path between steps.
            if (record.HasAttachFlag(AttachmentFlags.VelocityMovement) && record.attachedRigidbody.IsLive())
            {
                record.attachedRigidbody.Velocity = Vector3.Zero;
                record.attachedRigidbody.AngularVelocity = Vector3.Zero;
            }
            // Clamped so that a curve going outside 0 to 1 cannot push the object past either end
            // of its path.
            float e = Mathf.Clamp01(interactable.snapAttachEaseInCurve.Evaluate(t));
            GetTargetPose(record, out var target, out var targetRotation);
            var position = record.easeSourcePosition + e * (target - record.easeSourcePosition);
            var rotation = Quaternion.Lerp(record.easeSourceRotation, targetRotation, e);
            record.attachedObject!.Transform.SetPositionAndRotation(position, rotation);
        }
        else if (!interactable._isSnapAttachEaseInCompleted)
        {
            // FixedUpdate has already tested this flag in the current step, so the velocity drive
            // starts with the next one.
            interactable._isSnapAttachEaseInCompleted = true;
        }
    }

    /// <summary>Where a held object belongs: its grab-time offset carried along by the hand attachment point.</summary>
    public static void GetTargetPose(in AttachedObject record, out Vector3 position, out Quaternion rotation)
    {
        var hap = record.handAttachmentPointTransform;
        // With the attachment point gone the target is the object's present pose, so callers leave
        // it where it is.
        if (!hap.IsLive())
        {
            position = record.attachedObject!.Transform.Position;
            rotation = record.attachedObject.Transform.Rotation;
            return;
        }
        // Undoes the InverseTransformPoint of AttachObject. A point at (1, 0, 0), unrotated and at
        // scale 1, with the offset (0, 0, 0.1) gives (1, 0, 0.1).
        position = hap.TransformPoint(record.initialPositionalOffset);
        rotation = hap.Rotation * record.initialRotationalOffset;
    }

    private static void UpdateAttachedVelocity(in AttachedObject record)
    {
        var body = record.attachedRigidbody;
        if (!body.IsLive()) return;
        if (!GetUpdatedAttachedVelocities(record, body, out var velocity, out var angularVelocity)) return;
        // The limits shrink and grow with the attachment point: at a scale of 0.1 a step may
        // change the velocity by 1 instead of 10.
        float scale = record.handAttachmentPointTransform.IsLive() ? record.handAttachmentPointTransform.LossyScale.X : 1f;
        body.Velocity = Vector3.MoveTowards(body.Velocity, velocity, MaxVelocityChange * scale);
        body.AngularVelocity = Vector3.MoveTowards(body.AngularVelocity, angularVelocity, MaxAngularVelocityChange * scale);
    }

    /// <summary>
    /// Returning false tells the caller to leave both velocities of the body untouched.
    /// </summary>
    private static bool GetUpdatedAttachedVelocities(in AttachedObject record, Rigidbody body, out Vector3 velocityTarget, out Vector3 angularTarget)
    {
        GetTargetPose(record, out var targetPosition, out var targetRotation);
        float dt = Time.DeltaTime;
        // With a step of 0.02 s the factor is 6000 * 0.02 = 120, so an error of 0.05 asks for a
        // velocity of 6. The caller approaches that value within MaxVelocityChange.
        velocityTarget = (targetPosition - body.Position) * VelocityMagic * dt;
        angularTarget = Vector3.Zero;
        if (!float.IsFinite(velocityTarget.X))
        {
            velocityTarget = Vector3.Zero;
            return false;
        }
        var difference = targetRotation * Quaternion.Inverse(record.attachedObject!.Transform.Rotation);
        difference.ToAngleAxis(out float angle, out var axis);
        // Turns the short way round: 350 degrees becomes -10.
        if (angle > 180f) angle -= 360f;
        // A zero rotation has no meaningful axis, so the angular target stays zero then, which
        // also brakes any spin the body has.
        if (angle != 0f && float.IsFinite(axis.X)) angularTarget = axis * angle * AngularVelocityMagic * dt;
        return true;
    }

    /// <summary>Puts the record's object at its target pose at once.</summary>
    public void ResetAttachedTransform(AttachedObject record)
    {
        if (!record.attachedObject.IsLive()) return;
        GetTargetPose(record, out var p, out var q);
        record.attachedObject.Transform.SetPositionAndRotation(p, q);
    }

    // ---- Pose and hover ----

    protected virtual void OnPoseUpdated(Kelvo_PoseDriver driver)
    {
        if (driver.IsLive() && driver.IsTrackingQualityGood)
        {
            // HandActive still holds the result of the previous update here, so the first good
            // update after a loss records None even if the action is held.
            LastGrabType = HandActive && _grabActionState.hold ? GrabTypes.GrabAction : GrabTypes.None;
            LastHandActiveTime = Time.RealtimeSinceStartup;
            HandActive = true;
            // Repeated in every good update, which is what shows the models again after a loss has
            // hidden them.
            ApplyRenderMode(_renderMode);
        }
        else
        {
            HandActive = false;
            switch (_handTrackingLostBehaviour)
            {
                case HandTrackingLostBehaviour.HideAndDetach:
                    // Ends the hover before the release, so the hovered object gets its hover end
                    // first. UpdateHovering then does nothing while the hand is inactive.
                    HoveringInteractable = null;
                    ApplyRenderMode(RenderMode.ShowNothing);
                    DetachAll(defaultDetachmentFlags);
                    break;
                case HandTrackingLostBehaviour.HideAndKeepAttached:
                    ApplyRenderMode(RenderMode.ShowNothing);
                    break;
            }
        }
        // Read after the tracking branch, so an object just released for lost tracking gets no
        // further held update.
        var held = CurrentAttachedObject;
        if (held.IsLive()) BroadcasterOf(held)?.HandAttachedUpdate(this);
        if (_hoveringInteractable.IsLive()) BroadcasterOf(_hoveringInteractable.GameObject)?.HandHoverUpdate(this);
        // When the hand does not follow a held object, the model is reset, so it does not stay at
        // the last grip pose.
        if (!HandFollowUpdate() && CurrentHandRenderModel.IsLive()) CurrentHandRenderModel.ResetHandTransform();
        _didPoseUpdateThisFrame = true;
    }

    private void DetachAll(DetachmentFlags flags)
    {
        _detachScratch.Clear();
        _detachScratch.AddRange(attachedObjects);
        // A handler may release further objects of the snapshot meanwhile; DetachObject finds no
        // record for those and merely purges.
        foreach (var record in _detachScratch)
            if (record.attachedObject is not null) DetachObject(record.attachedObject, flags);
        _detachScratch.Clear();
    }

    protected internal virtual void UpdateHovering()
    {
        // A locked or inactive hand keeps its present hover rather than clearing it; whoever locks
        // or deactivates it sets the hover.
        if (HoverLocked || !HandActive) return;
        var sphere = hoverSphereTransform.IsLive() ? hoverSphereTransform : Transform;
        // A radius of 0.05 under a scale of 2 searches 0.1. The absolute value keeps the radius
        // positive on a mirrored hand.
        float radius = hoverSphereRadius * MathF.Abs(sphere.LossyScale.X);
        float closestDistance = float.MaxValue;
        Kelvo_InteractableObject? closest = null;
        CheckHoveringForTransform(sphere.Position, radius, ref closestDistance, ref closest);
        if (!ReferenceEquals(closest, _hoveringInteractable)) HoveringInteractable = closest;
    }

    /// <summary>
    /// The two ref values carry the best candidate in and out, so an override can search several
    /// spheres in turn and keep the best of all. The result is true only if this call found a
    /// better one.
    /// </summary>
    protected virtual bool CheckHoveringForTransform(Vector3 hoverPosition, float hoverRadius, ref float closestDistance, ref Kelvo_InteractableObject? closestInteractable)
    {
        bool found = false;
        // What the hand was put on by a pointer: of equal priority it beats what the hand merely reaches past it.
        var pointed = PointedCollider.IsLive() ? PointedCollider.GetComponentInParent<Kelvo_InteractableObject>() : null;
        // The loop below walks the whole buffer, not just the first count entries, so leftovers of
        // an earlier query would become candidates.
        Array.Clear(overlappingColliders);
        int count = Physics.OverlapSphereNonAlloc(hoverPosition, hoverRadius, overlappingColliders!, hoverLayerMask.Value);
        // A buffer filled exactly looks the same as one that overflowed, so both warn.
        if (count >= ColliderArraySize)
            Debug.LogWarning("<b>[Kelvo Interaction]</b> This hand is overlapping the max number of colliders: " + ColliderArraySize + ". Some collisions may be missed. Increase ColliderArraySize on Hand", this);
        for (int i = 0; i < overlappingColliders.Length; i++)
        {
            var collider = overlappingColliders[i];
            if (!collider.IsLive()) continue;
            var contacting = collider.GetComponentInParent<Kelvo_InteractableObject>();
            if (!contacting.IsLive() || !contacting.Enabled) continue;
            if (s_whitelistActive && !s_whitelistInteractables.Contains(contacting)) continue;
            if (collider.GetComponent<IgnoreHovering>() is not null) continue;
            if (IsHeldHere(contacting.GameObject)) continue;
            // An object held by a hand can be hovered by another only if it allows this; objects
            // this hand holds were skipped above either way.
            if (!contacting._hoverWhileHeld && contacting.AttachedToHand.IsLive()) continue;
            // A higher priority wins whatever the distance and whatever order the overlap lists the colliders in.
            int rank = Rank(contacting, pointed), closestRank = closestInteractable.IsLive() ? Rank(closestInteractable, pointed) : int.MinValue;
            // Rank doubles the priority and adds 1 for the pointed object: priority 0 pointed
            // gives 1, priority 1 not pointed gives 2. So the latter wins even at 0.04 against
            // 0.01, and pointing decides only between equal priorities.
            bool outranks = closestInteractable.IsLive() && rank > closestRank;
            if (closestInteractable.IsLive() && rank < closestRank) continue;
            // Measured to the interactable's own position, not the collider's surface, so several
            // colliders of one interactable give the same distance.
            float distance = Vector3.Distance(contacting.Transform.Position, hoverPosition);
            if (outranks || distance < closestDistance)
            {
                closestDistance = distance;
                closestInteractable = contacting;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The hover priority, and within it the pointed interactable first.</summary>
    private static int Rank(Kelvo_InteractableObject interactable, Kelvo_InteractableObject? pointed)
        => interactable.hoverPriority * 2 + (ReferenceEquals(interactable, pointed) ? 1 : 0);

    private bool IsHeldHere(GameObject go)
    {
        for (int i = 0; i < attachedObjects.Count; i++)
            if (ReferenceEquals(attachedObjects[i].attachedObject, go)) return true;
        return false;
    }

    public void HoverLock(Kelvo_InteractableObject? interactable)
    {
        if (interactable is null) Debug.LogWarning("Hoverlocking with null object might be undesireable!", this);
        // Locked before the hover changes, so a search started by a hover handler cannot replace
        // the object. Null locks the hand with nothing hovered.
        HoverLocked = true;
        HoveringInteractable = interactable;
    }

    public void HoverUnlock(Kelvo_InteractableObject? interactable)
    {
        if (interactable is null) Debug.LogWarning("Hoverlocking with null object might be undesireable!", this);
        // Only the interactable hovered now can open the lock, so a component cannot undo
        // another's. ForceHoverUnlock and a successful DetachObject open it regardless.
        if (ReferenceEquals(_hoveringInteractable, interactable)) HoverLocked = false;
    }

    public void ForceHoverUnlock() => HoverLocked = false;

    // ---- Grab state ----

    public virtual GrabTypes GetGrabStarting(GrabTypes explicitType = GrabTypes.None)
        => HandActive && explicitType is GrabTypes.None or GrabTypes.GrabAction && _grabActionState.GetStateStarted()
            ? GrabTypes.GrabAction : GrabTypes.None;

    /// <summary>
    /// Reports the end of the action for None or GrabAction and gives None for other types. An
    /// inactive hand reports no end, so losing tracking does not by itself count as letting go.
    /// </summary>
    public virtual GrabTypes GetGrabEnding(GrabTypes explicitType = GrabTypes.None)
        => HandActive && explicitType is GrabTypes.None or GrabTypes.GrabAction && _grabActionState.GetStateEnded()
            ? GrabTypes.GrabAction : GrabTypes.None;

    /// <summary>
    /// Tests whether the grab is still held, not the moment of letting go, so it stays true until
    /// the object is released. An object this hand does not hold gives false.
    /// </summary>
    public virtual bool IsGrabEnding(GameObject? attachedObject)
    {
        for (int i = 0; i < attachedObjects.Count; i++)
            if (ReferenceEquals(attachedObjects[i].attachedObject, attachedObject) && attachedObject is not null)
                return !IsGrabbingWithType(attachedObjects[i].grabbedWithType);
        return false;
    }

    /// <summary>
    /// On an active hand only GrabAction can be true, so IsGrabEnding answers true for a record of
    /// type Scripted or Trigger. An inactive hand ignores the type and repeats whether it was
    /// grabbing at the last good update.
    /// </summary>
    public virtual bool IsGrabbingWithType(GrabTypes type)
        => HandActive ? type == GrabTypes.GrabAction && _grabActionState.hold : LastGrabType != GrabTypes.None;

    public GrabTypes GetBestGrabbingType() => GetBestGrabbingType(GrabTypes.None, false);

    public GrabTypes GetBestGrabbingType(GrabTypes preferred, bool forcePreference)
        => HandActive && _grabActionState.hold ? GrabTypes.GrabAction : GrabTypes.None;

    // ---- Attach and detach ----

    public bool ObjectIsAttached(GameObject? obj) => obj is not null && IndexOf(obj) >= 0;

    /// <summary>
    /// Compares references, so the record of an already destroyed object is still found and
    /// DetachObject can clean up after it.
    /// </summary>
    private int IndexOf(GameObject obj)
    {
        for (int i = 0; i < attachedObjects.Count; i++)
            if (ReferenceEquals(attachedObjects[i].attachedObject, obj)) return i;
        return -1;
    }

    public bool TryGetAttachedObjectInfo(GameObject? obj, ref AttachedObject record)
    {
        int index = obj is null ? -1 : IndexOf(obj);
        // The caller's record is overwritten with default when the object is not held; do not
        // expect the old contents to survive.
        record = index >= 0 ? attachedObjects[index] : default;
        return index >= 0;
    }

    /// <summary>
    /// Records are structs, so an edited copy takes effect only when written back here. False if
    /// the object is no longer held.
    /// </summary>
    public bool UpdateAttachedObjectInfo(GameObject? obj, AttachedObject record)
    {
        int index = obj is null ? -1 : IndexOf(obj);
        if (index < 0) return false;
        attachedObjects[index] = record;
        return true;
    }

    /// <summary>
    /// Drops records silently: no detach notification is sent and no parent or body setting is
    /// restored, the object being gone.
    /// </summary>
    private void PurgeDestroyed() => attachedObjects.RemoveAll(static r => !r.attachedObject.IsLive());

    /// <summary>The object's broadcaster, added on first use; null for an object being destroyed that has none.</summary>
    internal static Kelvo_InterfaceBroadcaster? BroadcasterOf(GameObject go)
    {
        var existing = go.GetComponent<Kelvo_InterfaceBroadcaster>();
        if (existing is not null) return existing;
        return go.IsLive() ? go.AddComponent<Kelvo_InterfaceBroadcaster>() : null;
    }

    public void AttachObject(GameObject objectToAttach, GrabTypes grabbedWithType, AttachmentFlags flags = defaultAttachmentFlags,
        Kelvo_HandAttachPoint_Base? attachmentOffset = null)
    {
        if (!objectToAttach.IsLive())
        {
            Debug.LogWarning("[Kelvo_Hand] Cannot attach a missing object.", this);
            return;
        }
        var interactable = objectToAttach.GetComponent<Kelvo_InteractableObject>();
        if (interactable is null)
        {
            Debug.LogWarning("[Kelvo_Hand] Cannot attach " + objectToAttach.Name + ": it has no Kelvo_InteractableObject.", this);
            return;
        }
        float now = Time.TimeSinceStart;
        PurgeDestroyed();
        // Taking an object this hand already holds releases it first. Otherwise the new record
        // would note the held state, such as a kinematic body, as the one to restore.
        if (ObjectIsAttached(objectToAttach)) DetachObject(objectToAttach, defaultDetachmentFlags);
        // Comes before the record is built, so that what the other hand restores on the body is in
        // place when it is read below.
        if ((flags & AttachmentFlags.DetachFromOtherHand) != 0 && _otherHand.IsLive())
            _otherHand.DetachObject(objectToAttach, DetachmentFlags.ReattachToOtherHand);
        if ((flags & AttachmentFlags.DetachOthers) != 0)
        {
            // Bounded: a release handler that attaches again must not keep this loop going.
            for (int guard = attachedObjects.Count; attachedObjects.Count > 0 && guard > 0; guard--)
            {
                // Releases from the bottom up: the top stays the same until it goes itself, so
                // objects in between are not told that they gained focus just before their own
                // release.
                var bottom = attachedObjects[0].attachedObject;
                if (bottom is null) attachedObjects.RemoveAt(0);
                else DetachObject(bottom, defaultDetachmentFlags);
            }
        }
        // Reached with something left mainly when DetachOthers is not set: the former top stays
        // held underneath but is no longer driven.
        if (attachedObjects.Count > 0 && attachedObjects[^1].attachedObject is { } previous && previous.IsLive())
            BroadcasterOf(previous)?.OnHandFocusLost(this);

        var t = objectToAttach.Transform;
        var record = new AttachedObject
        {
            attachedObject = objectToAttach,
            interactable = interactable,
            grabbedWithType = grabbedWithType,
            attachmentFlags = flags,
            attachTime = now,
            originalParent = t.Parent?.GameObject,
        };
        if ((flags & AttachmentFlags.ParentToHand) != 0)
        {
            // The record has already read the old parent; after this call the parent would be the
            // hand.
            t.SetParent(Transform, true);
            t.LocalScale = Vector3.One;
            record.isParentedToHand = true;
        }
        // This transform is the frame for the offsets and for every later target pose, so it is
        // kept in the record.
        var hap = interactable.useHandObjectAttachmentPoint ? ObjectAttachmentPoint : Transform;
        record.handAttachmentPointTransform = hap;
        if (interactable.attachEaseIn)
        {
            record.easeSourcePosition = t.Position;
            record.easeSourceRotation = t.Rotation;
            interactable._isSnapAttachEaseInCompleted = false;
        }
        var body = objectToAttach.GetComponent<Rigidbody>();
        record.attachedRigidbody = body;
        var holder = interactable.AttachedToHand;
        // Taken while another hand holds it: the state to give back at the last release is the one that hand noted.
        CollisionDetectionMode? heldMode = null;
        if (holder.IsLive() && !ReferenceEquals(holder, this))
        {
            for (int i = holder.attachedObjects.Count - 1; i >= 0; i--)
            {
                var other = holder.attachedObjects[i];
                if (!ReferenceEquals(other.interactable, interactable)) continue;
                // If the first hand made a free body kinematic, reading the body now would note
                // true and leave it kinematic after the last release. Copying that hand's false
                // avoids this.
                record.attachedRigidbodyWasKinematic = other.attachedRigidbodyWasKinematic;
                record.attachedRigidbodyUsedGravity = other.attachedRigidbodyUsedGravity;
                record.originalParent = other.originalParent;
                // Null when the other hand did not use TurnOnKinematic: its record holds no mode
                // then, and the body's own is read below.
                heldMode = other.HasAttachFlag(AttachmentFlags.TurnOnKinematic) ? other.collisionDetectionMode : null;
                break;
            }
        }
        else if (body.IsLive())
        {
            record.attachedRigidbodyWasKinematic = body.IsKinematic;
            record.attachedRigidbodyUsedGravity = body.UseGravity;
        }
        record.initialHandPosition = hap.Position;
        record.initialHandRotation = hap.Rotation;
        if ((flags & AttachmentFlags.SnapOnAttach) != 0)
        {
            // An attach point supplies the pose the object takes; without one it lands exactly on
            // the attachment point, which makes the offset zero and the rotation identity.
            if (attachmentOffset.IsLive())
            {
                var (p, q) = attachmentOffset.GetAttachTransform(_handType, t, hap);
                t.SetPositionAndRotation(p, q);
                record.attachedOffsetTransform = attachmentOffset;
            }
            else
            {
                t.SetPositionAndRotation(hap.Position, hap.Rotation);
            }
        }
        // Measured after the snap, so the snapped pose is what gets held. Without SnapOnAttach it
        // is the present pose, and the object keeps its distance from the hand.
        record.initialPositionalOffset = hap.InverseTransformPoint(t.Position);
        record.initialRotationalOffset = Quaternion.Inverse(hap.Rotation) * t.Rotation;
        // The target is now stored in the offsets, so the object can go back to its starting pose
        // and let RunEaseIn bring it over.
        if (interactable.attachEaseIn) t.SetPositionAndRotation(record.easeSourcePosition, record.easeSourceRotation);
        if (body.IsLive())
        {
            if ((flags & AttachmentFlags.TurnOnKinematic) != 0)
            {
                // Noted before the next statement can switch Continuous to Discrete; afterwards
                // the original mode would be lost.
                record.collisionDetectionMode = heldMode ?? body.CollisionDetectionMode;
                if (body.CollisionDetectionMode == CollisionDetectionMode.Continuous) body.CollisionDetectionMode = CollisionDetectionMode.Discrete;
                body.IsKinematic = true;
            }
            if ((flags & AttachmentFlags.TurnOffGravity) != 0) body.UseGravity = false;
        }
        if (interactable.attachEaseIn) t.SetPositionAndRotation(record.easeSourcePosition, record.easeSourceRotation);
        // Added before the hover search, so that IsHeldHere excludes the new object, and before
        // the notification, so that handlers find its record.
        attachedObjects.Add(record);
        UpdateHovering();
        BroadcasterOf(objectToAttach)?.OnAttachedToHand(this, flags);
    }

    public void DetachObject(GameObject? objectToDetach, DetachmentFlags detachFlags = defaultDetachmentFlags)
    {
        int index = objectToDetach is null ? -1 : IndexOf(objectToDetach);
        // Releasing something not held is allowed and sends nothing; HoverLocked keeps its value.
        if (index < 0)
        {
            PurgeDestroyed();
            return;
        }
        // Compared with the top after the removal to decide whether another object gains focus.
        var previousTop = attachedObjects[^1].attachedObject;
        var record = attachedObjects[index];
        bool alive = objectToDetach.IsLive();
        // Another hand that still holds the object. If there is one, the body settings stay as
        // they are, and its own record restores them at the last release.
        var keeper = alive && record.interactable.IsLive() ? record.interactable.HolderOtherThan(this) : null;
        if (keeper is not null)
        {
            // Only this hand lets go: the hold of the object (body, gravity, parent) is the other hand's now.
            detachFlags |= DetachmentFlags.ReattachToOtherHand;
            if (record.isParentedToHand && ReferenceEquals(objectToDetach!.Transform.Parent, Transform)) HandOverParent(objectToDetach, record, keeper);
        }
        else if (record.isParentedToHand)
        {
            Transform? parent = null;
            if ((detachFlags & DetachmentFlags.RestoreOriginalParent) != 0 && record.originalParent.IsLive())
            {
                bool inactive = !record.originalParent.ActiveInHierarchy;
                // With the default flags and an inactive original parent, parent stays null and
                // the object goes to the scene root.
                if (!(inactive && (detachFlags & DetachmentFlags.DontReparentToInactiveParent) != 0))
                    parent = record.originalParent.Transform;
            }
            if (alive) objectToDetach!.Transform.SetParent(parent, true);
        }
        var body = record.attachedRigidbody;
        if (keeper is null && record.HasAttachFlag(AttachmentFlags.TurnOnKinematic) && body.IsLive())
        {
            body.IsKinematic = record.attachedRigidbodyWasKinematic;
            body.CollisionDetectionMode = record.collisionDetectionMode;
        }
        if (keeper is null && record.HasAttachFlag(AttachmentFlags.TurnOffGravity) && alive && body.IsLive())
            body.UseGravity = record.attachedRigidbodyUsedGravity;
        if (alive)
        {
            var interactable = record.interactable;
            if (!(interactable.IsLive() && interactable.IsDestroying)) objectToDetach!.SetActive(true);
            // Sent while the record is still in the list, so a handler can look up how the object
            // was held. Parent and body are already restored at this point.
            BroadcasterOf(objectToDetach!)?.OnDetachedFromHand(this, detachFlags);
        }
        // The handler may have changed the list: if it removed record 0, an object at index 2 is
        // now at 1, and the earlier index would remove the wrong record.
        int again = IndexOf(objectToDetach!);
        if (again >= 0) attachedObjects.RemoveAt(again);
        PurgeDestroyed();
        HoverLocked = false;
        // Focus passes on only when the top has changed; releasing an object from lower in the
        // stack sends nothing to the one on top.
        if (attachedObjects.Count > 0 && attachedObjects[^1].attachedObject is { } top && !ReferenceEquals(top, previousTop))
        {
            top.SetActive(true);
            BroadcasterOf(top)?.OnHandFocusAcquired(this);
        }
        // The focus handler may have destroyed objects, so their records are dropped before
        // returning.
        PurgeDestroyed();
    }

    /// <summary>An object parented to this hand and held on by another goes under that hand, or back where it came from.</summary>
    private static void HandOverParent(GameObject held, in AttachedObject record, Kelvo_Hand keeper)
    {
        var kept = default(AttachedObject);
        Transform? parent = keeper.TryGetAttachedObjectInfo(held, ref kept) && kept.isParentedToHand
            ? keeper.Transform
            : record.originalParent.IsLive() ? record.originalParent.Transform : null;
        held.Transform.SetParent(parent, true);
    }

    /// <summary>Moves the object attachment point to the world pose, first giving the hand a point of its own.</summary>
    public void UpdateHandAttachTransform(Vector3 position, Quaternion rotation)
    {
        // Moving the hand's own transform would shift the whole hand, so a child is made first.
        // Records taken earlier keep the transform they noted, and those using an existing point
        // move with it.
        if (!objectAttachmentPoint.IsLive() || ReferenceEquals(objectAttachmentPoint, Transform))
        {
            var point = new GameObject("ObjectAttachTransform");
            point.Transform.SetParent(Transform, false);
            objectAttachmentPoint = point.Transform;
        }
        objectAttachmentPoint.SetPositionAndRotation(position, rotation);
    }

    // ---- Interaction whitelist (shared by all hands) ----

    public static void DisableInteractionWithAllObjects()
    {
        // Active with an empty set, so no interactable passes the search. The present hover ends
        // at the next UpdateHovering, and held objects are not released.
        s_whitelistInteractables.Clear();
        s_whitelistActive = true;
    }

    public static void DisableInteractionWithAllObjectsExcept(Kelvo_InteractableObject interactable)
    {
        // Starts from an empty set, so a second call replaces the earlier exceptions instead of
        // adding to them.
        DisableInteractionWithAllObjects();
        if (interactable is not null) s_whitelistInteractables.Add(interactable);
    }

    public static void DisableInteractionWithAllObjectsExcept(IEnumerable<Kelvo_InteractableObject> interactables)
    {
        DisableInteractionWithAllObjects();
        foreach (var i in interactables)
            if (i is not null) s_whitelistInteractables.Add(i);
    }

    public static void DisableInteractionWithAllObjectsExcept(GameObject obj)
    {
        DisableInteractionWithAllObjects();
        // Interaction is already disabled here, so an invalid object leaves everything blocked
        // until another call changes it.
        if (obj is null || !Kelvo_InteractionHelper.TryGetInteractionRoot(obj, out var root))
        {
            Debug.LogError("Invalid obj!");
            return;
        }
        // Passing true includes inactive children, so parts switched on later may be hovered too.
        foreach (var i in root!.GetComponentsInChildren<Kelvo_InteractableObject>(true)) s_whitelistInteractables.Add(i);
    }

    public static void DisableInteractionWithAllObjectsExcept(IEnumerable<GameObject> objects)
    {
        DisableInteractionWithAllObjects();
        foreach (var obj in objects)
        {
            // Entries that are null or have no interaction root are skipped without a log, and the
            // rest are still allowed.
            if (obj is null || !Kelvo_InteractionHelper.TryGetInteractionRoot(obj, out var root)) continue;
            foreach (var i in root!.GetComponentsInChildren<Kelvo_InteractableObject>(true)) s_whitelistInteractables.Add(i);
        }
    }

    public static void EnableInteractionWithAllObjects()
    {
        s_whitelistInteractables.Clear();
        s_whitelistActive = false;
    }

    public static bool IsInteractionLimited => s_whitelistActive;

    public static bool IsObjecInteractable(GameObject? obj)
    {
        // No limit, or no object, counts as interactable.
        if (!s_whitelistActive || obj is null) return true;
        // One active interactable missing from the set makes the whole object false. Inactive ones
        // are not looked at, and an object without any gives true.
        foreach (var i in obj.GetComponentsInChildren<Kelvo_InteractableObject>(false))
            if (!s_whitelistInteractables.Contains(i)) return false;
        return true;
    }
}
