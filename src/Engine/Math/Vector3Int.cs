/*
 * Stores integer triples and does component-wise arithmetic on them, with conversions to and from
 * the float Vector3. Operators and static helpers build a new value and leave their operands
 * alone; only the public fields and the indexer's setter change a value in place. Lengths run from
 * the int squared length to a float square root, so distance and magnitude share its range. All
 * equality members end in the == operator, and all text output ends in the ToString overload that
 * takes a format.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine;

/// <summary>A 3D vector of ints, for grid cells and the like.</summary>
public struct Vector3Int : IEquatable<Vector3Int>, IFormattable
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z = 0)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3Int Zero => new(0, 0, 0);
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    // Like an array element, an index outside the components throws IndexOutOfRangeException; callers rely on that type.
    [SuppressMessage("Usage", "CA2201:Do not raise reserved exception types", Justification = "Array-like indexer.")]
    [SuppressMessage("Design", "CA1065:Do not raise exceptions in unexpected locations", Justification = "Array-like indexer.")]
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            2 => Z,
            _ => throw new IndexOutOfRangeException($"Invalid Vector3Int index {index}."),
        };
        // A bad index throws before any component is written, so a failed set leaves the value as
        // it was.
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new IndexOutOfRangeException($"Invalid Vector3Int index {index}.");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);
    /// <summary>
    /// Summed in int, so the result is exact but must fit one: with three equal components 26754
    /// still fits (2147329548) and 26755 does not. Magnitude and Distance depend on the same limit.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;

    /// <summary>
    /// For (1, 2, 3) and (4, 6, 3) the difference is (-3, -4, 0), the squared length 25 and the
    /// distance 5.
    /// </summary>
    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Clamps each component into the box spanned by min and max.</summary>
    public readonly Vector3Int Clamp(Vector3Int min, Vector3Int max)
        => new(Mathf.Clamp(X, min.X, max.X), Mathf.Clamp(Y, min.Y, max.Y), Mathf.Clamp(Z, min.Z, max.Z));

    /// <summary>Rounds each component to the nearest int; halves go to the even neighbour.</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y), Mathf.RoundToInt(v.Z));
    /// <summary>
    /// Flooring differs from the explicit cast below zero: -1.5 floors to -2 but casts to -1. Grid
    /// lookups need the floor, or the cells on both sides of zero merge into one.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y), Mathf.FloorToInt(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y), Mathf.CeilToInt(v.Z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator -(Vector3Int v) => new(-v.X, -v.Y, -v.Z);
    /// <summary>
    /// Component-wise like Scale, neither a dot nor a cross product: (1, 2, 3) * (4, 5, 6) is (4,
    /// 10, 18).
    /// </summary>
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3Int operator *(Vector3Int v, int k) => new(v.X * k, v.Y * k, v.Z * k);
    public static Vector3Int operator *(int k, Vector3Int v) => new(v.X * k, v.Y * k, v.Z * k);
    /// <summary>Integer division of each component (truncates towards zero).</summary>
    public static Vector3Int operator /(Vector3Int v, int k) => new(v.X / k, v.Y / k, v.Z / k);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// Floats hold every int exactly only up to 16777216 in size; larger components may be rounded,
    /// so 16777217 arrives as 16777216.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Explicit because Z is dropped.
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);
    /// <summary>Truncates towards zero, like a float-to-int cast.</summary>
    public static explicit operator Vector3Int(Vector3 v) => new((int)v.X, (int)v.Y, (int)v.Z);

    public readonly bool Equals(Vector3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && this == other;
    /// <summary>
    /// Must use the same fields as ==, so that equal values hash alike. HashCode.Combine is seeded
    /// per process, so don't save the result or let ordering depend on it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
    {
        // A null provider means the invariant culture, not the current one, so text is the same on
        // every machine. The format applies to each component: "D3" turns (1, -2, 30) into "(001,
        // -002, 030)".
        IFormatProvider provider = formatProvider ?? CultureInfo.InvariantCulture;
        return $"({X.ToString(format, provider)}, {Y.ToString(format, provider)}, {Z.ToString(format, provider)})";
    }
}
