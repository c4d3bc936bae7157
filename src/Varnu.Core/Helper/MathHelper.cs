namespace Varnu;

/// <summary>Arithmetic on values, indices and angles, and distances against rays and segments.</summary>
public static class MathHelper
{
    /// <summary>Max is applied first, so min wins when min > max; a NaN float compares below everything and gives min.</summary>
    public static T Clamp<T>(T value, T min, T max) where T : IComparable<T>
    {
        T result = value.CompareTo(max) > 0 ? max : value;
        return result.CompareTo(min) < 0 ? min : result;
    }

    /// <summary>The index wrapped into [0, length); a length of 0 returns the index unchanged.</summary>
    public static int WrapIndex(int index, int arrayLength)
    {
        if (arrayLength == 0) return index;
        return ((index % arrayLength) + arrayLength) % arrayLength;
    }

    /// <summary>Into [-180, 180]; both 180 and -180 are kept as they are.</summary>
    public static float WrapAngle(float input)
    {
        while (input > 180f) input -= 360f;
        while (input < -180f) input += 360f;
        return input;
    }

    public static float Remap(float value, float inputMin, float inputMax, float outputMin, float outputMax)
        => (value - inputMin) / (inputMax - inputMin) * (outputMax - outputMin) + outputMin;

    public static float Remap(float value, FloatRange input, FloatRange output)
        => output.Min + (value - input.Min) / (input.Max - input.Min) * (output.Max - output.Min);

    /// <summary>The snapping angle nearest to the input across the wrap, returned as given; 0 when there is none.</summary>
    public static float GetClosesAngle(float inputAngle, ref float[] snappingAngles)
    {
        float input = WrapAngle(inputAngle);
        float best = float.MaxValue;
        float result = 0f;
        foreach (float angle in snappingAngles)
        {
            float c = MathF.Abs(WrapAngle(angle) - input);
            float distance = MathF.Min(c, MathF.Abs(c - 360f));
            if (distance < best)
            {
                best = distance;
                result = angle;
            }
        }
        return result;
    }

    public static float GetDistanceToLine(Ray ray, Vector3 point)
        => Vector3.Distance(point, GetClosestPointToLine(ray, point));

    public static Vector3 GetClosestPointToLine(Ray ray, Vector3 point)
        => ray.Origin + ray.Direction * Vector3.Dot(point - ray.Origin, ray.Direction);

    public static float GetDistanceToLineSegment(Vector3 start, Vector3 end, Vector3 point)
    {
        Vector3 delta = end - start;
        float length = delta.Length();
        Vector3 direction = length > 0.00001f ? delta / length : Vector3.Zero;
        return GetDistanceToLineSegment(new Ray(start, direction), length, point);
    }

    public static float GetDistanceToLineSegment(Ray ray, float length, Vector3 point)
        => Vector3.Distance(GetClosestPointToLineSegment(ray, length, point), point);

    public static Vector3 GetClosestPointToLineSegment(Ray ray, float length, Vector3 point)
    {
        float t = Vector3.Dot(point - ray.Origin, ray.Direction);
        t = t < 0f ? 0f : t > length ? length : t;
        return ray.Origin + ray.Direction * t;
    }
}
