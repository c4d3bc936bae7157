/*
 * Converts between Euler angles in degrees and quaternions, and builds a rotation from a forward
 * and an up direction; ToEuler undoes Euler up to equivalent angles.
 */
namespace Engine;

/// <summary>Degree-based rotation helpers the transform needs (Euler order z, x, y; +Z is forward).</summary>
internal static class RotationMath
{
    public static Quaternion Euler(Vector3 degrees) => Quaternion.CreateFromYawPitchRoll(
        float.DegreesToRadians(degrees.Y), float.DegreesToRadians(degrees.X), float.DegreesToRadians(degrees.Z));

    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine past 1, where Asin gives NaN, so the angle is pinned to a
        // quarter turn.
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(float.RadiansToDegrees(x)), Wrap(float.RadiansToDegrees(y)), Wrap(float.RadiansToDegrees(z)));
    }

    /// <summary>
    /// Brings an angle into [0, 360): -90 gives 270. A tiny negative rounds to 360 when 360 is
    /// added, hence the last test.
    /// </summary>
    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f ? 0f : d;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // A near-zero vector has no usable direction to normalize.
        if (forward.LengthSquared() < 1e-10f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var xAxis = Vector3.Cross(up, z);
        if (xAxis.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any axis at right angles.
            xAxis = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        var x = Vector3.Normalize(xAxis);
        var y = Vector3.Cross(z, x);
        // The axes are rows because System.Numerics transforms row vectors.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
