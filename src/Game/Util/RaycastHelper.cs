using Varnu.Kelvo;

/// <summary>Finds the ground under (or along a direction from) a position, for everything placed on the uneven slope.</summary>
public static class RaycastHelper
{
    [Serializable]
    public class RaycastConfig
    {
        [SerializeField] internal LayerMask GrondLayerMask = new(10);
        [SerializeField] internal Vector3 CastingDirection = new(0f, -1f, 0f);
        [SerializeField] internal QueryTriggerInteraction TriggerInteraction = QueryTriggerInteraction.Ignore;
        [SerializeField] internal float OffsetRayStart = 5f;
        [SerializeField] internal float RaySearchLenght = 10f;

        public RaycastConfig() { }

        public RaycastConfig(LayerMask groundLayers, Vector3 direction, QueryTriggerInteraction triggers, float offsetRayStart, float searchLength)
        {
            GrondLayerMask = groundLayers;
            CastingDirection = direction;
            TriggerInteraction = triggers;
            OffsetRayStart = offsetRayStart;
            RaySearchLenght = searchLength;
        }

        public LayerMask GroundLayers => GrondLayerMask;
        public float SearchLength => RaySearchLenght;
        public QueryTriggerInteraction Triggers => TriggerInteraction;

        /// <summary>The normalised casting direction (zero when it is too short to have one).</summary>
        public Vector3 Direction
        {
            get
            {
                float length = CastingDirection.Length();
                return length > 1e-5f ? CastingDirection / length : Vector3.Zero;
            }
        }

        /// <summary>The ray that starts <see cref="OffsetRayStart"/> back from the position against the casting direction.</summary>
        public Ray GetRay(Vector3 position)
        {
            var d = Direction;
            return new Ray(position - d * OffsetRayStart, d);
        }
    }

    public readonly struct RayHitInfo
    {
        public RayHitInfo(bool didHit, Vector3 offset, RaycastHit hitInfo)
        {
            DidHit = didHit;
            Offset = offset;
            HitInfo = hitInfo;
        }

        public bool DidHit { get; }

        /// <summary>From the queried position to the hit point; zero without a hit.</summary>
        public Vector3 Offset { get; }

        public RaycastHit HitInfo { get; }
    }

    public static RayHitInfo FindSurfacePosition(Vector3 position, RaycastConfig? config)
    {
        config ??= new RaycastConfig();
        var d = config.Direction;
        if (d == Vector3.Zero) return default;
        var origin = position - d * config.OffsetRayStart;
        if (Physics.Raycast(origin, d, out var hit, config.RaySearchLenght, config.GrondLayerMask, config.TriggerInteraction))
            return new RayHitInfo(true, hit.Point - position, hit);
        return default;
    }

    /// <summary>
    /// As <see cref="FindSurfacePosition"/>, but a position horizontally nearer to the trainee's head than the
    /// minimum is first pushed out to that distance (at the head's height) in the same horizontal direction.
    /// </summary>
    public static RayHitInfo FindSurfacePostionWithSafeDistanceFromPlayer(Vector3 position, float minDistanceFromPlayer, RaycastConfig? config)
    {
        var query = position;
        if (Kelvo_Player.VRMainCamera is { } camera)
        {
            var head = camera.Transform.Position;
            var flat = new Vector3(position.X - head.X, 0f, position.Z - head.Z);
            float h = flat.Length();
            var direction = h == 0f ? new Vector3(0f, 0f, 1f) : flat / h;
            if (h < minDistanceFromPlayer) query = head + direction * minDistanceFromPlayer;
        }
        return FindSurfacePosition(query, config);
    }
}
