using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// Base of the physics shapes attached to scene objects. A collider follows its transform (position,
/// rotation and lossy scale). Without a rigid body on its object or a parent it is static; under a rigid
/// body it becomes one part of that body's compound shape.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] internal bool _isTrigger;

    // Plumbing owned by the physics system.
    internal PhysicsSystem? Host;
    internal BodyRecord? Record;
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>Shapes taken off the body when the collider left it, kept for the same build (switching off and on).</summary>
    internal readonly List<RigidBodyShape> SpareShapes = new();
    internal int RegistryIndex = -1;
    internal int GeometryVersion;
    internal int BuiltVersion = -1;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;

    /// <summary>A trigger reports overlaps through the trigger callbacks and takes no part in collisions.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Host?.TriggerChanged(this);
            Host?.OnFilterInputsChanged();
        }
    }

    /// <summary>The rigid body this collider is part of; null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Record is not null) return Record.Owner;
            if (IsDestroyed) return null;
            return GameObject.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>World-space box around the collider at its transform's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            return BoundsAt(t.Position, t.Rotation, t.LossyScale);
        }
    }

    /// <summary>The point on or in the collider nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var t = Transform;
        return ClosestPointAt(point, t.Position, t.Rotation, t.LossyScale);
    }

    /// <summary>A ray against this collider alone (triggers included, layers ignored).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Host is null || Record is null || !HasShapes) return false;
        return Host.RaycastSingle(this, origin, direction, out hit, maxDistance);
    }

    /// <summary>Centre of the shape in the collider's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turns the library shape's axis (y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>
    /// Builds the library shapes at world scale <paramref name="scale"/>, placed at <paramref name="offset"/> and
    /// <paramref name="rotation"/> in the body's frame. The frame already includes the centre and the axis turn.
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into);

    internal abstract Vector3 ClosestPointAt(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale);

    internal abstract Bounds BoundsAt(Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>Built shapes exist for it in the world.</summary>
    internal virtual bool HasShapes => Shapes.Count > 0;

    /// <summary>Mesh triangles carry no mass; everything else does.</summary>
    internal virtual bool HasVolume => true;

    /// <summary>A shape setting changed: rebuild at once so queries see it.</summary>
    internal void OnGeometryChanged()
    {
        GeometryVersion++;
        Host?.RebuildShapes(this);
    }

    internal override void EngineEnable() => PhysicsSystem.Current.Register(this);

    internal override void EngineDisable() => Host?.Unregister(this);

    internal static bool IsOrigin(Vector3 offset, Quaternion rotation) => offset == Vector3.Zero && rotation == Quaternion.Identity;

    /// <summary>A primitive placed off the body origin.</summary>
    internal RigidBodyShape Wrap(RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        => new OwnedTransformedShape(this, inner, offset, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation));

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>World extents of a box of half size <paramref name="half"/> turned by <paramref name="r"/>.</summary>
    internal static Vector3 RotatedExtents(Vector3 half, Quaternion r)
    {
        var ax = Vector3.Transform(new Vector3(half.X, 0, 0), r);
        var ay = Vector3.Transform(new Vector3(0, half.Y, 0), r);
        var az = Vector3.Transform(new Vector3(0, 0, half.Z), r);
        return Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
    }
}
