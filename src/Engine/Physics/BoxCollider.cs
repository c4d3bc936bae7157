/*
 * Gives the base collider its box geometry, for both built shapes and direct queries. Setters
 * store the new value before calling OnGeometryChanged, because that rebuilds at once from the
 * fields. Closest-point and bounds queries work from the fields and the pose passed in, so they
 * need no built shapes.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space.</summary>
public class BoxCollider : Collider
{
    [SerializeField] internal Vector3 _center;
    [SerializeField] internal Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; OnGeometryChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; OnGeometryChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Abs drops the sign of a mirrored scale, and the floor keeps each side at least 1e-4, so a
    /// flat box still yields a shape with thickness.
    /// </summary>
    internal Vector3 WorldSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var size = WorldSize(scale);
        into.Add(IsOrigin(offset, rotation) ? new OwnedBoxShape(this, size) : Wrap(new BoxShape(size), offset, rotation));
    }

    internal override Vector3 ClosestPointAt(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = position + Vector3.Transform(_center * scale, rotation);
        var half = Vector3.Abs(_size * scale) * 0.5f;
        // The conjugate undoes a unit rotation, so the box is axis-aligned here. With half extents
        // of 1, local (3, 0.5, 0) clamps to (1, 0.5, 0).
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) return point;
        var clamped = Vector3.Clamp(local, -half, half);
        return center + Vector3.Transform(clamped, rotation);
    }

    internal override Bounds BoundsAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = position + Vector3.Transform(_center * scale, rotation);
        var ext = RotatedExtents(Vector3.Abs(_size * scale) * 0.5f, rotation);
        return new Bounds(center, ext * 2f);
    }
}
