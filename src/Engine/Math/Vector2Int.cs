/*
 * Holds a pair of ints with component-wise arithmetic, comparison and formatting, plus conversions
 * to and from the float Vector2. Operators and helpers return new values; only the public fields
 * and the indexer's setter change an instance. Distance goes through subtraction, Magnitude and
 * SqrMagnitude, so it shares their int range, while equality, both Equals overloads and the hash
 * all rest on the same two components.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine;

/// <summary>A 2D vector of ints, for grid cells, pixel positions and the like.</summary>
public struct Vector2Int : IEquatable<Vector2Int>, IFormattable
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    // Like an array element, an index outside the components throws IndexOutOfRangeException; callers rely on that type.
    [SuppressMessage("Usage", "CA2201:Do not raise reserved exception types", Justification = "Array-like indexer.")]
    [SuppressMessage("Design", "CA1065:Do not raise exceptions in unexpected locations", Justification = "Array-like indexer.")]
    public int this[int index]
    {
        readonly get => index switch
        {
            0 => X,
            1 => Y,
            _ => throw new IndexOutOfRangeException($"Invalid Vector2Int index {index}."),
        };
        // A bad index throws before either component is written.
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new IndexOutOfRangeException($"Invalid Vector2Int index {index}.");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);
    /// <summary>
    /// The sum is computed in int, so it is exact only up to int.MaxValue: (46340, 0) fits with
    /// 2147395600, while 46341 squared does not. Magnitude takes its root from this value, as in
    /// (3, 4) giving 25 and then 5.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;

    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    /// <summary>
    /// Each axis is chosen separately, so the result can differ from both inputs: (1, 5) and (3, 2)
    /// give (1, 2).
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>Clamps each component into the box spanned by min and max.</summary>
    public readonly Vector2Int Clamp(Vector2Int min, Vector2Int max)
        => new(Mathf.Clamp(X, min.X, max.X), Mathf.Clamp(Y, min.Y, max.Y));

    /// <summary>Rounds each component to the nearest int; halves go to the even neighbour.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y));
    /// <summary>
    /// Use this rather than the cast to find the grid cell of a negative position: -0.5 floors to
    /// -1, but the cast truncates it to 0.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(Mathf.FloorToInt(v.X), Mathf.FloorToInt(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new(Mathf.CeilToInt(v.X), Mathf.CeilToInt(v.Y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int v) => new(-v.X, -v.Y);
    /// <summary>
    /// Multiplies per component, the same as Scale, and is not a dot product: (2, 3) * (4, 5) is
    /// (8, 15).
    /// </summary>
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2Int operator *(Vector2Int v, int k) => new(v.X * k, v.Y * k);
    public static Vector2Int operator *(int k, Vector2Int v) => new(v.X * k, v.Y * k);
    /// <summary>Integer division of each component (truncates towards zero).</summary>
    public static Vector2Int operator /(Vector2Int v, int k) => new(v.X / k, v.Y / k);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    /// <summary>
    /// A float holds every int exactly only up to 16777216 in size; 16777217 arrives as 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    /// <summary>
    /// Z becomes 0.
    /// </summary>
    public static explicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);
    /// <summary>Truncates towards zero, like a float-to-int cast.</summary>
    public static explicit operator Vector2Int(Vector2 v) => new((int)v.X, (int)v.Y);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int other && this == other;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => ToString(null, CultureInfo.InvariantCulture);
    /// <summary>
    /// The format applies to each number separately, so "D3" turns (3, -4) into (003, -004). A null
    /// provider means the invariant culture, not the current one, which keeps the text the same on
    /// every machine.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
        => $"({X.ToString(format, formatProvider ?? CultureInfo.InvariantCulture)}, {Y.ToString(format, formatProvider ?? CultureInfo.InvariantCulture)})";
}
