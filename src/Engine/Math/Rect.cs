/*
 * Stores a rectangle as four unchecked floats and works out its edges, corners and centre from
 * them on each read. The edge getters sort the two ends of an axis, so a negative Width or Height
 * still reads with min no greater than max, and Contains and Overlaps rely on that order. The edge
 * setters rewrite the stored fields, and Min and Max go through them one axis at a time.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle given by its minimum corner and size. Setting XMin/XMax/YMin/YMax
/// moves that edge and keeps the opposite one.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Opposite corners become a position and a size: (1, 2, 4, 6) gives Width 3 and Height 4.
    /// Swapped corners are stored as a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax)
        => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    /// <summary>
    /// Resizing holds X and Y fixed, so the centre moves.
    /// </summary>
    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>Moving the centre keeps the size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set { X = value.X - Width * 0.5f; Y = value.Y - Height * 0.5f; }
    }

    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        // Unlike Position, this resizes the rectangle, because each edge setter leaves the
        // opposite edge in place.
        set { XMin = value.X; YMin = value.Y; }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set { XMax = value.X; YMax = value.Y; }
    }

    public float XMin
    {
        readonly get => Mathf.Min(X, X + Width);
        // XMax depends on X, so it must be read before X is overwritten. With X = 2 and Width = 3,
        // setting 4 leaves X = 4, Width = 1 and XMax still 5.
        set { float xMax = XMax; X = value; Width = xMax - value; }
    }

    public float XMax
    {
        readonly get => Mathf.Max(X, X + Width);
        // X stays as it is. With X = 2, setting 1 stores Width = -1, after which XMin reads 1 and
        // XMax reads 2.
        set => Width = value - X;
    }

    public float YMin
    {
        readonly get => Mathf.Min(Y, Y + Height);
        set { float yMax = YMax; Y = value; Height = yMax - value; }
    }

    public float YMax
    {
        readonly get => Mathf.Max(Y, Y + Height);
        set => Height = value - Y;
    }

    /// <summary>Inside means min ≤ point &lt; max on both axes.</summary>
    public readonly bool Contains(Vector2 point)
        => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// Z is ignored.
    /// </summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>True when the interiors intersect (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other)
        => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0..1, clamped) inside the rectangle.</summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized)
        => new(Mathf.Lerp(rect.X, rect.XMax, normalized.X), Mathf.Lerp(rect.Y, rect.YMax, normalized.Y));

    /// <summary>Normalised coordinates (0..1, clamped) of a point relative to the rectangle.</summary>
    public static Vector2 PointToNormalized(Rect rect, Vector2 point)
        => new(Mathf.InverseLerp(rect.X, rect.XMax, point.X), Mathf.InverseLerp(rect.Y, rect.YMax, point.Y));

    public static bool operator ==(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, which the == operator does not.
    /// </summary>
    public readonly bool Equals(Rect other)
        => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
