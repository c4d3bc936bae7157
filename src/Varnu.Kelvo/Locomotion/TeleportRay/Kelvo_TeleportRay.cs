/*
 * Each Update casts a ray or curve, decides whether its end is a valid destination, moves the
 * marker and, on release, starts the teleport. The cast relies on the RayActive value left by the
 * previous Update, and the input is read only afterwards, so the release frame still casts once
 * and has a fresh target. UpdateRay picks the cast by mode, and both casts fill one segment list
 * that the line renderer and the blackboard output read. OnRayUpdated comes last, when the frame's
 * state is complete.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>
/// Casts a straight ray or a projectile curve from its transform while the teleport action is held, marks a
/// valid destination (a collider on a <see cref="Kelvo_TeleportSurface"/> within range) and on release asks the
/// teleport manager for a faded teleport there.
/// </summary>
public class Kelvo_TeleportRay : MonoBehaviour
{
    public enum RayMode
    {
        Direct = 0,
        ProjectileCurve = 1,
    }

    public enum DistanceMode
    {
        /// <summary>From the camera's floor position; the maximum range applies.</summary>
        UseTeleportDistance = 0,
        /// <summary>From the ray's own position; no range test.</summary>
        UseRayLength = 1,
    }

    [SerializeField] internal BlackboardCondition _canTeleportCondition = new BlackboardCondition_None();
    [SerializeField] internal InputActionProperty _useTeleportAction;
    [SerializeField] internal FloatReference _maxTeleportRange = new(10f);
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_maxRange;
    [SerializeField] internal DistanceMode _distanceMode = DistanceMode.UseTeleportDistance;
    [SerializeField] internal LayerMask _raycastLayerMask = -1;
    [SerializeField] internal RayMode _rayMode = RayMode.Direct;
    [SerializeField] internal GameObject? _rayHitObject;
    [SerializeField] internal bool _allignRotationWithHitPoint;
    [SerializeField] internal float curveStartVelocity = 10f;
    [SerializeField] internal float projectileGravity = 9.81f;
    [SerializeField] internal float maxProjectileTime = 0.25f;
    [SerializeField] internal int maxProjectileSegments = 15;
    [SerializeField] internal Kelvo_TeleportRayPostProcessor? _processor;

    public event Action<Kelvo_TeleportRay>? OnRayUpdated;
    public event Action<Kelvo_TeleportRay>? OnTeleportStarted;

    /// <summary>
    /// One list reused for every frame: Update clears it and the casts refill it, so a reader of
    /// RaySegments that needs the points for longer must copy them.
    /// </summary>
    private readonly List<Vector3> _raySegments = new();
    internal ActionState _actionState = new(null);
    /// <summary>
    /// Keeps the last hit when a frame hits nothing, so HitPoint and CurrentTeleportDistance
    /// describe a current target only while HasValidTarget is true.
    /// </summary>
    internal RaycastHit _lastHitInfo;
    private Kelvo_TeleportSurface? _currentSurface;
    private bool _wasTeleportActive;
    private bool _teleportConditionResult;
    /// <summary>
    /// Set only when OnEnable registered the listener, so OnDisable removes just what was added.
    /// </summary>
    private bool _listening;
    private Action<bool>? _conditionListener;

    public bool RayActive { get; private set; }
    public bool HasValidTarget { get; private set; }
    public float CurrentTeleportDistance { get; private set; }
    public IReadOnlyList<Vector3> RaySegments => _raySegments;
    public Vector3 HitPoint => _lastHitInfo.Point;
    public Kelvo_TeleportSurface? CurrentSurface => _currentSurface;

    public LayerMask RayCastLayerMask
    {
        get => _raycastLayerMask;
        set => _raycastLayerMask = value;
    }

    private float MaxRange => _maxTeleportRange.Value;

    protected override void Awake()
    {
        _actionState = new ActionState(_useTeleportAction.Action);
        _conditionListener = OnConditionChanged;
    }

    protected override void OnEnable()
    {
        if (_canTeleportCondition is not null && _canTeleportCondition.ConditonType != BlackboardCondition.ConditionType.None)
        {
            _canTeleportCondition.AddEvaluationListener(_conditionListener, true);
            _listening = true;
        }
        else
        {
            // With no condition to evaluate, the listener is not registered, so permission is
            // granted here.
            _teleportConditionResult = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening) _canTeleportCondition.RemoveEvaluationListener(_conditionListener);
        _listening = false;
    }

    private void OnConditionChanged(bool result) => _teleportConditionResult = result;

    protected override void Update()
    {
        _currentSurface = null;
        HasValidTarget = false;
        _raySegments.Clear();

        var manager = Kelvo_TeleportManager.Instance;
        bool mayWork = manager is not null && !manager.IsCurrentlyTeleporting;
        // A running teleport or a missing manager suppresses this frame's cast only; the flag is
        // set again from the input further down.
        RayActive &= mayWork;

        // The condition gates the cast, not RayActive: while it is false, a held action still
        // reads as active but finds no target, so releasing it teleports nowhere.
        if (RayActive && _teleportConditionResult && UpdateRay(out var hit))
        {
            _lastHitInfo = hit;
            var surface = hit.Collider.IsLive() ? hit.Collider.GetComponentInParent<Kelvo_TeleportSurface>() : null;
            if (surface.IsLive())
            {
                HasValidTarget = true;
                _currentSurface = surface;
            }
        }

        // Runs before the distance is taken, so the range test, the marker and the teleport share
        // the adjusted point, while the normal and the segment points stay as cast.
        if (_processor.IsLive()) _lastHitInfo.Point = _processor.UpdateTeleportTarget(_lastHitInfo.Point);

        var reference = _distanceMode == DistanceMode.UseTeleportDistance ? Kelvo_Player.CameraFloorPos : Transform.Position;
        CurrentTeleportDistance = Vector3.Distance(reference, _lastHitInfo.Point);
        // The comparison is strict: with a range of 10, a target 9.99 away stays valid and one
        // exactly 10 away does not.
        if (_distanceMode == DistanceMode.UseTeleportDistance) HasValidTarget &= CurrentTeleportDistance < MaxRange;

        if (_rayHitObject.IsLive())
        {
            // RayActive still has the previous frame's value here, so the marker can show during
            // the release frame and is hidden by the next Update.
            bool show = RayActive && HasValidTarget;
            if (show)
            {
                _rayHitObject.Transform.Position = _lastHitInfo.Point;
                if (_allignRotationWithHitPoint) _rayHitObject.Transform.Rotation = Quaternion.FromToRotation(Vector3.Up, _lastHitInfo.Normal);
            }
            if (_rayHitObject.ActiveSelf != show) _rayHitObject.SetActive(show);
        }

        // Must stay after the cast: if the input were read first, a release would skip the cast
        // and HasValidTarget would be false when the teleport is decided below.
        RayActive = _actionState.hold;

        if (!RayActive && _wasTeleportActive && HasValidTarget && manager is not null)
        {
            manager.TeleportToPosition(_lastHitInfo.Point, TeleportMode.PlayerPosition, false);
            OnTeleportStarted?.Invoke(this);
        }

        _wasTeleportActive = RayActive;
        OnRayUpdated?.Invoke(this);
    }

    /// <summary>Casts this frame's ray and fills the segment points; true when something was hit.</summary>
    private bool UpdateRay(out RaycastHit hit)
        => _rayMode == RayMode.ProjectileCurve ? CastProjectile(out hit) : CastDirect(out hit);

    private bool CastDirect(out RaycastHit hit)
    {
        var origin = Transform.Position;
        var direction = Transform.Forward.Normalized;
        _raySegments.Add(origin);
        // The blackboard value overwrites the reference before the range is read, so it sets both
        // the length of this ray and the limit tested in Update.
        if (_bbes.IsLive() && _bbProp_maxRange.IsLive()) _maxTeleportRange.Value = _bbes.GetOrCreateDefault<float>(_bbProp_maxRange);
        float range = MaxRange;
        if (Physics.Raycast(origin, direction, out hit, range, _raycastLayerMask, QueryTriggerInteraction.Ignore))
        {
            _raySegments.Add(hit.Point);
            return true;
        }
        // A miss still gets an end point, at full range, so the line has something to span.
        _raySegments.Add(origin + direction * range);
        return false;
    }

    /// <summary>
    /// Samples the curve at n - 1 times after the origin and casts along each chord. With the
    /// defaults (15 segments, 0.25 s) t runs from 0.0167 to 14 * 0.25 / 15 = 0.233, where a level
    /// ray is 2.33 units ahead and 9.81 * 0.233 * 0.233 = 0.53 units down.
    /// </summary>
    private bool CastProjectile(out RaycastHit hit)
    {
        hit = default;
        var origin = Transform.Position;
        var forward = Transform.Forward.Normalized;
        _raySegments.Add(origin);
        int n = maxProjectileSegments;
        if (n < 2) return false;
        var previous = origin;
        for (int i = 1; i < n; i++)
        {
            float t = i * maxProjectileTime / n;
            // The curve is this formula (gravity without the half), not the physical parabola.
            var point = origin + forward * curveStartVelocity * t + Vector3.Down * projectileGravity * t * t;
            var step = point - previous;
            float length = step.Length();
            // A zero step, as when maxProjectileTime is 0, is not cast, because dividing by its
            // length would give no direction. Each cast reaches only to the next point, so the
            // first chord that hits ends the curve.
            if (length > 0f && Physics.Raycast(previous, step / length, out hit, length, _raycastLayerMask, QueryTriggerInteraction.Ignore))
            {
                _raySegments.Add(hit.Point);
                return true;
            }
            _raySegments.Add(point);
            previous = point;
        }
        return false;
    }
}

/// <summary>An optional adjustment of the teleport ray's target point, filled in by the game.</summary>
public abstract class Kelvo_TeleportRayPostProcessor : MonoBehaviour
{
    public abstract Vector3 UpdateTeleportTarget(Vector3 target);
}
