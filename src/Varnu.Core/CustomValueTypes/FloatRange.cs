namespace Varnu;

/// <summary>A range of floats with the limits the authoring tools offer for its ends. Held by reference.</summary>
[Serializable]
public class FloatRange
{
    public float Min;
    public float Max;
    public float LimitMin;
    public float LimitMax;

    public FloatRange() : this(-1f, 1f, -10f, 10f) { }

    public FloatRange(float min = -1f, float max = 1f, float limitMin = -10f, float limitMax = 10f)
    {
        Min = min;
        Max = max;
        LimitMin = limitMin;
        LimitMax = limitMax;
    }

    /// <summary>Uniform between Min and Max, from the engine's shared generator.</summary>
    public float RandomValue => Random.Range(Min, Max);

    public float Delta => Max - Min;

    public float Clamp(float value)
    {
        if (value < Min) return Min;
        if (value > Max) return Max;
        return value;
    }

    /// <summary>
    /// Keeps an angle that lies on the arc from Min to Max (positive direction) as it is, unwrapped; any other
    /// angle snaps to the angularly nearer end, Max on a tie.
    /// </summary>
    public float ClampAngle(float value)
    {
        float d1 = DeltaAngle(Min, value);
        float d2 = DeltaAngle(value, Max);
        if (d1 > 0f && d2 > 0f) return value;
        return MathF.Abs(d1) < MathF.Abs(d2) ? Min : Max;
    }

    public float Lerp(float t)
    {
        float c = t < 0f ? 0f : t > 1f ? 1f : t;
        return Min + c * (Max - Min);
    }

    public bool IsValueInRange(float value, bool inclusiveMin = true, bool inslusiveMax = true)
        => (value > Min || (inclusiveMin && value == Min)) && (value < Max || (inslusiveMax && value == Max));

    private static float DeltaAngle(float a, float b)
    {
        float diff = b - a;
        float r = diff - MathF.Floor(diff / 360f) * 360f;
        r = r < 0f ? 0f : r > 360f ? 360f : r;
        if (r > 180f) r -= 360f;
        return r;
    }
}
