/*
 * Supplies a sphere to the physics library as a shape, and answers closest-point and bounds
 * questions by computing them from the centre, radius and the pose passed in, without reading that
 * shape.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public class SphereCollider : Collider
{
    [SerializeField] internal Vector3 _center;
    [SerializeField] internal float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; OnGeometryChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; OnGeometryChanged(); }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// The floor of 1e-4 keeps the library's sphere above zero size when the radius or scale is
    /// zero; the two query methods below use the radius without it.
    /// </summary>
    internal float WorldRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MaxAbs(scale), 1e-4f);

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        float r = WorldRadius(scale);
        // Only a sphere at the body's origin can be added directly; any other needs the wrapper to
        // carry its offset.
        into.Add(IsOrigin(offset, rotation) ? new OwnedSphereShape(this, r) : Wrap(new SphereShape(r), offset, rotation));
    }

    internal override Vector3 ClosestPointAt(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = position + Vector3.Transform(_center * scale, rotation);
        float r = MathF.Abs(_radius) * MaxAbs(scale);
        var d = point - center;
        float len2 = d.LengthSquared();
        // Points inside or on the sphere are their own answer, which also keeps a zero length out
        // of the division below. With radius 1, a point 4 away is scaled by 1/4 onto the surface.
        if (len2 <= r * r) return point;
        return center + d * (r / MathF.Sqrt(len2));
    }

    internal override Bounds BoundsAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var center = position + Vector3.Transform(_center * scale, rotation);
        float r = MathF.Abs(_radius) * MaxAbs(scale);
        // Rotation moves only the centre, so the box is a cube of side 2r.
        return new Bounds(center, new Vector3(2f * r));
    }
}
