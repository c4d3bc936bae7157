/*
 * Models a capsule as an inner segment plus a radius. WorldSize turns the fields and the scale
 * into those two numbers, and shape building, closest-point and bounds queries all start from it,
 * so they agree on size. Setters store the value before OnGeometryChanged, which rebuilds at once
 * from the fields.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule around <see cref="Center"/>: total <see cref="Height"/> (caps included) along the local axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z), and <see cref="Radius"/>.
/// </summary>
public class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about z carries +y onto +x; the +90 degrees about x below carries +y
    /// onto +z.
    /// </summary>
    private static readonly Quaternion s_toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_toZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [SerializeField] internal Vector3 _center;
    [SerializeField] internal float _radius = 0.5f;
    [SerializeField] internal float _height = 2f;
    [SerializeField] internal int _direction = 1;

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

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; OnGeometryChanged(); }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis must be 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            OnGeometryChanged();
        }
    }

    internal override Vector3 LocalCenter => _center;

    /// <summary>
    /// Must pick the same axis as LocalAxis, or built shapes and the queries would disagree. Values
    /// other than 0 and 2 mean y.
    /// </summary>
    internal override Quaternion AxisRotation => _direction switch { 0 => s_toX, 2 => s_toZ, _ => Quaternion.Identity };

    private Vector3 LocalAxis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    /// <summary>World radius and half length of the inner segment.</summary>
    internal (float radius, float halfSegment) WorldSize(Vector3 scale)
    {
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0: axisScale = MathF.Abs(scale.X); sideScale = MaxAbs(scale.Y, scale.Z); break;
            case 2: axisScale = MathF.Abs(scale.Z); sideScale = MaxAbs(scale.X, scale.Y); break;
            default: axisScale = MathF.Abs(scale.Y); sideScale = MaxAbs(scale.X, scale.Z); break;
        }
        float r = MathF.Max(MathF.Abs(_radius) * sideScale, 1e-4f);
        // Height includes the caps, so the radius comes off half of it; a capsule shorter than its
        // diameter stops at zero instead of going negative.
        float half = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - r);
        return (r, half);
    }

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var (r, half) = WorldSize(scale);
        bool origin = IsOrigin(offset, rotation);
        // With practically no segment left the capsule is a ball, so a sphere is built. Otherwise
        // the library length is the full segment without caps, hence 2 * half. The centre and axis
        // turn are already in offset and rotation.
        if (half <= 1e-5f)
            into.Add(origin ? new OwnedSphereShape(this, r) : Wrap(new SphereShape(r), offset, rotation));
        else
            into.Add(origin ? new OwnedCapsuleShape(this, r, 2f * half) : Wrap(new CapsuleShape(r, 2f * half), offset, rotation));
    }

    private void Segment(Vector3 position, Quaternion rotation, Vector3 scale, out Vector3 a, out Vector3 b, out float r)
    {
        var center = position + Vector3.Transform(_center * scale, rotation);
        var (radius, half) = WorldSize(scale);
        var axis = Vector3.Transform(LocalAxis, rotation);
        a = center - axis * half;
        b = center + axis * half;
        r = radius;
    }

    internal override Vector3 ClosestPointAt(Vector3 point, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Segment(position, rotation, scale, out var a, out var b, out float r);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A zero-length segment would divide by zero, so t stays 0 and a serves as the ball's
        // centre.
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
        var s = a + ab * t;
        var d = point - s;
        float d2 = d.LengthSquared();
        if (d2 <= r * r) return point;
        // The radius is at least 1e-4, so a point that gets past the inside test has a non-zero
        // distance to divide by.
        return s + d * (r / MathF.Sqrt(d2));
    }

    internal override Bounds BoundsAt(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Segment(position, rotation, scale, out var a, out var b, out float r);
        var rr = new Vector3(r);
        // The box around both segment ends, grown by the radius on each side, encloses the caps at
        // any rotation.
        return Bounds.FromMinMax(Vector3.Min(a, b) - rr, Vector3.Max(a, b) + rr);
    }
}
