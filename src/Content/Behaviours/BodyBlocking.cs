namespace Content.Behaviours;

/// <summary>
/// The trainee's body for walking: after the head has moved, the rig is put back so the body (a circle of
/// <see cref="_radius"/> round the head, between knee and eye height) stands clear of every solid on the
/// <see cref="Layer"/> (the companion, the card board). So walking up to the companion stops at a hand's reach
/// instead of in its head, and the hands and the gear they carry stay in front of the board.
/// </summary>
/// <remarks>
/// The walk since the last frame is swept in short pieces, so no frame rate or pace carries the body through a
/// solid. Met with the solid in view, the walk stops where the body touches it, so walking up to the companion
/// leaves him in view for the hand-over; a plain push-out would carry a held key past him. The stop is short-lived:
/// after <see cref="ApproachHoldSeconds"/> of a held walk that came up to him (<see cref="StartHoldSeconds"/> of one
/// begun at his reach) the walk slides round him, the part towards him taken away and the rest kept, and a walk
/// straight at him goes round at walking pace to one side, so a held key never leaves the trainee standing still.
/// Met out of view (beside or behind, close by), the body slides along it unless the walk heads into it. After a
/// stop, the view turned away slides round the solid at once.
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
    /// <summary>Metres walked since standing still for meeting a solid in view to be walking up to it.</summary>
    internal const float ApproachRun = 0.5f;
    /// <summary>Seconds a held walk that came up to a solid in view stays stopped there (time to take what he offers).</summary>
    internal const float ApproachHoldSeconds = 3.5f;
    /// <summary>Seconds a walk begun at a solid's reach stays stopped before it slides round: a tap moves nobody round him.</summary>
    internal const float StartHoldSeconds = 0.4f;
    /// <summary>Below this share of the walk left beside the solid, the walk is taken as straight at it and goes round at full pace.</summary>
    internal const float SideShare = 0.5f;

    [SerializeField] internal Transform? _head;
    [SerializeField] internal float _radius = DefaultRadius;

    private readonly Collider[] _found = new Collider[8];
    private Camera? _camera;
    private Vector3 _last;
    private bool _hasLast;
    // Set by a stop: the walk that met the solid stays stopped until the walk pauses or the view turns.
    private bool _stopped;
    private Vector3 _stoppedFacing;
    // Kept until the walk pauses: how far it came, how long its stop held, and that it now slides (and to which side).
    private float _walked;
    private float _heldFor;
    private bool _approach;
    private bool _heldThisFrame;
    private bool _sliding;
    private float _side;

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
        var from = _last with { Y = head.Y };
        bool still = !_hasLast || (head - from).LengthSquared() < 1e-12f;
        if (still) ResetWalk();
        _heldThisFrame = false;
        var end = _hasLast ? Walk(from, head) : head;
        if (end == head)
        {
            var push = Clear(head, out _);
            end += push;
            // Clear of everything, or standing still: the next walk into a solid is a new one.
            if (push == Vector3.Zero || still) _stopped = false;
        }
        if (_heldThisFrame)
        {
            _heldFor += Time.DeltaTime;
            if (_heldFor >= (_approach ? ApproachHoldSeconds : StartHoldSeconds)) _sliding = true;
        }
        var shift = new Vector3(end.X - head.X, 0f, end.Z - head.Z);
        if (shift.LengthSquared() > 0f) Transform.Position += shift;
        if (_hasLast) _walked += new Vector2(end.X - from.X, end.Z - from.Z).Length();
        _last = end;
        _hasLast = true;
    }

    private void ResetWalk()
    {
        _stopped = false;
        _sliding = false;
        _walked = 0f;
        _heldFor = 0f;
        _side = 0f;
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
            bool walkingOn = _sliding || (_stopped && Bearing(_stoppedFacing) > TurnToWalkOn);
            // Out of view (beside or behind) the solid stops only a walk headed into it: any other goes past it or away.
            bool past = Bearing(towards) > ViewHalfWidth() && Angle(piece, towards) >= IntoAngle;
            if (walkingOn || past) { at = Slide(at, piece, towards); continue; }
            if (!_stopped)
            {
                _stoppedFacing = _head!.Forward with { Y = 0f };
                _approach = _walked >= ApproachRun;
            }
            _stopped = true;
            _heldThisFrame = true;
            return Contact(at, next);
        }
        return at;
    }

    /// <summary>
    /// A clear <paramref name="at"/> moved by <paramref name="piece"/> less its part towards the solid; a piece with
    /// too little left beside it goes round at its full length to the side already taken (at first the side the view
    /// is turned to, else the right), so a walk straight at the solid keeps walking pace.
    /// </summary>
    private Vector3 Slide(Vector3 at, Vector3 piece, Vector3 towards)
    {
        var flat = piece with { Y = 0f };
        var normal = towards with { Y = 0f };
        if (normal.LengthSquared() < 1e-8f) return at;
        normal = Vector3.Normalize(normal);
        // The solid's right as seen walking into it.
        var right = new Vector3(normal.Z, 0f, -normal.X);
        var rest = flat - normal * MathF.Max(0f, Vector3.Dot(flat, normal));
        float length = flat.Length();
        float beside = Vector3.Dot(rest, right);
        if (rest.Length() >= SideShare * length)
        {
            if (_side == 0f) _side = MathF.Sign(beside);
        }
        else
        {
            if (_side == 0f) _side = Vector3.Dot(_head!.Forward, right) < -1e-3f ? -1f : 1f;
            rest = right * (_side * length);
        }
        var to = at + rest;
        return to + Clear(to, out _);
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
