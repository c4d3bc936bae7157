namespace Content.Behaviours;

/// <summary>
/// The trainee's body for walking: after the head has moved, the rig is put back so the body (a circle of
/// <see cref="_radius"/> round the head, between knee and eye height) stands clear of every solid on the
/// <see cref="Layer"/> (the companion, the card board). So walking up to the companion stops at a hand's reach
/// instead of in its head, and the hands and the gear they carry stay in front of the board.
/// </summary>
/// <remarks>
/// The walk since the last frame is swept in short pieces, so no frame rate or pace carries the body through a
/// solid. Met with the solid in view, the walk stops where the body touches it: sliding round it, as a plain
/// push-out does, carries a held key past the companion until he is out of sight. Met out of view (beside or
/// behind, close by), the body glides along it unless the walk heads into it: a walk past him or away goes on. After a stop,
/// the view turned away glides round the solid: the trainee can go on past the companion.
/// </remarks>
public sealed class BodyBlocking : MonoBehaviour
{
    /// <summary>The layer of what the trainee's body cannot walk into (nothing else looks at it).</summary>
    public const int Layer = 9;
    /// <summary>How far the head stays from the surface of a blocking solid: the body and the hands held before it.</summary>
    public const float DefaultRadius = 0.6f;
    /// <summary>The longest piece of a walk checked at once: well under the body's width.</summary>
    internal const float SweepPiece = 0.1f;
    /// <summary>A head move longer than this in one frame is a jump (a teleport): its landing is pushed clear, not swept.</summary>
    internal const float LongestStep = 1.5f;
    /// <summary>Degrees inside the view's edge a solid must lie to count as in view (so the companion shows, not only his arm).</summary>
    internal const float InViewMargin = 8f;
    /// <summary>Degrees between a walk and the way to a solid out of view under which the walk goes into it (from there on, past it).</summary>
    internal const float IntoAngle = 45f;

    /// <summary>Degrees the view must turn after a stop for the held walk to glide round the solid.</summary>
    internal const float TurnToWalkOn = 10f;

    [SerializeField] internal Transform? _head;
    [SerializeField] internal float _radius = DefaultRadius;

    private readonly Collider[] _found = new Collider[8];
    private Camera? _camera;
    private Vector3 _last;
    private bool _hasLast;
    // Set by a stop: the walk that met the solid stays stopped until the walk pauses or the view turns.
    private bool _stopped;
    private Vector3 _stoppedFacing;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _head, "Missing head!");
        _camera = _head.IsLive() ? _head.GetComponent<Camera>() : null;
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        if (!_head.IsLive()) return;
        var head = _head.Position;
        var end = _hasLast ? Walk(_last with { Y = head.Y }, head) : head;
        if (end == head)
        {
            var push = Clear(head, out _);
            end += push;
            // Clear of everything, or standing still: the next walk into a solid is a new one.
            if (push == Vector3.Zero || (_hasLast && (head - _last with { Y = head.Y }).LengthSquared() < 1e-12f)) _stopped = false;
        }
        var shift = new Vector3(end.X - head.X, 0f, end.Z - head.Z);
        if (shift.LengthSquared() > 0f) Transform.Position += shift;
        _last = end;
        _hasLast = true;
    }

    /// <summary>Where the head ends walking from a clear <paramref name="from"/> to <paramref name="to"/>.</summary>
    private Vector3 Walk(Vector3 from, Vector3 to)
    {
        var step = to - from;
        float length = step.Length();
        if (length < 1e-6f || length > LongestStep) return to;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / SweepPiece));
        var piece = step / pieces;
        var at = from;
        for (int i = 0; i < pieces; i++)
        {
            var next = at + piece;
            var push = Clear(next, out var towards);
            if (push == Vector3.Zero) { at = next; continue; }
            // Started inside (the solid came to the body): out the shortest way.
            if (Clear(at, out _) != Vector3.Zero) return next + push;
            var glide = next + push;
            bool walkingOn = _stopped && Bearing(_stoppedFacing) > TurnToWalkOn;
            // Out of view (beside or behind) the solid stops only a walk headed into it: any other goes past it or away.
            bool past = Bearing(towards) > ViewHalfWidth() && Angle(piece, towards) >= IntoAngle;
            if (walkingOn || past) { at = glide; continue; }
            if (!_stopped) _stoppedFacing = _head!.Forward with { Y = 0f };
            _stopped = true;
            return Contact(at, next);
        }
        return at;
    }

    /// <summary>The last clear point between a clear <paramref name="clear"/> and a blocked <paramref name="blocked"/>.</summary>
    private Vector3 Contact(Vector3 clear, Vector3 blocked)
    {
        for (int i = 0; i < 12; i++)
        {
            var mid = (clear + blocked) * 0.5f;
            if (Clear(mid, out _) == Vector3.Zero) clear = mid;
            else blocked = mid;
        }
        return clear;
    }

    /// <summary>Degrees between the view's heading and a horizontal direction.</summary>
    private float Bearing(Vector3 direction) => Angle(_head!.Forward, direction);

    /// <summary>Degrees between two directions on the horizontal plane (0 when either has none).</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        a = a with { Y = 0f };
        b = b with { Y = 0f };
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return float.RadiansToDegrees(MathF.Acos(Math.Clamp(cos, -1f, 1f)));
    }

    /// <summary>Half the view's horizontal angle, less the margin a solid needs to show.</summary>
    private float ViewHalfWidth()
    {
        if (!_camera.IsLive()) return 45f - InViewMargin;
        float half = MathF.Atan(MathF.Tan(float.DegreesToRadians(_camera.FieldOfView) * 0.5f) * _camera.Aspect);
        return float.RadiansToDegrees(half) - InViewMargin;
    }

    /// <summary>
    /// The horizontal shift that takes a head at <paramref name="head"/> clear of every solid at eye, chest and knee
    /// height (zero when it is clear), and the direction from the head to the solid it meets.
    /// </summary>
    private Vector3 Clear(Vector3 head, out Vector3 towards)
    {
        towards = Vector3.Zero;
        var total = Vector3.Zero;
        for (int level = 0; level < 3; level++)
        {
            var at = head + total - new Vector3(0f, level * 0.6f, 0f);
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
                    if (away.LengthSquared() < 1e-8f) away = -_head!.Forward with { Y = 0f };
                    distance = 0f;
                }
                if (distance >= _radius || away.LengthSquared() < 1e-8f) continue;
                var push = Vector3.Normalize(away) * (_radius - distance);
                if (towards == Vector3.Zero) towards = -away;
                total += push;
                at += push;
            }
        }
        Array.Clear(_found);
        // Below a tenth of a millimetre the body touches: the contact search settles there.
        return total.LengthSquared() < 1e-8f ? Vector3.Zero : total;
    }
}
