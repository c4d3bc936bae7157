using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Keeps the trainee's probe from hanging in the air or sinking through the snow where it has not gone in. The probe
/// follows the hands wherever they are unless its tip is in the snow; just pulled out, it cannot go in again until its
/// tip has been out once after a moment, so a hand that pushes on at once (or a probe stood up from where it lay)
/// would take the tip under the snow with nothing in it, and the next push would not go in either. Held out of the snow,
/// then, the tip rests on the surface where it could not go in, and the hands slide down the shaft instead; let go out
/// of the snow, the probe falls over away from the trainee and lies on it; let go in the snow, it stays standing there.
/// </summary>
// After the probe has taken its pose from the hands, and before it is drawn.
[DefaultExecutionOrder(100)]
public sealed class ProbeOnSnow : MonoBehaviour
{
    /// <summary>How far above the snow a resting tip stays, so that the probe's next look finds it out of the snow.</summary>
    public const float TipClearance = 0.005f;
    /// <summary>Deeper than a push takes the tip in one frame: it got under the snow all at once (a lying probe stood up in the hand).</summary>
    public const float JumpDepth = 0.1f;
    public const float ShaftRadius = 0.04f;
    private const float Gravity = 9.81f;
    /// <summary>How far above the tip the snow is looked for: the probe itself finds the snow within 2 m above its tip.</summary>
    private const float LookAbove = 2f;
    private const float LookBelow = 20f;
    /// <summary>The nudge of the letting hand (radians a second): even an upright probe falls over within a second.</summary>
    private const float ToppleAtStart = 0.6f;
    private const float MostTopple = 2.6f;
    private const int LandingSamples = 4;

    [SerializeField] internal ProbeTwoHanded? _probe;

    private Kelvo_AttachableObject? _attachable;
    private CarriedEquipment? _carried;
    private bool _wasHeld;
    private bool _falling;
    private float _dropSpeed;
    private float _toppleSpeed;
    private Vector3 _toppleTowards;

    protected override void Awake()
    {
        if (!_probe.IsLive()) _probe = GetComponent<ProbeTwoHanded>();
        MonoBehaviourHelper.DisableIfNull(this, _probe, "Missing probe!");
        _attachable = GetComponent<Kelvo_AttachableObject>();
        _carried = GetComponent<CarriedEquipment>();
    }

    protected override void LateUpdate()
    {
        if (!_probe.IsLive() || _probe.ProbieTipTransform is not { } tip || _probe.ProbeEndTransform is not { } end) return;
        bool held = _probe.GrabbedByHands.Count > 0;
        // On a holder, or let go where the trainee carries it along: it goes with them, not into the snow.
        bool kept = (_attachable.IsLive() && _attachable.CurrentTarget.IsLive()) || (_carried.IsLive() && !_carried.IsTaken);
        if (held || kept) _falling = false;
        if (held && !_probe.IsInGround)
        {
            StandUpright();
            RestOnSnow(tip);
        }
        else if (_wasHeld && !kept && !_probe.IsInGround) StartFall(tip, end);
        if (_falling) Fall(tip, end);
        _wasHeld = held;
    }

    /// <summary>
    /// Held in both hands out of the snow, the shaft would point from one hand through the other; the emulated hand
    /// that is not moved stays where it was in the view, so the shaft would lean or lie with every move of the other.
    /// It hangs upright from the hand that places it, as it does in one hand.
    /// </summary>
    private void StandUpright()
    {
        if (_probe!.GrabbedByHands.Count < 2 || _probe.GetControllingHand() is not { } controlling) return;
        var grip = controlling.PoseAttachTransform.Position;
        var turn = Quaternion.FromToRotation(Transform.Up, Vector3.UnitY);
        Transform.SetPositionAndRotation(grip + Vector3.Transform(Transform.Position - grip, turn), turn * Transform.Rotation);
    }

    /// <summary>The held probe out of the snow: a tip under it where it could not have gone in comes up onto it.</summary>
    private void RestOnSnow(Transform tip)
    {
        if (SnowAt(tip.Position) is not { } snow) return;
        float under = snow - tip.Position.Y;
        if (under <= 0f || !(_probe!.IsEntryLocked || under > JumpDepth)) return;
        var up = Transform.Up;
        if (up.Y < 0.2f) return;
        float along = (under + TipClearance) / up.Y;
        Transform.Position += up * along;
        // The hands keep their place: their grips go down the shaft by as much as the probe went up.
        var hands = _probe.GrabbedByHands;
        for (int i = 0; i < hands.Count; i++)
        {
            if (hands[i].PoseAttachTransform.Parent is not { } pivot) continue;
            pivot.Position -= up * MathF.Min(along, Vector3.Dot(pivot.Position - tip.Position, up));
            hands[i].SnapToClosesValidGrabPose();
        }
    }

    private void StartFall(Transform tip, Transform end)
    {
        _falling = true;
        _dropSpeed = 0f;
        _toppleSpeed = ToppleAtStart;
        var lean = end.Position - tip.Position;
        lean.Y = 0f;
        if (lean.Length() < 0.05f)
        {
            // Upright: it falls away from the trainee, where it stays in view.
            var eye = Kelvo_Player.VRMainCamera?.Transform.Position ?? Camera.Main?.Transform.Position ?? tip.Position - Vector3.UnitZ;
            lean = tip.Position - eye;
            lean.Y = 0f;
            if (lean.Length() < 1e-3f) lean = Vector3.UnitZ;
        }
        _toppleTowards = Vector3.Normalize(lean);
    }

    /// <summary>One frame of the fall: the tip drops onto the snow, the shaft tips over about it until it lies on the snow.</summary>
    private void Fall(Transform tip, Transform end)
    {
        float dt = Time.DeltaTime;
        if (SnowAt(tip.Position) is { } snow)
        {
            float over = tip.Position.Y - snow - TipClearance;
            if (over > 0f)
            {
                _dropSpeed += Gravity * dt;
                Transform.Position -= Vector3.UnitY * MathF.Min(over, _dropSpeed * dt);
            }
            else
            {
                _dropSpeed = 0f;
                Transform.Position -= Vector3.UnitY * over;
            }
        }

        var pivot = tip.Position;
        var shaft = end.Position - pivot;
        float length = shaft.Length();
        if (length < 1e-3f)
        {
            _falling = false;
            return;
        }
        var up = shaft / length;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, Vector3.UnitY), -1f, 1f));
        // A rod tipping over about its foot: angular acceleration 3 g sin(angle) / (2 length).
        _toppleSpeed += 1.5f * Gravity / length * MathF.Sin(angle) * dt;
        float next = MathF.Min(angle + _toppleSpeed * dt, MostTopple);
        if (Lands(pivot, length, next))
        {
            // Comes to lie this frame: the angle at which it meets the snow, not past it.
            float from = angle;
            for (int i = 0; i < 6; i++)
            {
                float mid = 0.5f * (from + next);
                if (Lands(pivot, length, mid)) next = mid;
                else from = mid;
            }
            _falling = false;
        }
        var turn = Quaternion.FromToRotation(up, Leaning(next));
        Transform.SetPositionAndRotation(pivot + Vector3.Transform(Transform.Position - pivot, turn), turn * Transform.Rotation);
        if (next >= MostTopple) _falling = false;
    }

    private Vector3 Leaning(float angle) => Vector3.UnitY * MathF.Cos(angle) + _toppleTowards * MathF.Sin(angle);

    /// <summary>Whether the shaft, tipped over this far about its foot, meets the snow along its length (a bump first, or its end).</summary>
    private bool Lands(Vector3 foot, float length, float angle)
    {
        var along = Leaning(angle) * length;
        for (int i = 1; i <= LandingSamples; i++)
        {
            var point = foot + along * ((float)i / LandingSamples);
            if (SnowAt(point) is { } snow && point.Y <= snow + ShaftRadius) return true;
        }
        return false;
    }

    /// <summary>The height of the snow surface over or under a point; null where there is none.</summary>
    private float? SnowAt(Vector3 point)
    {
        var from = point + Vector3.UnitY * LookAbove;
        return Physics.Raycast(from, Vector3.Down, out var hit, LookAbove + LookBelow, _probe!._tipGroundMask, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y : null;
    }
}
