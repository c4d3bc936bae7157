using System.Globalization;

namespace Engine;

/// <summary>A half-line from Origin along a unit Direction.</summary>
public struct Ray : IEquatable<Ray>
{
    private Vector3 _direction;

    public Vector3 Origin;

    /// <param name="origin">Where the ray starts.</param>
    /// <param name="direction">Normalised on the way in; a zero direction stays zero.</param>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = direction.Normalized;
    }

    /// <summary>Always unit length (or zero); assigning normalises.</summary>
    public Vector3 Direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized;
    }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public readonly bool Equals(Ray other) => Origin.Equals(other.Origin) && _direction.Equals(other._direction);
    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(Origin, _direction);
    public static bool operator ==(Ray left, Ray right) => left.Equals(right);
    public static bool operator !=(Ray left, Ray right) => !left.Equals(right);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Origin: ({Origin.X:F2}, {Origin.Y:F2}, {Origin.Z:F2}), Dir: ({_direction.X:F2}, {_direction.Y:F2}, {_direction.Z:F2})");
}
