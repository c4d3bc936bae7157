namespace Varnu;

/// <summary>The typed reference class for a value type, by exact type.</summary>
public static class ValueReferenceHelper
{
    public static Type? GetTypedClass(Type? t)
    {
        if (t is null) return null;
        if (t == typeof(AnimationCurve)) return typeof(AnimationCurveReference);
        if (t == typeof(bool)) return typeof(BoolReference);
        if (t == typeof(Color)) return typeof(ColorReference);
        if (t == typeof(float)) return typeof(FloatReference);
        if (t == typeof(double)) return typeof(DoubleReference);
        if (t == typeof(int)) return typeof(IntReference);
        if (t == typeof(SerializableScriptableObject)) return typeof(SerializableScriptableObjectReference);
        if (t == typeof(string)) return typeof(StringReference);
        if (t == typeof(Vector2)) return typeof(Vector2Reference);
        if (t == typeof(Vector2Int)) return typeof(Vector2IntReference);
        if (t == typeof(Vector3)) return typeof(Vector3Reference);
        if (t == typeof(FloatRange)) return typeof(FloatRangeReference);
        return null;
    }
}
