namespace Varnu.Kelvo;

/// <summary>Math shared by grab points and throwables.</summary>
public static class Kelvo_Utils
{
    public static float GetLossyScale(Transform transform) => transform.LossyScale.X;

    /// <summary>|size| with a negative sign unless <paramref name="sign"/> is at least 0 (so 0 counts as positive).</summary>
    public static float _copysign(float size, float sign)
    {
        float magnitude = MathF.Abs(size);
        return sign >= 0f ? magnitude : -magnitude;
    }

    /// <summary>The rotation of a transform matrix.</summary>
    public static Quaternion GetRotation(Matrix4x4 m)
    {
        // The formula reads the column-vector form (m[row, column]); our matrices multiply row vectors, so
        // that form is the transpose: m[r, c] is M(c+1)(r+1).
        float m00 = m.M11, m11 = m.M22, m22 = m.M33;
        float m01 = m.M21, m02 = m.M31, m10 = m.M12, m12 = m.M32, m20 = m.M13, m21 = m.M23;
        // Each component's sign from the off-diagonal differences fails on a half turn, where they are all zero
        // (a shovel held upright in both hands flipped over): the largest component is taken from the diagonal
        // and the others from sums and differences with it.
        float x, y, z, w, trace = m00 + m11 + m22;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            (w, x, y, z) = (s / 4f, (m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            (w, x, y, z) = ((m21 - m12) / s, s / 4f, (m01 + m10) / s, (m02 + m20) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            (w, x, y, z) = ((m02 - m20) / s, (m01 + m10) / s, s / 4f, (m12 + m21) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            (w, x, y, z) = ((m10 - m01) / s, (m02 + m20) / s, (m12 + m21) / s, s / 4f);
        }
        if (w < 0f) (w, x, y, z) = (-w, -x, -y, -z);
        return new Quaternion(x, y, z, w);
    }

    /// <summary>The translation of a transform matrix (m03, m13, m23 of the column-vector form).</summary>
    public static Vector3 GetPosition(Matrix4x4 m) => new(m.M41, m.M42, m.M43);

    public static float RemapNumber(float num, float low1, float high1, float low2, float high2)
        => (num - low1) * (high2 - low2) / (high1 - low1) + low2;

    public static float RemapNumberClamped(float num, float low1, float high1, float low2, float high2)
    {
        float value = RemapNumber(num, low1, high1, low2, high2);
        float min = MathF.Min(low2, high2), max = MathF.Max(low2, high2);
        return value < min ? min : value > max ? max : value;
    }
}

public static class PhysicsHelper
{
    /// <summary>The world angular velocity (radians per second) that turns <paramref name="source"/> into <paramref name="target"/> in <paramref name="deltaTime"/>.</summary>
    public static Vector3 GetAngualarVelocityFromDeltaRotation(Quaternion source, Quaternion target, float deltaTime)
    {
        var delta = target * Quaternion.Inverse(source);
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        angle /= deltaTime;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float length = axis.Length();
        if (length <= 0.00001f) return Vector3.Zero;
        return axis / length * angle;
    }
}
