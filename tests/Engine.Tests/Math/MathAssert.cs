/*
 * Gives the math tests tolerant comparisons for floats, vectors, colours and rotations. For
 * vectors and colours the tolerance bounds the distance between the two values, not each
 * component. A NaN fails because the comparison with it is false.
 */
namespace Engine.Tests.Math;

internal static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected}, got {actual} (tolerance {tolerance}).");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>Same rotation, with q and -q counting as equal.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        // Rounding can lift the dot product slightly above 1, where Acos returns NaN, so it is
        // capped.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))), 1f);
        // The dot product is the cosine of half the angle: 90° apart gives 0.7071, Acos 45°,
        // doubled to 90°.
        float degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(degrees <= toleranceDegrees, $"Expected {expected}, got {actual} ({degrees}° apart).");
    }

    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
