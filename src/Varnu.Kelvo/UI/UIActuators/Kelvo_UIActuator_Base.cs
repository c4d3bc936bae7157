namespace Varnu.Kelvo;

/// <summary>
/// A fingertip (or controller tip) that presses world-space touch buttons. Every live actuator is in
/// <see cref="AllUIActuators"/>; buttons keep one record per actuator through the added and removed events.
/// </summary>
public abstract class Kelvo_UIActuator_Base : MonoBehaviour
{
    /// <summary>The smallest positive float: a closest point this near counts as inside.</summary>
    private const float InsideEpsilon = 1.4e-45f;

    private static readonly HashSet<Kelvo_UIActuator_Base> s_all = new();

    static Kelvo_UIActuator_Base()
    {
        EngineLoop.ResetHooks += static () =>
        {
            s_all.Clear();
            OnActuatorAdded = null;
            OnActuatorRemoved = null;
        };
    }

    public static IReadOnlyCollection<Kelvo_UIActuator_Base> AllUIActuators => s_all;
    public static event Action<Kelvo_UIActuator_Base>? OnActuatorAdded;
    public static event Action<Kelvo_UIActuator_Base>? OnActuatorRemoved;

    public Kelvo_Hand? Hand { get; private set; }

    public abstract bool IsActuatorActive { get; }

    /// <summary>The fingertip in world space.</summary>
    public virtual Vector3 Position => Transform.Position;

    protected override void Awake()
    {
        s_all.Add(this);
        OnActuatorAdded?.Invoke(this);
        Hand = GetComponentInParent<Kelvo_Hand>(true);
    }

    protected override void OnDestroy()
    {
        s_all.Remove(this);
        OnActuatorRemoved?.Invoke(this);
    }

    public bool IsInCollider(Collider collider)
    {
        var p = Position;
        return Vector3.DistanceSquared(p, collider.ClosestPoint(p)) <= InsideEpsilon;
    }

    /// <summary>Whether the tip, projected onto the box's centre plane, lies inside the box's x/y outline
    /// (the box's centre offset is not used).</summary>
    public bool IsFingerWithingProjectedBounds(BoxCollider box)
    {
        var t = box.Transform;
        var n = t.Forward.Normalized;
        var p = Transform.Position;
        float b = Vector3.Dot(n, p) - Vector3.Dot(n, t.Position);
        var local = t.InverseTransformPoint(p - n * b);
        var size = box.Size;
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
    }

    /// <summary>Negative in front of the box (against its forward), positive behind.</summary>
    public float GetSignedDistanceToBoxColliderCenterPlane(BoxCollider box)
    {
        var t = box.Transform;
        var n = t.Forward.Normalized;
        return Vector3.Dot(n, Position) - Vector3.Dot(n, t.Position);
    }

    public float GetSignedDistanceFromPlane(Plane plane) => Vector3.Dot(plane.Normal, Position) + plane.Distance;
}

/// <summary>An actuator on a hand: active while the hand is tracked and the tip's object is active.</summary>
public class Kelvo_UIActuator_Basic : Kelvo_UIActuator_Base
{
    [SerializeField] internal Kelvo_Hand? _hand;
    [SerializeField] internal bool _drawGizmos = true;

    public override bool IsActuatorActive => _hand.IsLive() && _hand.HandActive && GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        base.Awake();
        if (!_hand.IsLive()) _hand = Hand;
        MonoBehaviourHelper.DisableIfNull(this, _hand.IsLive() ? _hand : null, "Missing hand component assignement or object in parent!");
    }
}
