/*
 * Mirrors the ray's state to the blackboard from its OnRayUpdated event, comparing each value with
 * the last one written so that unchanged frames cause no writes. The remembered values start at
 * zero and false, so a flag is first written when it becomes true.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo;

/// <summary>Writes the teleport ray's end point, validity and activity to the blackboard when they change.</summary>
public class Kelvo_TeleportRay_BBOutput : MonoBehaviour
{
    [SerializeField] internal Kelvo_TeleportRay? _ray;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Vector3? _bbProp_CurrentEndPosition;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_HasValidTarget;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_IsRayActive;

    private Vector3 _lastPos;
    private bool _hadValidTarget;
    private bool _wasRayActive;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfMissing(this, _ray, "Mising ray assignment!")) return;
        if (!_bbes.IsLive()) Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_ray.IsLive()) _ray.OnRayUpdated += Ray_OnRayUpdated;
    }

    protected override void OnDisable()
    {
        if (_ray.IsLive()) _ray.OnRayUpdated -= Ray_OnRayUpdated;
    }

    private void Ray_OnRayUpdated(Kelvo_TeleportRay ray)
    {
        if (!_bbes.IsLive()) return;
        var points = ray.RaySegments;
        if (points.Count > 0 && _bbProp_CurrentEndPosition.IsLive())
        {
            // The last segment point is the end of the cast itself, a hit or the far end on a
            // miss, without the post-processor's adjustment. With no points the blackboard keeps
            // the earlier position.
            var end = points[^1];
            // The limit is a squared length, so it equals a move of about 0.00001 units: 0.00002
            // gives 4e-10 and is written, 0.000001 gives 1e-12 and is not. As _lastPos changes
            // only on a write, slow drift adds up until it passes.
            if ((end - _lastPos).LengthSquared() >= 9.9999994e-11f)
            {
                _bbes.SetValue<Vector3>(_bbProp_CurrentEndPosition, end);
                _lastPos = end;
            }
        }
        if (_bbProp_IsRayActive.IsLive() && ray.RayActive != _wasRayActive)
        {
            _bbes.SetValue<bool>(_bbProp_IsRayActive, ray.RayActive);
            _wasRayActive = ray.RayActive;
        }
        if (_bbProp_HasValidTarget.IsLive() && ray.HasValidTarget != _hadValidTarget)
        {
            _bbes.SetValue<bool>(_bbProp_HasValidTarget, ray.HasValidTarget);
            _hadValidTarget = ray.HasValidTarget;
        }
    }
}
