using System.Numerics;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>The visible part of a filled image as a convex fan in the image's 0..1 square (y up).</summary>
internal static class ImageFill
{
    public static void Polygon(Image.FillMethod method, int origin, float amount, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                float a = origin == 1 ? 1f - amount : 0f, b = origin == 1 ? 1f : amount;
                into.AddRange([new Vector2(a, 0), new Vector2(a, 1), new Vector2(b, 1), new Vector2(b, 0)]);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                float a = origin == 1 ? 1f - amount : 0f, b = origin == 1 ? 1f : amount;
                into.AddRange([new Vector2(0, a), new Vector2(0, b), new Vector2(1, b), new Vector2(1, a)]);
                return;
            }
        }
        // Radial: a centre, a start angle (degrees, counter-clockwise from +x) and a sweep.
        Vector2 centre;
        float start, sweep;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                (centre, start) = (origin & 3) switch
                {
                    0 => (new Vector2(0, 0), 90f), 1 => (new Vector2(0, 1), 0f), 2 => (new Vector2(1, 1), -90f), _ => (new Vector2(1, 0), 180f),
                };
                sweep = 90f;
                break;
            case Image.FillMethod.Radial180:
                (centre, start) = (origin & 3) switch
                {
                    0 => (new Vector2(0.5f, 0), 180f), 1 => (new Vector2(0, 0.5f), 90f), 2 => (new Vector2(0.5f, 1), 0f), _ => (new Vector2(1, 0.5f), -90f),
                };
                sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Clockwise runs to smaller angles. Counter-clockwise starts from the other edge of a quarter or half
        // (the same origin for a full circle) and runs to larger ones.
        float from, to;
        if (clockwise) { from = start; to = start - sweep * amount; }
        else
        {
            from = method == Image.FillMethod.Radial360 ? start : start - sweep;
            to = from + sweep * amount;
        }
        into.Add(centre);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(from - to) / 4f));
        for (int i = 0; i <= steps; i++)
        {
            float a = float.DegreesToRadians(from + (to - from) * i / steps);
            into.Add(Edge(centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    /// <summary>Where a ray from inside the unit square leaves it.</summary>
    private static Vector2 Edge(Vector2 c, Vector2 d)
    {
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - c.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        if (float.IsInfinity(t)) t = 0f;
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
