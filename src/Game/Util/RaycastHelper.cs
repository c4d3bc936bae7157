using Varnu.Kelvo;

/// <summary>The shared ground-finding ray of the game: a ray along a direction through a position, with settings from data.</summary>
public static class RaycastHelper
{
    [Serializable]
    public class RaycastConfig
    {
        public LayerMask GrondLayerMask = new() { Value = 10 };
        public Vector3 CastingDirection = new(0f, -1f, 0f);
        public QueryTriggerInteraction TriggerInteraction = QueryTriggerInteraction.Ignore;
        public float OffsetRayStart = 5f;
        public float RaySearchLenght = 10f;

        /// <summary>With the defaults the ray starts 5 m above the position and reaches 5 m below it.</summary>
        public Ray GetRay(Vector3 position)
        {
            Vector3 direction = CastingDirection.Normalized;
            return new Ray(position - direction * OffsetRayStart, direction);
        }
    }

    public readonly record struct RayHitInfo(bool DidHit, Vector3 Offset, RaycastHit HitInfo);

    public static RayHitInfo FindSurfacePosition(Vector3 position, RaycastConfig config)
    {
        var ray = config.GetRay(position);
        if (ray.Direction == Vector3.Zero
            || !Physics.Raycast(ray, out var hit, config.RaySearchLenght, config.GrondLayerMask, config.TriggerInteraction))
            return new RayHitInfo(false, Vector3.Zero, default);
        return new RayHitInfo(true, hit.Point - position, hit);
    }

    /// <summary>
    /// The surface at the position, or, when the position lies nearer than the minimum to the trainee's camera
    /// horizontally, at the point that minimum away in the same horizontal direction (world forward straight
    /// below the camera). The offset is relative to the position actually queried.
    /// </summary>
    public static RayHitInfo FindSurfacePostionWithSafeDistanceFromPlayer(Vector3 position, float minDistanceFromPlayer, RaycastConfig config)
        => FindSurfacePostionWithSafeDistanceFromPlayer(position, minDistanceFromPlayer, config, out _);

    public static RayHitInfo FindSurfacePostionWithSafeDistanceFromPlayer(Vector3 position, float minDistanceFromPlayer, RaycastConfig config, out Vector3 queried)
    {
        queried = position;
        var camera = Kelvo_Player.VRMainCamera;
        if (camera.IsLive())
        {
            Vector3 eye = camera.Transform.Position;
            Vector3 flat = new(position.X - eye.X, 0f, position.Z - eye.Z);
            float distance = flat.Length();
            Vector3 direction = distance == 0f ? Vector3.Forward : flat / distance;
            if (distance < minDistanceFromPlayer) queried = eye + direction * minDistanceFromPlayer;
        }
        return FindSurfacePosition(queried, config);
    }
}

/// <summary>A shared ground-ray configuration.</summary>
public class SORaycastConfig : ScriptableObject
{
    public RaycastHelper.RaycastConfig Config = new();
}
