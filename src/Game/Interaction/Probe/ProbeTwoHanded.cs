/*
 * Drives a hand-held probe whose pose comes from the hands in open air and from a fixed axis once
 * its tip is in the snow. Hand callbacks fill _grabbedByHands, and ProbeUpdate, run in LateUpdate,
 * does the rest in a set order: test the tip, pose the probe from the hands, lock it to the entry
 * axis, look for a strike, then haptics, hole mark and sound. The tip test works on the pose left
 * by the previous step. _wasInGround and _hadContactWithTarget carry the last step's result, and
 * entries and strikes are found by comparing with them.
 */
using System.Collections;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>The marker that makes a collider strikeable by the probe (the buried person's body).</summary>
public class ProbeTarget : MonoBehaviour { }

/// <summary>
/// The avalanche probe, held with one or two hands. After all updates it takes its pose from the hands, finds the
/// moment its tip enters the snow, locks the shaft to that axis, measures the depth below the entry point,
/// detects a strike on the buried body, vibrates the hands, places a hole mark and plays the entry sound.
/// </summary>
public class ProbeTwoHanded : MonoBehaviour, IHoverEvents, IAttachEvents
{
    public enum HapticMode
    {
        WhileInContact = 0,
        ImpulseOnHit = 1,
    }

    /// <summary>One holding hand with the grip pose of its side.</summary>
    public class HandAttachInfo
    {
        public HandAttachInfo(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint, ProbeTwoHanded probe)
        {
            Hand = hand;
            AttachPoint = attachPoint;
            Probe = probe;
            // Without an attach point the probe's own transform serves as the grip, so distances
            // can still be measured, but OneHandedAttachUpdate then leaves the pose alone.
            PoseAttachTransform = attachPoint.IsLive()
                ? attachPoint.GetHandAttachmentPointTransform(hand.Type, probe.Transform, hand.ObjectAttachmentPoint)
                : probe.Transform;
        }

        public Kelvo_Hand Hand { get; }
        public Kelvo_HandAttachPoint? AttachPoint { get; }
        public Transform PoseAttachTransform { get; }
        public ProbeTwoHanded Probe { get; }
        public bool IsPrimary { get; set; }

        /// <summary>Slides and turns the grip to the hand, then makes the hand's hold offsets match it.</summary>
        public void SnapToClosesValidGrabPose()
        {
            Probe.AdjustHandAttachTransform(Hand, AttachPoint);
            var point = Hand.ObjectAttachmentPoint;
            point.GetPositionAndRotation(out var keptPosition, out var keptRotation);
            // The attachment point is put on the grip for a moment because the probe's offset has
            // to be expressed in the grip's frame. The next two lines read the hold in which hand
            // and grip coincide, then the kept pose is put back.
            point.SetPositionAndRotation(PoseAttachTransform.Position, PoseAttachTransform.Rotation);
            var localPosition = point.InverseTransformPoint(Probe.Transform.Position);
            var localRotation = Quaternion.Inverse(point.Rotation) * Probe.Transform.Rotation;
            point.SetPositionAndRotation(keptPosition, keptRotation);
            var record = default(Kelvo_Hand.AttachedObject);
            if (!Hand.TryGetAttachedObjectInfo(Probe.GameObject, ref record)) return;
            record.initialPositionalOffset = localPosition;
            record.initialRotationalOffset = localRotation;
            Hand.UpdateAttachedObjectInfo(Probe.GameObject, record);
        }
    }

    private const int HitBufferSize = 10;
    /// <summary>
    /// Start height of the downward ray above the tip, which also makes it the greatest vertical
    /// depth at which the snow surface is still found.
    /// </summary>
    private const float GroundRayLength = 2f;
    private const float DetachLockSeconds = 0.5f;
    private const float CenterGrabSeconds = 0.25f;

    [SerializeField] internal Kelvo_InteractableObject? _interactableObject;
    [SerializeField] internal Transform? _probeTipTransform;
    [SerializeField] internal Transform? _probeEndTransform;
    [SerializeField] internal FloatReference _probeDelay = new(0.25f);
    [SerializeReference] internal BlackboardCondition _isProbingEnables = new BlackboardCondition_None();
    [SerializeField] internal LayerMask _tipTargetCollision;
    [SerializeField] internal LayerMask _tipGroundMask;
    [SerializeField] internal Kelvo_Hand.AttachmentFlags _attachFlags = Kelvo_Hand.AttachmentFlags.TurnOnKinematic;
    [SerializeField] internal bool _restoreOriginalParent;
    /// <summary>
    /// Limit for the gap between the controlling hand and its drawn model. At this gap or more the
    /// probe counts as out of the snow, which frees it from the entry axis.
    /// </summary>
    [SerializeField] internal float _maxDistanceToSnapOutOfGround = 1f;
    [SerializeField] internal Transform? _initialGrabPoseDetachFromTarget;
    [SerializeField] internal float _minDepthDecalSpawn = 0.1f;
    [SerializeField] internal Kelvo_HandAttachPoint? _handAttachPoint;
    [SerializeField] internal HapticMode _hapticMode = HapticMode.WhileInContact;
    [SerializeField] internal FloatReference _vibrationIntensity = new(0.5f);
    [SerializeField] internal FloatReference _impulseDuration = new(0.75f);
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemButProbeIntoGround;

    /// <summary>
    /// LookRotation aims the local forward axis, but the shaft points down. This turn is applied
    /// first and takes Down to Forward, so LookRotation(d, up) * s_lookAtAdjust lays the shaft
    /// along d. It also takes the local forward axis to the given up, which is how the roll is set.
    /// </summary>
    private static readonly Quaternion s_lookAtAdjust = Quaternion.FromToRotation(Vector3.Down, Vector3.Forward);
    private static readonly Quaternion s_lookAtInverse = Quaternion.Inverse(s_lookAtAdjust);
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    private readonly List<HandAttachInfo> _grabbedByHands = new();
    private readonly RaycastHit[] _hits = new RaycastHit[HitBufferSize];
    private bool _wasInGround;
    private bool _hadContactWithTarget;
    private bool _canSpawnDecal;
    private bool _tryCounted;
    private Vector3 _floorEntryPosition;
    private Vector3 _floorEntryNormal;
    private Quaternion _entryRotation = Quaternion.Identity;
    /// <summary>
    /// Bars entry until the tip has been seen outside the snow once the waiting times are over. It
    /// is set on pulling out and on taking the probe from a holder.
    /// </summary>
    private bool _detachLocked;
    private float _detachTime;
    private float _lastProbeTime;
    private Action<bool>? _onProbingCondition;

    public event Action<ProbeTwoHanded, bool>? OnContactWithTargetChanged;

    public bool ContactToTarget { get; private set; }
    public Vector3 SurfacePosition { get; private set; }
    public bool IsInGround { get; private set; }
    public float CurrentDepth { get; private set; }
    public bool IsProbingEnabled { get; private set; }
    /// <summary>How often the tip has gone into the snow deep enough to leave a hole.</summary>
    public int Tries { get; private set; }

    /// <summary>
    /// Whether the tip could not go into the snow now: just pulled out (until the delay is over and the tip has
    /// been out once), just taken off a holder, or probing is off.
    /// </summary>
    public bool IsEntryLocked
    {
        get
        {
            float now = Time.TimeSinceStart;
            return !IsProbingEnabled || _detachLocked || now <= _detachTime + DetachLockSeconds || now <= _lastProbeTime + _probeDelay.Value;
        }
    }

    public Transform? ProbieTipTransform => _probeTipTransform;
    public Transform? ProbeEndTransform => _probeEndTransform;
    /// <summary>The shaft points along the probe's local down axis.</summary>
    public Vector3 ProbeForward => -Transform.Up;

    internal IReadOnlyList<HandAttachInfo> GrabbedByHands => _grabbedByHands;

    private Kelvo_AttachableObject? _attachable;

    protected override void Awake()
    {
        if (!_audioTransform.IsLive()) _audioTransform = Transform;
        if (!_interactableObject.IsLive()) _interactableObject = GetComponent<Kelvo_InteractableObject>();
        MonoBehaviourHelper.DisableIfNull(this, _interactableObject, "Missing interactable OBject or assignment!");
        _attachable = GetComponent<Kelvo_AttachableObject>();
    }

    protected override void OnEnable()
    {
        _onProbingCondition ??= enabled => IsProbingEnabled = enabled;
        _isProbingEnables?.AddEvaluationListener(_onProbingCondition, true);
        // With no condition there is no listener to switch probing on, so it is switched on here.
        if (_isProbingEnables is null) IsProbingEnabled = true;
    }

    protected override void OnDisable() => _isProbingEnables?.RemoveEvaluationListener(_onProbingCondition);

    // ---- hover and attach notifications ----

    public void HandHoverUpdate(Kelvo_Hand hand)
    {
        var grab = hand.GetGrabStarting(GrabTypes.None);
        if (grab == GrabTypes.None) return;
        if (_attachable.IsLive() && _attachable.CurrentTarget.IsLive())
        {
            // A probe taken from a holder may already have its tip below the surface; the lock and
            // the half second keep that from counting as a thrust.
            _detachLocked = true;
            _detachTime = Time.TimeSinceStart;
            StartCoroutine(CenterGrab_Routine());
        }
        // The grip is slid and turned to the hand before the attach, so the hold starts where the
        // hand took the shaft.
        AdjustHandAttachPointPosition(hand, _handAttachPoint);
        AdjustHandAttachPointRotation(hand, _handAttachPoint);
        hand.AttachObject(GameObject, grab, _attachFlags, _handAttachPoint);
    }

    public void OnHandHoverBegin(Kelvo_Hand hand) { }

    public void OnHandHoverEnd(Kelvo_Hand hand) { }

    public void OnAttachedToHand(Kelvo_Hand hand, Kelvo_Hand.AttachmentFlags attachmentFlags)
        => _grabbedByHands.Add(new HandAttachInfo(hand, _handAttachPoint, this));

    public void OnDetachedFromHand(Kelvo_Hand hand, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        _grabbedByHands.RemoveAll(info => ReferenceEquals(info.Hand, hand));
        // The hand that stays may have been the guiding one. Its grip is moved to where it holds
        // the shaft now, so the one-handed pose that takes over starts from there.
        if (_grabbedByHands.Count > 0) _grabbedByHands[0].SnapToClosesValidGrabPose();
    }

    public void HandAttachedUpdate(Kelvo_Hand hand)
    {
        if (!hand.IsGrabEnding(GameObject)) return;
        var flags = Kelvo_Hand.DetachmentFlags.DontReparentToInactiveParent;
        if (_restoreOriginalParent) flags |= Kelvo_Hand.DetachmentFlags.RestoreOriginalParent;
        hand.DetachObject(GameObject, flags);
    }

    // ---- frame step ----

    protected override void LateUpdate() => ProbeUpdate();

    internal void ProbeUpdate()
    {
        // With no hand on it the probe isn't stepped: its pose, depth and in-snow state stay as
        // the last step left them.
        if (_grabbedByHands.Count == 0) return;

        if (GetAttachmentOffset() < _maxDistanceToSnapOutOfGround && IsProbingEnabled)
        {
            UpdateProbingResult();
        }
        else
        {
            // Both flags drop, so the pull-out branch of UpdateProbingResult isn't taken and no
            // delay starts. If the tip is still below the surface when the hand is back in range,
            // that counts as a new entry with a new entry point.
            IsInGround = false;
            _wasInGround = false;
        }

        AttachUpdate();

        if (_grabbedByHands.Count > 0 && IsProbingEnabled)
        {
            UpdateProbeInGround();
            UpdateHapticeFeedback();
            // The two-handed pose brings only the controlling grip onto its hand. The guiding grip
            // is therefore slid and turned afterwards to follow its own hand.
            if (_grabbedByHands.Count > 1) GetGuidingHand()?.SnapToClosesValidGrabPose();
        }

        UpdateProbeDecals();
        UpdateAudioSFX();
        // Saved only after the sound step, which needs the old value to recognise the entry; saved
        // before it, the entry sound would never play.
        _wasInGround = IsInGround;

        if (!_hadContactWithTarget && ContactToTarget) OnContactWithTargetChanged?.Invoke(this, true);
        _hadContactWithTarget = ContactToTarget;
    }

    /// <summary>How far the controlling hand's drawn model lags behind the hand; 0 when it shows none.</summary>
    private float GetAttachmentOffset()
    {
        var controlling = GetControllingHand();
        if (controlling is null) return 0f;
        var model = controlling.Hand.CurrentHandRenderModel;
        return model.IsLive() ? Vector3.Distance(controlling.Hand.Transform.Position, model.Transform.Position) : 0f;
    }

    private void UpdateProbingResult()
    {
        if (!_probeTipTransform.IsLive()) return;
        Vector3 tip = _probeTipTransform.Position;
        // The ray ends at the tip, so it hits only when a surface lies above the tip. With snow at
        // height 0 and the tip at -0.3 it runs from 1.7 to -0.3 and hits; with the tip at 0.1 it
        // stops short of the snow.
        bool hit = Physics.Raycast(tip + Vector3.Up * GroundRayLength, Vector3.Down, out var ground, GroundRayLength,
            _tipGroundMask, QueryTriggerInteraction.Ignore);
        IsInGround = hit;
        float now = Time.TimeSinceStart;
        // With a delay of 0.25 s, a tip pulled out at 10.0 can't enter up to 10.25. If it is back
        // in the snow at 10.3 the lock still holds, and only a step with the tip outside, say at
        // 10.4, opens the way for the next entry.
        if ((_detachLocked && hit) || now <= _detachTime + DetachLockSeconds || now <= _lastProbeTime + _probeDelay.Value)
        {
            IsInGround = false;
            CurrentDepth = 0f;
            return;
        }
        if (!hit) _detachLocked = false;
        if (hit && !_wasInGround)
        {
            // Entry point, normal and rotation are taken only in the first step in the snow and
            // then kept, since the axis lock, the depth and the hole mark are all measured from
            // them.
            _floorEntryPosition = ground.Point;
            _floorEntryNormal = ground.Normal;
            SurfacePosition = ground.Point;
            _entryRotation = Transform.Rotation;
        }
        // This has to follow the clearing of _detachLocked above: on the way out the ray misses,
        // so in the other order the lock would be set and lost in the same step.
        if (_wasInGround && !IsInGround)
        {
            CurrentDepth = 0f;
            _detachLocked = true;
            _lastProbeTime = now;
        }
    }

    private void AttachUpdate()
    {
        if (_grabbedByHands.Count >= 2) TwoHandedAttachUpdate();
        else if (_grabbedByHands.Count == 1) OneHandedAttachUpdate(_grabbedByHands[0]);
    }

    private void OneHandedAttachUpdate(HandAttachInfo info)
    {
        if (!info.AttachPoint.IsLive()) return;
        var (position, rotation) = info.AttachPoint.GetAttachTransform(info.Hand.Type, Transform, info.Hand.ObjectAttachmentPoint);
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void TwoHandedAttachUpdate()
    {
        var first = _grabbedByHands[0];
        var second = _grabbedByHands[1];
        if (_probeTipTransform.IsLive())
        {
            // The hand nearer the tip guides and the other one controls. At 0.4 and 0.9 from the
            // tip, the first hand gives the direction while the second carries the probe.
            Vector3 tip = _probeTipTransform.Position;
            float d0 = Vector3.Distance(first.Hand.ObjectAttachmentPoint.Position, tip);
            float d1 = Vector3.Distance(second.Hand.ObjectAttachmentPoint.Position, tip);
            // Strictly nearer to the tip guides; on a tie the hand that took the probe first does.
            first.IsPrimary = !(d1 < d0);
            second.IsPrimary = d1 < d0;
        }
        var controlling = first.IsPrimary ? second : first;
        var guiding = first.IsPrimary ? first : second;

        OneHandedAttachUpdate(controlling);
        Vector3 direction = (guiding.Hand.Transform.Position - controlling.Hand.Transform.Position).Normalized;
        Transform.Rotation = Quaternion.LookRotation(direction, GetProbeTargetUp()) * s_lookAtAdjust;
        // Turning the shaft towards the guiding hand swings the controlling grip away from its
        // hand; this shift brings it back without changing the direction.
        Transform.Position += controlling.Hand.ObjectAttachmentPoint.Position - controlling.PoseAttachTransform.Position;
    }

    internal HandAttachInfo? GetControllingHand() => _grabbedByHands.Count switch
    {
        1 => _grabbedByHands[0],
        2 => _grabbedByHands[0].IsPrimary ? _grabbedByHands[1] : _grabbedByHands[0],
        _ => null,
    };

    internal HandAttachInfo? GetGuidingHand() => _grabbedByHands.Count switch
    {
        1 => _grabbedByHands[0],
        2 => _grabbedByHands[0].IsPrimary ? _grabbedByHands[0] : _grabbedByHands[1],
        _ => null,
    };

    private void UpdateProbeInGround()
    {
        ContactToTarget = false;
        if (!IsInGround || !_probeTipTransform.IsLive()) return;

        // The shaft keeps its entry axis; only its roll follows the hand.
        Vector3 entryDirection = Vector3.Transform(Vector3.Forward, _entryRotation * s_lookAtInverse);
        Transform.Rotation = Quaternion.LookRotation(entryDirection, GetProbeTargetUp()) * s_lookAtAdjust;
        Vector3 axis = ProbeForward.Normalized;
        // Puts the probe's origin on the line through the entry point, so sideways hand movement
        // can't drag the shaft through the snow.
        Transform.Position = MathHelper.GetClosestPointToLine(new Ray(_floorEntryPosition, axis), Transform.Position);

        var controlling = GetControllingHand();
        if (controlling is not null)
        {
            // Only the hand's movement along the shaft counts here. t is the length from grip to
            // tip and h the hand's place on the shaft, so h + t * ProbeForward is where the tip
            // belongs. With t = 1.2, a hand 0.3 further down the shaft than the grip pushes the
            // tip 0.3 deeper.
            var shaft = new Ray(_probeTipTransform.Position, axis);
            float t = Vector3.Distance(_probeTipTransform.Position, MathHelper.GetClosestPointToLine(shaft, controlling.PoseAttachTransform.Position));
            Vector3 h = MathHelper.GetClosestPointToLine(shaft, controlling.Hand.ObjectAttachmentPoint.Position);
            Transform.Position += h + t * ProbeForward - _probeTipTransform.Position;
        }

        // The readout shows the depth the tip reached, before a strike pulls it back onto the body.
        CurrentDepth = Vector3.Distance(_floorEntryPosition, _probeTipTransform.Position);
        CheckForProbeTarget();
    }

    private void CheckForProbeTarget()
    {
        if (!_probeTipTransform.IsLive() || !_probeEndTransform.IsLive()) return;
        Vector3 end = _probeEndTransform.Position;
        Vector3 tip = _probeTipTransform.Position;
        // Cast from the handle end, because a ray from a tip already inside the body would miss
        // the surface it passed. The buffer takes at most 10 hits, with colliders that aren't a
        // ProbeTarget among them.
        int count = Physics.RaycastNonAlloc(end, ProbeForward.Normalized, _hits, Vector3.Distance(end, tip), _tipTargetCollision,
            QueryTriggerInteraction.Collide);
        // The body surface met first along the shaft (nearest the handle) stops the tip, whatever order the hits
        // come in.
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider is null || collider.GetComponent<ProbeTarget>() is null) continue;
            if (best < 0 || _hits[i].Distance < _hits[best].Distance) best = i;
        }
        if (best < 0) return;
        // Moves the whole probe back so that its tip rests on the body. With a handle-to-tip
        // length of 2.4 and body hits at 2.1 and 1.9, the one at 1.9 wins and the probe moves back
        // 0.5.
        Transform.Position += _hits[best].Point - tip;
        ContactToTarget = true;
    }

    private void UpdateHapticeFeedback()
    {
        if (!ContactToTarget) return;
        if (_hapticMode == HapticMode.WhileInContact)
        {
            // Each pulse lasts one frame and is renewed in the next, so the vibration ends with
            // the contact. The impulse mode below fires only in the first step of a contact.
            for (int i = 0; i < _grabbedByHands.Count; i++)
                _grabbedByHands[i].Hand.TriggerHapticFeedback(_vibrationIntensity.Value, Time.DeltaTime, int.MaxValue);
        }
        else if (!_hadContactWithTarget)
        {
            for (int i = 0; i < _grabbedByHands.Count; i++)
                _grabbedByHands[i].Hand.TriggerHapticFeedback(_vibrationIntensity.Value, _impulseDuration.Value, int.MaxValue);
        }
    }

    private void UpdateProbeDecals()
    {
        if (!IsInGround)
        {
            _canSpawnDecal = true;
            _tryCounted = false;
            return;
        }
        if (CurrentDepth < _minDepthDecalSpawn) return;
        // Counted once per entry and apart from the mark, so a thrust still counts as a try when
        // no mark can be had.
        if (!_tryCounted) Tries++;
        _tryCounted = true;
        if (!_canSpawnDecal) return;
        GameObject? decal = null;
        // Without a mark _canSpawnDecal stays set, so the next step asks again while the tip is
        // deep enough.
        if (!ProbeDecalManager.TryGetObjectPoolItem(ref decal)) return;
        _canSpawnDecal = false;
        decal!.Transform.SetPositionAndRotation(_floorEntryPosition, Quaternion.FromToRotation(Vector3.Up, _floorEntryNormal));
    }

    private void UpdateAudioSFX()
    {
        if (IsInGround && !_wasInGround && _audioItemButProbeIntoGround.IsLive())
            AudioManager.Play(_audioItemButProbeIntoGround, _audioTransform);
    }

    /// <summary>The roll about the shaft that makes the controlling grip face its hand.</summary>
    private Vector3 GetProbeTargetUp()
    {
        // The result is the world direction the probe's local forward axis should take. If the
        // hand sits 30 degrees round the shaft from the grip, that axis is turned by 30 degrees;
        // if they already line up, it comes back unchanged and so does the roll.
        var controlling = GetControllingHand();
        if (controlling is null) return Vector3.Right;
        var line = new Ray(Transform.Position, ProbeForward);
        Vector3 handPoint = controlling.Hand.ObjectAttachmentPoint.Position;
        Vector3 gripPoint = controlling.PoseAttachTransform.Position;
        Vector3 a = (handPoint - MathHelper.GetClosestPointToLine(line, handPoint)).Normalized;
        Vector3 b = (gripPoint - MathHelper.GetClosestPointToLine(line, gripPoint)).Normalized;
        a = Transform.InverseTransformDirection(a);
        b = Transform.InverseTransformDirection(b);
        return Transform.TransformDirection(Vector3.Transform(Vector3.Forward, Quaternion.FromToRotation(b, a)));
    }

    // ---- grip helpers ----

    private Transform? GripOf(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint)
        => attachPoint.IsLive() ? attachPoint.GetHandAttachmentPointTransform(hand.Type, Transform, hand.ObjectAttachmentPoint) : null;

    internal void AdjustHandAttachPointPosition(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint)
        => SetHandAttachPointPosition(hand, attachPoint, hand.ObjectAttachmentPoint.Position);

    internal void SetHandAttachPointPosition(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint, Vector3 target)
    {
        var grip = GripOf(hand, attachPoint);
        if (grip is null || grip.Parent is not { } pivot) return;
        Vector3 forward = ProbeForward;
        if (forward.LengthSquared() < float.Epsilon) return;
        // Hand and grip are both projected onto the shaft and only the difference is applied, to
        // the grip's parent. With the hand at 0.5 along the shaft and the grip at 0.8, the pivot
        // moves by -0.3 and the grip keeps its distance from the shaft.
        var line = new Ray(Transform.Position, forward);
        Vector3 delta = MathHelper.GetClosestPointToLine(line, target) - MathHelper.GetClosestPointToLine(line, grip.Position);
        pivot.Position += Vector3.Project(delta, forward);
    }

    internal void AdjustHandAttachPointRotation(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint)
    {
        var grip = GripOf(hand, attachPoint);
        if (grip is null || grip.Parent is not { } pivot) return;
        Vector3 axis = ProbeForward;
        // Both directions are flattened onto the plane across the shaft, so the angle is a pure
        // turn about it and doesn't tilt the grip.
        float angle = Vector3.SignedAngle(
            Vector3.ProjectOnPlane(grip.Position - pivot.Position, axis),
            Vector3.ProjectOnPlane(hand.ObjectAttachmentPoint.Position - pivot.Position, axis), axis);
        pivot.Rotation = Quaternion.AngleAxis(angle, axis.Normalized) * pivot.Rotation;
    }

    internal void AdjustHandAttachTransform(Kelvo_Hand hand, Kelvo_HandAttachPoint? attachPoint)
    {
        AdjustHandAttachPointPosition(hand, attachPoint);
        AdjustHandAttachPointRotation(hand, attachPoint);
    }

    internal void ResetGrabToCenter()
    {
        var controlling = GetControllingHand();
        if (controlling is null || !_initialGrabPoseDetachFromTarget.IsLive()) return;
        SetHandAttachPointPosition(controlling.Hand, controlling.AttachPoint, _initialGrabPoseDetachFromTarget.Position);
        // With the grip now at the centre mark, this moves the probe so that the mark comes to the
        // hand. The snap after it then makes the hand's stored offsets match the new hold.
        AttachUpdate();
        controlling.SnapToClosesValidGrabPose();
    }

    /// <summary>The closest point of the shaft's line to a world point.</summary>
    public Vector3 GetClosestPointOnProbe(Vector3 point)
        => MathHelper.GetClosestPointToLine(new Ray(Transform.Position, ProbeForward.Normalized), point);

    private IEnumerator CenterGrab_Routine()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) yield break;
        var clip = CurrentClip(animator);
        if (clip is null) yield break;
        float timer = 0f;
        // Centring is repeated because the running clip may still move the grip, and it stops once
        // the clip changes. With frames of 0.1 s the timer reads 0.1, 0.2 and 0.3, so the loop
        // ends after three passes.
        while (true)
        {
            ResetGrabToCenter();
            if (!ReferenceEquals(CurrentClip(animator), clip)) yield break;
            yield return s_endOfFrame;
            timer += Time.DeltaTime;
            if (timer >= CenterGrabSeconds) yield break;
        }
    }

    private static AnimationClip? CurrentClip(Animator animator)
    {
        var clips = animator.GetCurrentAnimatorClipInfo(0);
        return clips.Length > 0 ? clips[0].Clip : null;
    }
}
