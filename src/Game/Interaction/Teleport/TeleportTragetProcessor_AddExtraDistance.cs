/*
 * Takes a target at or beyond the threshold distance from the player's floor position, pushes it
 * on by _extraDistance and returns the ground point found there, or the unchanged target if there
 * is none.
 */
using Varnu.Kelvo;

/// <summary>Carries far teleport targets a little further along their direction and sets them onto the ground.</summary>
public class TeleportTragetProcessor_AddExtraDistance : Kelvo_TeleportRayPostProcessor
{
    [SerializeField] internal Kelvo_TeleportRay? _ray;
    [SerializeField] internal float _extraDistance = 1f;
    [SerializeField] internal float _threshholdApplyExtraDistance = 3f;

    public override Vector3 UpdateTeleportTarget(Vector3 target)
    {
        var floor = Kelvo_Player.CameraFloorPos;
        var d = target - floor;
        float distance = d.Length();
        if (distance < _threshholdApplyExtraDistance) return target;
        var direction = distance > 0.00001f ? d / distance : Vector3.Zero;
        var probe = target + direction * _extraDistance;
        int mask = _ray is not null ? (int)_ray.RayCastLayerMask : Physics.DefaultRaycastLayers;
        // The ray starts 1 above the probe and runs 2 down, so ground up to 1 higher or lower is
        // found. From floor (0,0,0), target (4,0,0) is probed at X 5, from Y 1 to Y -1.
        return Physics.Raycast(probe + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, mask, QueryTriggerInteraction.Ignore) ? hit.Point : target;
    }
}
