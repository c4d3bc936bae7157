namespace Content.Behaviours;

/// <summary>
/// The trainee's body for walking: after the head has moved, the rig is pushed back until the body (a circle of
/// <see cref="_radius"/> round the head, between knee and eye height) stands clear of every solid on the
/// <see cref="Layer"/> (the companion, the card board). So walking up to the companion stops at a hand's reach
/// instead of in its head, and the hands and the gear they carry stay in front of the board.
/// </summary>
public sealed class BodyBlocking : MonoBehaviour
{
    /// <summary>The layer of what the trainee's body cannot walk into (nothing else looks at it).</summary>
    public const int Layer = 9;
    /// <summary>How far the head stays from the surface of a blocking solid: the body and the hands held before it.</summary>
    public const float DefaultRadius = 0.6f;

    [SerializeField] internal Transform? _head;
    [SerializeField] internal float _radius = DefaultRadius;

    private readonly Collider[] _found = new Collider[8];

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!");

    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        if (!_head.IsLive()) return;
        var head = _head.Position;
        // Three heights of the body: eye, chest, knee.
        for (int level = 0; level < 3; level++)
        {
            var at = head - new Vector3(0f, level * 0.6f, 0f);
            int n = Physics.OverlapSphereNonAlloc(at, _radius, _found, 1 << Layer, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var solid = _found[i];
                if (!solid.IsLive()) continue;
                var closest = solid.ClosestPoint(at);
                var away = new Vector3(at.X - closest.X, 0f, at.Z - closest.Z);
                float distance = away.Length();
                if (distance < 1e-4f)
                {
                    // Inside the solid: out the way it came, away from the solid's middle.
                    var centre = solid.Bounds.Center;
                    away = new Vector3(at.X - centre.X, 0f, at.Z - centre.Z);
                    if (away.LengthSquared() < 1e-8f) away = -_head.Forward with { Y = 0f };
                    distance = 0f;
                }
                if (distance >= _radius || away.LengthSquared() < 1e-8f) continue;
                var push = Vector3.Normalize(away) * (_radius - distance);
                Transform.Position += push;
                at += push;
                head += push;
            }
        }
        Array.Clear(_found);
    }
}
