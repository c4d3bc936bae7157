namespace Varnu.Kelvo;

/// <summary>Which part of the solved pose a grab points handler applies.</summary>
public enum TransformUpdateMode
{
    PostionAndRotation = 0,
    PositionOnly = 1,
    RotationOnly = 2,
    SingleAxisRotation = 3,
}

/// <summary>
/// Sits on the root of an object held at grab points. With one hand the object follows that hand rigidly;
/// with two its pose is solved from both, the line between the two grab points being its grab axis. Owns the
/// hold of the whole object (kinematic and unparented while held, ease-in, velocity hand-over at the last
/// release) and forwards its points' hover and attach events to the components of its own object.
/// </summary>
public class Kelvo_GrabPointsHandler : MonoBehaviour, IPickupable, IKinematicAfterRelease, IHoverInfo
{
    /// <summary>One held point: the object's and the point's pose in the holding hand's space.</summary>
    public struct GrabbedPoint
    {
        public Kelvo_GrabPoint grabPoint;
        public Kelvo_Hand hand;
        public Matrix4x4 parentInPose;
        public Matrix4x4 grabPointInPose;
    }

    public struct EaseInData
    {
        public bool useEaseIn;
        public float attachTime;
        public bool isSnapAttachEasInCompleted;
        public Vector3 easeInPositionStart;
        public Quaternion easeInRotationStart;
    }

    private const Kelvo_Hand.AttachmentFlags WholeObjectGrabFlags = (Kelvo_Hand.AttachmentFlags)47;
    private const float Epsilon = 0.00001f;

    // GrabPoints
    [SerializeField] internal bool _searchInHierarchyForGrabPoints = true;
    [SerializeField] internal bool _findDeactivatedGrabPoints = true;
    [SerializeField] internal Kelvo_GrabPoint[] _grabPoints = [];
    // Interaction
    [SerializeField] internal int _minGrabbedPointsForObjectMovement = 1;
    [SerializeField] internal bool _turnOnIsKinematiWhenGrabbed = true;
    [SerializeField] internal bool _detachFromCurrentParentWhileGrabbed = true;
    [SerializeField] internal bool _restoreOriginalParentAfterRelease = true;
    // Snap Attach Settings. (Should object snap into predefined pose?)
    [SerializeField] internal bool _useSnapOnAttach;
    [SerializeField] internal bool _attachEaseIn;
    [SerializeField] internal AnimationCurve _snapAttachEaseInCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal float _snapAttachEaseInTime = 0.15f;
    // Legacy: this affects how rotation matrix of object is generated; Legacy method avoid sudden flips, but is
    // not deterministic, so object might be flipped around grab axis by 180°
    [SerializeField] internal bool useLegalcyUpDirectionMethod;
    [SerializeField] internal TransformUpdateMode transformUpdateMode = TransformUpdateMode.PostionAndRotation;
    // Single Axis Rotaion settings
    [SerializeField] internal Vector3 _singleAxisRotation = new(0f, 1f, 0f);
    [SerializeField] internal Vector3 _localOffset;

    internal bool _pickUpEnabled = true;
    private readonly HashSet<Kelvo_Hand> _hoverindHands = new();
    internal readonly List<GrabbedPoint> grabbedPoints = new();
    internal Vector3 twoHandGrabbedAxisUp_grab1, twoHandGrabbedAxisUp_grab2;
    internal Vector3 twoHandGrabbedAxisInitialUp_world, twoHandGrabbedAxisLastUp_world;
    internal Matrix4x4 twoHandGrabbedAxisTM_obj = Matrix4x4.Identity;
    internal VelocityEstimator? velocityEstimator;
    internal bool restartVelocityEstimation;
    private Vector3 _lastPos;
    private Quaternion _lastRotation = Quaternion.Identity;
    internal EaseInData _easeInData;
    internal Rigidbody? _rigidbody;
    internal bool originalKinematic;
    internal Transform? originalParent;
    private Kelvo_InterfaceBroadcaster? _broadcaster;
    private readonly HashSet<Kelvo_Hand> _dropScratch = new();

    public event Action<Kelvo_Hand, int>? OnAttached;
    public event Action<Kelvo_Hand, int>? OnDetached;
    public event Action<Kelvo_Hand>? OnHandHoverBegin;
    public event Action<Kelvo_Hand>? OnHandHoverEnd;

    public virtual int NumberActiveGrabPoints => grabbedPoints.Count;
    public int MinGrabbedPointsForMovement => _minGrabbedPointsForObjectMovement;

    public int MinNumberHandsRequired
    {
        get => _minGrabbedPointsForObjectMovement;
        set => _minGrabbedPointsForObjectMovement = value;
    }

    public bool IsPickUpEnabled
    {
        get => _pickUpEnabled;
        set => SetPickupEnabled(value);
    }

    public IReadOnlyList<GrabbedPoint> GrabbedPoints => grabbedPoints;

    public List<Kelvo_Hand> HoveringHands => new(_hoverindHands);

    public Kelvo_GrabPoint[] GetGrabPoints() => _grabPoints;

    protected override void Awake()
    {
        if (_searchInHierarchyForGrabPoints) _grabPoints = GetComponentsInChildren<Kelvo_GrabPoint>(_findDeactivatedGrabPoints);
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody.IsLive()) velocityEstimator = new VelocityEstimator(10, 10);
        _broadcaster = GetComponent<Kelvo_InterfaceBroadcaster>() ?? GameObject.AddComponent<Kelvo_InterfaceBroadcaster>();
    }

    // Made once: the handler leaves and joins its points each time its object is put away and taken out.
    private Action<Kelvo_Hand, Kelvo_GrabPoint>? _onGrabbed, _onReleased, _onHandHover, _onHandHoverBegin, _onHandHoverEnd;
    private Action? _onHandAttachUpdate;

    protected override void OnEnable()
    {
        foreach (var point in _grabPoints)
        {
            if (!point.IsLive()) continue;
            point.Grabbed += _onGrabbed ??= GrabPoint_Grabbed;
            point.Released += _onReleased ??= GrabPoint_Released;
            point.HandAttachUpdate += _onHandAttachUpdate ??= GrabPoint_HandAttachUpdate;
            point.HandHover += _onHandHover ??= GrabPoint_HandHover;
            point.HandHoverBegin += _onHandHoverBegin ??= GrabPoint_HandHoverBegin;
            point.HandHoverEnd += _onHandHoverEnd ??= GrabPoint_HandHoverEnd;
        }
    }

    protected override void OnDisable()
    {
        // Dropped before unsubscribing, so that the points' releases still reach this handler: the held points
        // clear, the body and parent are given back and the object's components hear the release.
        ReleaseAllPoints();
        foreach (var point in _grabPoints)
        {
            if (!point.IsLive()) continue;
            point.Grabbed -= _onGrabbed;
            point.Released -= _onReleased;
            point.HandAttachUpdate -= _onHandAttachUpdate;
            point.HandHover -= _onHandHover;
            point.HandHoverBegin -= _onHandHoverBegin;
            point.HandHoverEnd -= _onHandHoverEnd;
        }
        Kelvo_InteractionHelper.DropObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
        _hoverindHands.Clear();
    }

    public bool GetPickupEnabled() => _pickUpEnabled;

    /// <summary>Disabling drops the object at once.</summary>
    public void SetPickupEnabled(bool enabled)
    {
        _pickUpEnabled = enabled;
        if (enabled) return;
        ReleaseAllPoints();
        Kelvo_InteractionHelper.DropObject(GameObject, Kelvo_Hand.defaultDetachmentFlags);
    }

    /// <summary>Lets every holding hand go of its point; a point whose hand is gone is released here.</summary>
    private void ReleaseAllPoints()
    {
        // Bounded: a release handler that grabs again must not keep this loop going.
        for (int guard = grabbedPoints.Count; grabbedPoints.Count > 0 && guard > 0; guard--)
        {
            var held = grabbedPoints[^1];
            var point = held.grabPoint;
            if (held.hand.IsLive() && point.IsLive() && held.hand.ObjectIsAttached(point.GameObject))
                held.hand.DetachObject(point.GameObject, Kelvo_Hand.defaultDetachmentFlags);
            if (grabbedPoints.Count > 0 && ReferenceEquals(grabbedPoints[^1].grabPoint, point)) GrabPoint_Released(held.hand, point);
        }
    }

    /// <summary>The grab point nearest to <paramref name="position"/> that is active and held by no hand; null when there is none.</summary>
    public Kelvo_GrabPoint? FreePointNearest(Vector3 position)
    {
        if (!_pickUpEnabled || !Enabled) return null;
        Kelvo_GrabPoint? nearest = null;
        float best = float.MaxValue;
        foreach (var point in _grabPoints)
        {
            if (!point.IsLive() || !point.GameObject.ActiveInHierarchy || point.GrabbedHand.IsLive()) continue;
            float distance = Vector3.DistanceSquared(point.Transform.Position, position);
            if (distance < best)
            {
                best = distance;
                nearest = point;
            }
        }
        return nearest;
    }

    public void SetKinematicAfterRelease(bool kinematic) => originalKinematic = kinematic;

    public bool GetKinematicAfterRelease()
        => grabbedPoints.Count == 0 ? _rigidbody.IsLive() && _rigidbody.IsKinematic : originalKinematic;

    // ---- Grab and release of points ----

    private void GrabPoint_Grabbed(Kelvo_Hand hand, Kelvo_GrabPoint point)
    {
        if (!_pickUpEnabled) return;
        if (grabbedPoints.Count == 0)
        {
            if (_turnOnIsKinematiWhenGrabbed && _rigidbody.IsLive())
            {
                originalKinematic = _rigidbody.IsKinematic;
                _rigidbody.IsKinematic = true;
            }
            originalParent = Transform.Parent;
            if (_detachFromCurrentParentWhileGrabbed) Transform.SetParent(null, true);
            // The estimate starts from the pose at the grab, not from wherever the object was last sampled.
            Transform.GetPositionAndRotation(out _lastPos, out _lastRotation);
            _broadcaster?.OnAttachedToHand(hand, WholeObjectGrabFlags);
        }

        GetPointTargetPose(hand, point, out var targetPosition, out var targetRotation);
        var handTransform = hand.Transform;
        var g = Matrix4x4.TRS(handTransform.InverseTransformPoint(targetPosition),
            Quaternion.Inverse(handTransform.Rotation) * targetRotation, Vector3.One);
        grabbedPoints.Add(new GrabbedPoint
        {
            grabPoint = point,
            hand = hand,
            grabPointInPose = g,
            // Object-local to hand-local: the object keeps its pose relative to the point.
            parentInPose = Transform.LocalToWorldMatrix * point.Transform.WorldToLocalMatrix * g,
        });
        RestartEaseIn();
        restartVelocityEstimation = true;
        if (grabbedPoints.Count == 2) BuildAxisFrame();
        OnAttached?.Invoke(hand, grabbedPoints.Count);
    }

    private void GetPointTargetPose(Kelvo_Hand hand, Kelvo_GrabPoint point, out Vector3 position, out Quaternion rotation)
    {
        if (!_useSnapOnAttach)
        {
            point.Transform.GetPositionAndRotation(out position, out rotation);
            return;
        }
        var attachment = hand.ObjectAttachmentPoint;
        if (point.HandAttachPoint.IsLive())
        {
            (position, rotation) = point.HandAttachPoint.GetAttachTransform(hand.Type, point.Transform, attachment);
            return;
        }
        attachment.GetPositionAndRotation(out position, out rotation);
    }

    private void BuildAxisFrame()
    {
        var first = grabbedPoints[0].grabPoint.Transform;
        var second = grabbedPoints[1].grabPoint.Transform;
        var p0 = first.Position;
        var p1 = second.Position;
        var axis = (p1 - p0).Normalized;
        var up = OrthogonalVector(axis);
        twoHandGrabbedAxisInitialUp_world = up;
        twoHandGrabbedAxisLastUp_world = up;
        twoHandGrabbedAxisTM_obj = AxisFrame(axis, up, (p0 + p1) * 0.5f) * Transform.WorldToLocalMatrix;
        twoHandGrabbedAxisUp_grab1 = first.InverseTransformDirection(up);
        twoHandGrabbedAxisUp_grab2 = second.InverseTransformDirection(up);
    }

    private void GrabPoint_Released(Kelvo_Hand hand, Kelvo_GrabPoint point)
    {
        int removed = grabbedPoints.RemoveAll(p => ReferenceEquals(p.grabPoint, point));
        if (removed == 0) return;
        RestartEaseIn();
        if (grabbedPoints.Count > 0)
        {
            if (velocityEstimator is not null) restartVelocityEstimation = true;
        }
        else
        {
            if (_restoreOriginalParentAfterRelease) Transform.SetParent(originalParent, true);
            if (_rigidbody.IsLive())
            {
                if (_turnOnIsKinematiWhenGrabbed) _rigidbody.IsKinematic = originalKinematic;
                if (!_rigidbody.IsKinematic && velocityEstimator is not null)
                {
                    _rigidbody.Velocity = velocityEstimator.GetAVGMovement();
                    _rigidbody.AngularVelocity = velocityEstimator.GetAVGRotation();
                }
            }
            _broadcaster?.OnDetachedFromHand(hand, Kelvo_Hand.defaultDetachmentFlags);
        }
        OnDetached?.Invoke(hand, grabbedPoints.Count);
    }

    // ---- Hover of the points ----

    private void GrabPoint_HandHover(Kelvo_Hand hand, Kelvo_GrabPoint point) => _broadcaster?.HandHoverUpdate(hand);

    private void GrabPoint_HandHoverBegin(Kelvo_Hand hand, Kelvo_GrabPoint point)
    {
        if (!_hoverindHands.Add(hand) || _hoverindHands.Count != 1) return;
        _broadcaster?.OnHandHoverBegin(hand);
        OnHandHoverBegin?.Invoke(hand);
    }

    private void GrabPoint_HandHoverEnd(Kelvo_Hand hand, Kelvo_GrabPoint point)
    {
        if (!_hoverindHands.Remove(hand) || _hoverindHands.Count != 0) return;
        _broadcaster?.OnHandHoverEnd(hand);
        OnHandHoverEnd?.Invoke(hand);
    }

    // ---- Per frame ----

    private bool CanMove => grabbedPoints.Count >= 1 && grabbedPoints.Count >= _minGrabbedPointsForObjectMovement;

    private void GrabPoint_HandAttachUpdate()
    {
        bool easing = _easeInData.useEaseIn && !_easeInData.isSnapAttachEasInCompleted;
        if (!easing && CanMove && TryGetTargetPose(out var position, out var rotation)) ApplyPose(position, rotation);
        if (restartVelocityEstimation && velocityEstimator is not null)
        {
            velocityEstimator.Reset();
            restartVelocityEstimation = false;
        }
    }

    protected override void Update()
    {
        if (grabbedPoints.Count == 0 || velocityEstimator is null) return;
        float dt = Time.DeltaTime;
        Transform.GetPositionAndRotation(out var position, out var rotation);
        // With time paused there is no rate to measure; a sample would be infinite.
        if (dt > 0f)
        {
            velocityEstimator.AddMovmentSample((position - _lastPos) / dt);
            velocityEstimator.AddRotationSample(PhysicsHelper.GetAngualarVelocityFromDeltaRotation(_lastRotation, rotation, dt));
        }
        _lastPos = position;
        _lastRotation = rotation;
    }

    protected override void FixedUpdate()
    {
        if (!_easeInData.useEaseIn || _easeInData.isSnapAttachEasInCompleted || !CanMove) return;
        float t = _snapAttachEaseInTime > 0f ? Mathf.Clamp01((Time.TimeSinceStart - _easeInData.attachTime) / _snapAttachEaseInTime) : 1f;
        if (t >= 1f) _easeInData.isSnapAttachEasInCompleted = true;
        if (!TryGetTargetPose(out var target, out var targetRotation)) return;
        float s = Mathf.Clamp01(_snapAttachEaseInCurve.Evaluate(t));
        var position = _easeInData.easeInPositionStart + (target - _easeInData.easeInPositionStart) * s;
        ApplyPose(position, Quaternion.LerpClamped(_easeInData.easeInRotationStart, targetRotation, s));
    }

    private void RestartEaseIn()
    {
        _easeInData.useEaseIn = _attachEaseIn;
        _easeInData.attachTime = Time.TimeSinceStart;
        _easeInData.isSnapAttachEasInCompleted = false;
        Transform.GetPositionAndRotation(out _easeInData.easeInPositionStart, out _easeInData.easeInRotationStart);
    }

    /// <summary>The pose the held points ask for: one hand carries the object rigidly, two solve it from the grab axis.</summary>
    public bool TryGetTargetPose(out Vector3 position, out Quaternion rotation)
    {
        Transform.GetPositionAndRotation(out position, out rotation);
        if (grabbedPoints.Count == 0) return false;
        if (grabbedPoints.Count > 2) return true;
        Matrix4x4 objectMatrix;
        if (grabbedPoints.Count == 1)
        {
            var record = grabbedPoints[0];
            objectMatrix = record.parentInPose * record.hand.Transform.LocalToWorldMatrix;
        }
        else
        {
            var r0 = grabbedPoints[0];
            var r1 = grabbedPoints[1];
            var a = r0.grabPointInPose * r0.hand.Transform.LocalToWorldMatrix;
            var b = r1.grabPointInPose * r1.hand.Transform.LocalToWorldMatrix;
            var p0 = Kelvo_Utils.GetPosition(a);
            var p1 = Kelvo_Utils.GetPosition(b);
            var u0 = Kelvo_Utils.GetRotation(a) * twoHandGrabbedAxisUp_grab1;
            var u1 = Kelvo_Utils.GetRotation(b) * twoHandGrabbedAxisUp_grab2;
            var axis = (p1 - p0).Normalized;
            if (axis.LengthSquared() >= float.Epsilon)
            {
                u0 = Vector3.ProjectOnPlane(u0, axis);
                u1 = Vector3.ProjectOnPlane(u1, axis);
            }
            var up = ((u0.Normalized + u1.Normalized) * 0.5f).Normalized;
            var reference = useLegalcyUpDirectionMethod ? twoHandGrabbedAxisLastUp_world : twoHandGrabbedAxisInitialUp_world;
            // Ups that cancel out (one hand turned half round before the other) give no direction: a zero up
            // would collapse the frame and, kept as the last up, void every later comparison.
            if (up == Vector3.Zero) up = Vector3.ProjectOnPlane(reference, axis).Normalized;
            if (Vector3.Dot(up, reference) < 0f) up = -up;
            twoHandGrabbedAxisLastUp_world = up;
            var mid = (p0 + p1) * 0.5f;
            var frame = AxisFrame(axis, up, mid);
            var t = Matrix4x4.TRS(mid, Kelvo_Utils.GetRotation(frame), Vector3.One);
            objectMatrix = twoHandGrabbedAxisTM_obj.Inverse * t;
        }
        position = Kelvo_Utils.GetPosition(objectMatrix);
        rotation = Kelvo_Utils.GetRotation(objectMatrix);
        return true;
    }

    private void ApplyPose(Vector3 position, Quaternion rotation)
    {
        switch (transformUpdateMode)
        {
            case TransformUpdateMode.PostionAndRotation:
                Transform.SetPositionAndRotation(position, rotation);
                break;
            case TransformUpdateMode.PositionOnly:
                Transform.Position = position;
                break;
            case TransformUpdateMode.RotationOnly:
                Transform.Rotation = rotation;
                break;
            case TransformUpdateMode.SingleAxisRotation:
                var axis = _singleAxisRotation.Normalized;
                var from = rotation * Quaternion.Euler(_localOffset) * Vector3.Forward;
                Transform.Rotation = Quaternion.FromToRotation(from, axis) * rotation;
                break;
        }
        if (_rigidbody.IsLive())
        {
            _rigidbody.Position = Transform.Position;
            _rigidbody.Rotation = Transform.Rotation;
        }
        if (_grabPoints.Length > 0) _broadcaster?.HandAttachedUpdate(_grabPoints[0].IsLive() ? _grabPoints[0].GrabbedHand! : null!);
    }

    /// <summary>The vector orthogonal to <paramref name="d"/>: crossed with world up, or with world forward when d is nearer up.</summary>
    public static Vector3 OrthogonalVector(Vector3 d)
    {
        var cross = MathF.Abs(Vector3.Dot(d, Vector3.Up)) < MathF.Abs(Vector3.Dot(d, Vector3.Forward))
            ? Vector3.Cross(d, Vector3.Up)
            : Vector3.Cross(d, Vector3.Forward);
        return cross.Normalized;
    }

    /// <summary>The frame with axes a, u and a × u at p (as rows: our matrices multiply row vectors).</summary>
    public static Matrix4x4 AxisFrame(Vector3 a, Vector3 u, Vector3 p)
    {
        var x = a.Normalized;
        var y = u.Normalized;
        var z = Vector3.Cross(x, y);
        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, p.X, p.Y, p.Z, 1f);
    }
}
