/*
 * Three separate components for the snow shovel that share no state with one another.
 * MoveToLastShovelMarking waits for a blackboard condition, then moves its marker to the stored
 * location and fits it to the surface with raycasts. ShovelAnimator polls the shovel in Update and
 * turns what it finds into one integer for the animator. ShovelGrabFromBackpack reacts to the
 * static events of Attachable_InventorySlot and switches grab points and hand poses. Awake checks
 * the required references in all three and disables the component if one is missing.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>Puts a marker where the shovel was last left in the snow, laid onto the surface around it.</summary>
public class MoveToLastShovelMarking : MonoBehaviour
{
    [SerializeField] internal Transform? _targetTransform;
    [SerializeReference] internal BlackboardCondition? _shouldUpdatePosition;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Vector3? _bbProp_LastShovelLocation;
    [SerializeField] internal List<Transform> _rayCastSamplePosition = new();
    [SerializeField] internal SORaycastConfig? _groundRaycastConfig;
    [SerializeField] internal List<Transform> _adaptPosition = new();
    [SerializeField] internal float _adaptOffset;

    private Action<bool>? _onCondition;

    protected override void Awake()
    {
        if (!_targetTransform.IsLive()) _targetTransform = Transform;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing BBES")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbProp_LastShovelLocation, "Missing BBProp Last Shovel Location")) return;
        MonoBehaviourHelper.DisableIfNull(this, _groundRaycastConfig, "Missing Ray cast config");
    }

    protected override void OnEnable()
    {
        // Kept in a field so that OnDisable removes the same delegate instance that was added; a
        // new lambda there would match nothing.
        _onCondition ??= holds => { if (holds) UpdatePosition(); };
        _shouldUpdatePosition?.AddEvaluationListener(_onCondition, true);
    }

    protected override void OnDisable() => _shouldUpdatePosition?.RemoveEvaluationListener(_onCondition);

    private void UpdatePosition()
    {
        if (!_bbes.IsLive() || !_bbProp_LastShovelLocation.IsLive() || !_groundRaycastConfig.IsLive()) return;
        Vector3 location = _bbes.GetOrCreateDefault(_bbProp_LastShovelLocation);
        // A squared length below 1e-10, meaning a length below 0.00001, is taken as no location,
        // and the marker stays where it was.
        if (location.LengthSquared() < 1e-10f) return;
        var marker = _targetTransform!;
        // Moved before sampling: sample points parented under the marker travel with it, so their
        // rays start around the new location.
        marker.Position = location;
        var config = _groundRaycastConfig.Config;
        Vector3 offsets = Vector3.Zero, normals = Vector3.Zero;
        int hits = 0;
        foreach (var sample in _rayCastSamplePosition)
        {
            if (!sample.IsLive()) continue;
            var hit = RaycastHelper.FindSurfacePosition(sample.Position, config);
            if (!hit.DidHit) continue;
            offsets += hit.Offset;
            normals += hit.HitInfo.Normal;
            hits++;
        }
        // Without a hit the marker keeps the raw location and its rotation. This also covers an
        // empty sample list, which would otherwise divide by zero below.
        if (hits == 0) return;
        // Averaged over all sample points: a miss counts as no offset.
        int samples = _rayCastSamplePosition.Count;
        // With four samples, of which three hit with an offset of -0.2 on Y, the marker moves by
        // -0.6 / 4 = -0.15.
        marker.Position += offsets / samples;
        // Turns the marker by the shortest arc from its present up axis to the mean normal.
        // Multiplying on the left applies that turn in world space on top of the current rotation,
        // so the heading is largely kept.
        marker.Rotation = Quaternion.FromToRotation(marker.Up, (normals / samples).Normalized) * marker.Rotation;
        foreach (var adapt in _adaptPosition)
        {
            if (!adapt.IsLive()) continue;
            var hit = RaycastHelper.FindSurfacePosition(adapt.Position, config);
            // Runs after the marker has been moved and tilted, so points parented to it are cast
            // from their final pose. A positive _adaptOffset pushes the point past the surface
            // along the cast, a negative one holds it back.
            if (hit.DidHit) adapt.Position += hit.Offset + _adaptOffset * config.CastingDirection;
        }
    }
}

/// <summary>Drives the shovel's animator state: on a holder, stuck in the snow, held or lying.</summary>
public class ShovelAnimator : MonoBehaviour
{
    [SerializeField] internal ShovelBehaviour? _shovel;
    [SerializeField] internal Kelvo_AttachableObject? _attachableObject;
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal string _stateParameterName = "state";
    [SerializeField] internal int _stateDefault = 1;
    [SerializeField] internal int _stateHeldInHand;
    [SerializeField] internal int _pushedInGround;
    [SerializeField] internal int _attachedToTarget = 1;

    private int _stateParameter;

    protected override void Awake()
    {
        // Hashed once, so Update needs no lookup by name; changing _stateParameterName after Awake
        // has no effect.
        _stateParameter = Animator.StringToHash(_stateParameterName);
        if (!MonoBehaviourHelper.DisableIfNull(this, _shovel, "Missing shovel assignment!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _animator, "Missing animator comonent assignment");
    }

    protected override void Update()
    {
        if (!_shovel.IsLive() || !_animator.IsLive()) return;
        // The order sets the priority: an attach target wins over snow and grabs, and a blade in
        // the snow counts as stuck only with no hand on the shovel. With the initial field values,
        // attached gives 1, stuck 0, held 0 and lying 1.
        int state = _attachableObject.IsLive() && _attachableObject.CurrentTarget.IsLive() ? _attachedToTarget
            : _shovel.IsInSnow && _shovel.NumGrabs == 0 ? _pushedInGround
            : _shovel.NumGrabs > 0 ? _stateHeldInHand
            : _stateDefault;
        _animator.SetInt(_stateParameter, state);
    }
}

/// <summary>While the shovel sits in a backpack slot only its one grab point, with its one hand pose, can take it.</summary>
public class ShovelGrabFromBackpack : MonoBehaviour
{
    [SerializeField] internal Kelvo_GrabPointsHandler? _grabPointsHandler;
    [SerializeField] internal Kelvo_GrabPoint? _grabPoint;
    [SerializeField] internal Kelvo_HandAttachPoint_Base? _attachTransform;

    private Action<Kelvo_AttachableObject>? _onAdded, _onTaken;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _grabPointsHandler, "Missing grab points handler!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _grabPoint, "Missing grab point!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _attachTransform, "Missing attach transform!")) return;
        // Subscribed from Awake to OnDestroy, not per enable, so a change is still handled while
        // this component is disabled. The events are static and report items of all slots, hence
        // the IsOurs filter.
        _onAdded = item => { if (IsOurs(item)) Restrict(true); };
        _onTaken = item => { if (IsOurs(item)) Restrict(false); };
        Attachable_InventorySlot.OnItemAdded += _onAdded;
        Attachable_InventorySlot.OnItemTaken += _onTaken;
    }

    protected override void OnDestroy()
    {
        // If Awake returned early these fields are null, and removing a null delegate does
        // nothing.
        Attachable_InventorySlot.OnItemAdded -= _onAdded;
        Attachable_InventorySlot.OnItemTaken -= _onTaken;
    }

    /// <summary>
    /// Recognises the shovel by comparing handler references; GetComponent looks on the item's own
    /// object, so the handler has to sit beside the attachable.
    /// </summary>
    private bool IsOurs(Kelvo_AttachableObject item)
        => item.IsLive() && _grabPointsHandler.IsLive() && item.GetComponent<Kelvo_GrabPointsHandler>() == _grabPointsHandler;

    private void Restrict(bool inBackpack)
    {
        // Passing true includes inactive points; without it, the points switched off on stowing
        // would not be found again when the shovel is taken out.
        foreach (var point in _grabPointsHandler!.GetComponentsInChildren<Kelvo_GrabPoint>(true))
            if (!ReferenceEquals(point, _grabPoint)) point.GameObject.SetActive(!inBackpack);
        // Poses are switched only if the grab point uses a selector. In the backpack
        // _attachTransform alone stays active; once taken out, all live poses are active again.
        if (_grabPoint!.HandAttachPoint is not Kelvo_HandAttachPoint_Selector selector) return;
        foreach (var pose in selector.HandAttachPoints)
            if (pose.IsLive()) pose.GameObject.SetActive(!inBackpack || ReferenceEquals(pose, _attachTransform));
    }
}
