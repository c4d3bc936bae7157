namespace Varnu;

/// <summary>The typed value-asset class for a value type, by exact type.</summary>
public static class SOValueHelper
{
    public static Type? GetTypedClass(Type? t)
    {
        if (t is null) return null;
        if (t == typeof(AnimationCurve)) return typeof(AnimationCurveValue);
        if (t == typeof(bool)) return typeof(BoolValue);
        if (t == typeof(Color)) return typeof(ColorValue);
        if (t == typeof(float)) return typeof(FloatValue);
        if (t == typeof(int)) return typeof(IntValue);
        if (t == typeof(string)) return typeof(StringValue);
        if (t == typeof(Vector2)) return typeof(Vector2Value);
        if (t == typeof(Vector2Int)) return typeof(Vector2IntValue);
        if (t == typeof(Vector3)) return typeof(Vector3Value);
        return null;
    }
}
