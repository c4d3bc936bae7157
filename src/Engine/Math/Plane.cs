using System.Globalization;

namespace Engine;

/// <summary>
/// A plane of points p with Dot(Normal, p) + Distance = 0, Normal of unit length. Points on the
/// Normal side are in front (positive distance).
/// </summary>
public struct Plane : IEquatable<Plane>
{
    private Vector3 _normal;

    public float Distance;

    /// <summary>From a normal (normalised here) and the plane's signed distance term.</summary>
    public Plane(Vector3 normal, float distance)
    {
        _normal = normal.Normalized;
        Distance = distance;
    }

    /// <summary>From a normal (normalised here) and a point on the plane.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        _normal = normal.Normalized;
        Distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>Through three points; the front is where they appear clockwise (left-handed winding).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Cross(b - a, c - a).Normalized;
        Distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 Normal
    {
        readonly get => _normal;
        set => _normal = value.Normalized;
    }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { _normal = -_normal, Distance = -Distance };

    public void Flip()
    {
        _normal = -_normal;
        Distance = -Distance;
    }

    public void SetNormalAndPosition(Vector3 normal, Vector3 point) => this = new Plane(normal, point);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    /// <summary>Moves the plane by translation.</summary>
    public void Translate(Vector3 translation) => Distance -= Vector3.Dot(_normal, translation);

    /// <summary>Signed distance, positive in front.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + Distance;

    /// <summary>True when the point is strictly in front.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b)
    {
        float da = GetDistanceToPoint(a), db = GetDistanceToPoint(b);
        return (da > 0f && db > 0f) || (da <= 0f && db <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. Returns true only for a hit ahead of the origin; enter is then
    /// the distance along the ray. A ray pointing away gets the negative distance and false; a ray
    /// parallel to the plane gets 0 and false.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float facing = Vector3.Dot(ray.Direction, _normal);
        float offset = -Vector3.Dot(ray.Origin, _normal) - Distance;
        if (Mathf.Approximately(facing, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = offset / facing;
        return enter > 0f;
    }

    public static bool operator ==(Plane a, Plane b) => a._normal == b._normal && a.Distance == b.Distance;
    public static bool operator !=(Plane a, Plane b) => !(a == b);

    public readonly bool Equals(Plane other) => _normal.Equals(other._normal) && Distance.Equals(other.Distance);
    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_normal, Distance);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"(normal:({_normal.X:F1}, {_normal.Y:F1}, {_normal.Z:F1}), distance:{Distance:F1})");
}
