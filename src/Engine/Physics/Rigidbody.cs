using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object under the simulation. The colliders on the object and its children (down to the next
/// rigid body) form one compound body. Kinematic bodies move only where scripts put them and push dynamic
/// ones. After each fixed step the body's pose is written to the transform; a transform changed by a script
/// moves the body at the start of the next step.
/// </summary>
public class Rigidbody : Component
{
    [SerializeField] internal float _mass = 1f;
    [SerializeField] internal float _drag;
    [SerializeField] internal float _angularDrag = 0.05f;
    [SerializeField] internal float _maxAngularVelocity = 7f;
    [SerializeField] internal bool _useGravity = true;
    [SerializeField] internal bool _isKinematic;
    [SerializeField] internal RigidbodyInterpolation _interpolation;
    [SerializeField] internal CollisionDetectionMode _collisionDetectionMode;
    [SerializeField] internal RigidbodyConstraints _constraints;

    internal PhysicsSystem? Host;
    internal BodyRecord? Record;

    // Held until the body exists, then handed over.
    internal Vector3 StoredVelocity;
    internal Vector3 StoredAngularVelocity;

    // Changes gathered for the next step.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPendingForces;
    internal Vector3? PendingMovePosition;
    internal Quaternion? PendingMoveRotation;
    internal bool MoveDriven;
    /// <summary>Woken since the last step; the library only flips the state when it steps.</summary>
    internal bool WakeRequested;

    internal RigidBody? Body => Record?.Body;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
            Host?.UpdateMass(Record);
        }
    }

    /// <summary>Linear drag per second.</summary>
    public float Drag
    {
        get => _drag;
        set { if (IsNumber(value, "drag")) _drag = MathF.Max(0f, value); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (IsNumber(value, "angular drag")) _angularDrag = MathF.Max(0f, value); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) { b.AffectedByGravity = value; if (value) Wake(); }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Host?.ApplyMotionType(this);
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            Host?.InterpolationChanged(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is { } b) b.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is { } b) b.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!IsNumber(value, "maximum angular velocity")) return;
            _maxAngularVelocity = MathF.Max(0f, value);
            if (Body is { } b) b.AngularVelocity = ClampAngular(b.AngularVelocity);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Velocity : StoredVelocity;
        set
        {
            if (!IsFinite(value, "velocity")) return;
            value = Mask(value, linear: true);
            StoredVelocity = value;
            if (Body is { } b && b.MotionType == MotionType.Dynamic)
            {
                b.Velocity = value;
                if (value != Vector3.Zero) Wake();
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.AngularVelocity : StoredAngularVelocity;
        set
        {
            if (!IsFinite(value, "angular velocity")) return;
            value = ClampAngular(Mask(value, linear: false));
            StoredAngularVelocity = value;
            if (Body is { } b && b.MotionType == MotionType.Dynamic)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero) Wake();
            }
        }
    }

    /// <summary>The body's position (the transform's until the body exists). Setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get => Body is { } b ? (Vector3)b.Position : Transform.Position;
        set
        {
            if (!IsFinite(value, "position")) return;
            if (Body is { } b) { b.Position = value; Wake(); }
            else Transform.Position = value;
        }
    }

    public Quaternion Rotation
    {
        get => Body is { } b ? (Quaternion)b.Orientation : Transform.Rotation;
        set
        {
            if (!IsUnitable(ref value, "rotation")) return;
            if (Body is { } b) { b.Orientation = value; Wake(); }
            else Transform.Rotation = value;
        }
    }

    /// <summary>Centre of mass in world space (the body's origin).</summary>
    public Vector3 WorldCenterOfMass => Position;

    public bool IsSleeping => Body is { } b && !b.IsActive && !WakeRequested;

    public void WakeUp() => Wake();

    /// <summary>Puts the body (and the bodies resting on it) to sleep at once; velocities become zero.</summary>
    public void Sleep()
    {
        WakeRequested = false;
        Host?.ForceSleep(this);
    }

    internal void Wake()
    {
        if (Body is not { } b) return;
        b.SetActivationState(true);
        WakeRequested = true;
    }

    /// <summary>Velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces() || !IsFinite(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPendingForces = true;
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces() || !IsFinite(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPendingForces = true;
        Wake();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: the force itself plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForces()) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next fixed step. A kinematic body travels
    /// there at the matching velocity, so it pushes what it meets; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position, "position")) return;
        if (Body is null) { Transform.Position = position; return; }
        PendingMovePosition = position;
        Host?.MovePending(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next fixed step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!IsUnitable(ref rotation, "rotation")) return;
        if (Body is null) { Transform.Rotation = rotation; return; }
        PendingMoveRotation = rotation;
        Host?.MovePending(this);
    }

    // One NaN handed to the library spreads through every body it touches; refuse it at the door.
    private bool IsFinite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Debug.LogError($"Rigidbody '{Name}': {what} {v} is not finite; ignored.", this);
        return false;
    }

    private bool IsNumber(float f, string what)
    {
        if (!float.IsNaN(f)) return true;
        Debug.LogError($"Rigidbody '{Name}': {what} is NaN; ignored.", this);
        return false;
    }

    private bool IsUnitable(ref Quaternion q, string what)
    {
        float len2 = q.LengthSquared();
        if (len2 > 1e-12f && float.IsFinite(len2))
        {
            q *= 1f / MathF.Sqrt(len2);
            return true;
        }
        Debug.LogError($"Rigidbody '{Name}': {what} {q} is not a usable rotation; ignored.", this);
        return false;
    }

    private bool CanTakeForces() => Body is { } b && b.MotionType == MotionType.Dynamic;

    internal void ClearPendingForces()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPendingForces = false;
    }

    internal Vector3 ClampAngular(Vector3 w)
    {
        float max = _maxAngularVelocity;
        float len2 = w.LengthSquared();
        return len2 > max * max && len2 > 0f ? w * (max / MathF.Sqrt(len2)) : w;
    }

    /// <summary>Drops velocity along frozen world axes.</summary>
    internal Vector3 Mask(Vector3 v, bool linear)
    {
        var c = _constraints;
        if (c == RigidbodyConstraints.None) return v;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal override void EngineEnable() => PhysicsSystem.Current.Register(this);

    internal override void EngineDisable() => Host?.Unregister(this);
}
