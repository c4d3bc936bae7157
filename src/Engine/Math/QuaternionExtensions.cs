namespace Engine;

/// <summary>
/// Component-engine rotation helpers on System.Numerics.Quaternion (left-handed, y-up, degrees).
/// `a * b` applies b first. `default(Quaternion)` is all zeros, not identity: initialise with
/// Quaternion.Identity. Quaternion.Concatenate reads in the opposite order to `*`; avoid it.
/// </summary>
public static class QuaternionExtensions
{
    // |dot| above this means the two rotations are the same.
    private const float SameRotationDot = 0.999999f;

    extension(Quaternion q)
    {
        /// <summary>
        /// Euler angles in degrees, each in [0, 360), such that Quaternion.Euler gives q back.
        /// x (pitch) is kept within ±90°; at exactly ±90° the roll is folded into the yaw.
        /// </summary>
        public Vector3 EulerAngles
        {
            get
            {
                Quaternion n = q.Normalized;
                float sinX = Mathf.Clamp(2f * (n.W * n.X - n.Y * n.Z), -1f, 1f);
                float x = MathF.Asin(sinX);
                float y, z;
                if (MathF.Abs(sinX) > 0.99999f)
                {
                    // Gimbal lock: only yaw minus roll is defined. Read it off the rotated right axis.
                    Vector3 right = Vector3.Transform(Vector3.Right, n);
                    y = MathF.Atan2(-right.Z, right.X);
                    z = 0f;
                }
                else
                {
                    y = MathF.Atan2(2f * (n.W * n.Y + n.X * n.Z), 1f - 2f * (n.X * n.X + n.Y * n.Y));
                    z = MathF.Atan2(2f * (n.W * n.Z + n.X * n.Y), 1f - 2f * (n.X * n.X + n.Z * n.Z));
                }
                return new Vector3(WrapDegrees(x * Mathf.Rad2Deg), WrapDegrees(y * Mathf.Rad2Deg), WrapDegrees(z * Mathf.Rad2Deg));
            }
        }

        /// <summary>Unit-length copy; identity for a zero quaternion instead of NaN.</summary>
        public Quaternion Normalized
        {
            get
            {
                float lengthSquared = q.LengthSquared();
                return lengthSquared > 1e-20f ? q * (1f / MathF.Sqrt(lengthSquared)) : Quaternion.Identity;
            }
        }

        /// <summary>The rotation as an angle in degrees (0..360) about a unit axis; (1,0,0) when there is no rotation.</summary>
        public void ToAngleAxis(out float angle, out Vector3 axis)
        {
            Quaternion n = q.Normalized;
            float w = Mathf.Clamp(n.W, -1f, 1f);
            angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
            float sinHalf = MathF.Sqrt(1f - w * w);
            axis = sinHalf > 1e-6f ? new Vector3(n.X, n.Y, n.Z) / sinHalf : Vector3.Right;
            if (sinHalf <= 1e-6f) angle = 0f;
        }
    }

    extension(Quaternion)
    {
        /// <summary>Rotates a vector by the quaternion.</summary>
        public static Vector3 operator *(Quaternion rotation, Vector3 point) => Vector3.Transform(point, rotation);

        /// <summary>Rotation by z degrees about forward, then x about right, then y about up.</summary>
        public static Quaternion Euler(float x, float y, float z)
            => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 euler) => Quaternion.Euler(euler.X, euler.Y, euler.Z);

        /// <summary>Rotation of angle degrees about axis (need not be unit length); identity for a zero axis.</summary>
        public static Quaternion AngleAxis(float angle, Vector3 axis)
        {
            Vector3 unit = axis.Normalized;
            if (unit == Vector3.Zero) return Quaternion.Identity;
            return Quaternion.CreateFromAxisAngle(unit, angle * Mathf.Deg2Rad);
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.Up);

        /// <summary>
        /// Rotation that maps +Z onto forward and keeps +Y as close to up as it can. Zero forward
        /// gives identity; forward parallel to up gives the shortest turn from +Z.
        /// </summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            Vector3 z = forward.Normalized;
            if (z == Vector3.Zero) return Quaternion.Identity;
            Vector3 x = Vector3.Cross(up, z).Normalized;
            if (x == Vector3.Zero) return Quaternion.FromToRotation(Vector3.Forward, z);
            Vector3 y = Vector3.Cross(z, x);
            // Row vectors: the rows are where the basis axes go.
            var basis = new Matrix4x4(
                x.X, x.Y, x.Z, 0f,
                y.X, y.Y, y.Z, 0f,
                z.X, z.Y, z.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.CreateFromRotationMatrix(basis).Normalized;
        }

        /// <summary>Shortest rotation taking direction from onto direction to; identity if either is zero.</summary>
        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            Vector3 a = from.Normalized, b = to.Normalized;
            if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
            float dot = Vector3.Dot(a, b);
            if (dot >= SameRotationDot) return Quaternion.Identity;
            if (dot <= -SameRotationDot)
            {
                // Half turn about any axis perpendicular to a.
                Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.Right : Vector3.Up).Normalized;
                return new Quaternion(axis, 0f);
            }
            Vector3 c = Vector3.Cross(a, b);
            return new Quaternion(c.X, c.Y, c.Z, 1f + dot).Normalized;
        }

        /// <summary>Angle between two rotations in degrees (0..180); 0 when they are (nearly) the same.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            float dot = Mathf.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return dot > SameRotationDot ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        /// <summary>True when both describe the same rotation (q and -q included).</summary>
        public static bool Approximately(Quaternion a, Quaternion b)
            => MathF.Abs(Quaternion.Dot(a, b)) > SameRotationDot;

        /// <summary>Turns from towards to by at most maxDegreesDelta.</summary>
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            float angle = Quaternion.Angle(from, to);
            if (angle == 0f) return to;
            return Quaternion.SlerpUnclamped(from, to, Mathf.Min(1f, maxDegreesDelta / angle));
        }

        /// <summary>Normalised linear interpolation along the short way, t clamped to 0..1.</summary>
        public static Quaternion LerpClamped(Quaternion a, Quaternion b, float t)
            => Quaternion.Lerp(a, b, Mathf.Clamp01(t)).Normalized;

        /// <summary>Normalised linear interpolation along the short way, t not clamped.</summary>
        public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
            => Quaternion.Lerp(a, b, t).Normalized;

        /// <summary>Spherical interpolation, t clamped to 0..1, result normalised.</summary>
        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t)
            => Quaternion.Slerp(a, b, Mathf.Clamp01(t)).Normalized;

        /// <summary>Spherical interpolation, t not clamped, result normalised.</summary>
        public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
            => Quaternion.Slerp(a, b, t).Normalized;
    }

    private static float WrapDegrees(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        // -1e-6 % 360 + 360 rounds to 360 in float.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
