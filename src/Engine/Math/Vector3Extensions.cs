namespace Engine;

/// <summary>
/// Component-engine helpers on System.Numerics.Vector3, in a left-handed, y-up frame
/// (x right, y up, z forward). Angles are in degrees unless a parameter says radians.
/// Note that Vector3.Lerp from System.Numerics does not clamp t; LerpClamped does.
/// </summary>
public static class Vector3Extensions
{
    /// <summary>Vectors this short normalise to zero rather than to NaN or noise.</summary>
    internal const float NormalizeThreshold = 1e-5f;

    /// <summary>Squared distance below which two vectors count as equal.</summary>
    internal const float EqualitySqrDistance = 9.9999994e-11f;

    extension(Vector3 v)
    {
        public float Magnitude => v.Length();
        public float SqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector in the same direction, or zero when the length is 1e-5 or less.</summary>
        public Vector3 Normalized
        {
            get
            {
                float length = v.Length();
                return length > NormalizeThreshold ? v / length : Vector3.Zero;
            }
        }
    }

    extension(Vector3)
    {
        public static Vector3 Up => new(0f, 1f, 0f);
        public static Vector3 Down => new(0f, -1f, 0f);
        public static Vector3 Left => new(-1f, 0f, 0f);
        public static Vector3 Right => new(1f, 0f, 0f);
        public static Vector3 Forward => new(0f, 0f, 1f);
        public static Vector3 Back => new(0f, 0f, -1f);

        /// <summary>True when the vectors are within a tiny squared distance of each other.</summary>
        public static bool Approximately(Vector3 a, Vector3 b)
            => Vector3.DistanceSquared(a, b) < EqualitySqrDistance;

        /// <summary>Unsigned angle between the vectors in degrees (0..180); 0 when either is zero.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            // atan2 of |a×b| and a·b keeps precision near 0° and 180°, where acos does not.
            float sin = Vector3.Cross(from, to).Length();
            float cos = Vector3.Dot(from, to);
            return MathF.Atan2(sin, cos) * Mathf.Rad2Deg;
        }

        /// <summary>
        /// Angle from one vector to the other, negative when turning from→to goes clockwise about
        /// axis as seen along it in the left-handed frame: SignedAngle(Right, Forward, Up) is -90.
        /// Zero axis·(from×to) counts as positive.
        /// </summary>
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
        {
            float angle = Vector3.Angle(from, to);
            return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
        }

        /// <summary>The part of vector along onNormal; zero when onNormal is (effectively) zero.</summary>
        public static Vector3 Project(Vector3 vector, Vector3 onNormal)
        {
            float sqr = onNormal.LengthSquared();
            if (sqr < Mathf.Epsilon) return Vector3.Zero;
            return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
        }

        /// <summary>Removes the part of vector along planeNormal; unchanged when planeNormal is (effectively) zero.</summary>
        public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
        {
            float sqr = planeNormal.LengthSquared();
            if (sqr < Mathf.Epsilon) return vector;
            return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sqr);
        }

        /// <summary>The vector shortened to maxLength if it is longer.</summary>
        public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
        {
            float sqr = vector.LengthSquared();
            if (sqr > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sqr));
            return vector;
        }

        /// <summary>Steps current towards target by at most maxDistanceDelta, landing exactly on it.</summary>
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            Vector3 delta = target - current;
            float sqr = delta.LengthSquared();
            if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta * (maxDistanceDelta / MathF.Sqrt(sqr));
        }

        /// <summary>
        /// Turns current towards target by at most maxRadiansDelta and changes its length by at most
        /// maxMagnitudeDelta.
        /// </summary>
        public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
        {
            float currentLength = current.Length();
            float targetLength = target.Length();
            float length = Mathf.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);
            if (currentLength <= NormalizeThreshold || targetLength <= NormalizeThreshold)
                return Vector3.MoveTowards(current, target, maxMagnitudeDelta);

            Vector3 from = current / currentLength;
            Vector3 to = target / targetLength;
            float angle = Vector3.Angle(from, to) * Mathf.Deg2Rad;
            if (angle <= maxRadiansDelta || angle == 0f) return to * length;

            Vector3 axis = Vector3.Cross(from, to);
            if (axis.LengthSquared() <= NormalizeThreshold * NormalizeThreshold)
            {
                // Opposite directions: any perpendicular axis will do.
                axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Vector3.Up : Vector3.Right);
            }
            Quaternion step = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadiansDelta);
            return Vector3.Transform(from, step) * length;
        }

        /// <summary>Vector form of Mathf.SmoothDamp; a frame with (effectively) zero delta changes nothing.</summary>
        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
            float maxSpeed, float deltaTime)
        {
            if (deltaTime < Mathf.Epsilon) return current;
            smoothTime = Mathf.Max(0.0001f, smoothTime);
            float omega = 2f / smoothTime;
            float x = omega * deltaTime;
            float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

            Vector3 originalTarget = target;
            Vector3 change = Vector3.ClampMagnitude(current - target, maxSpeed * smoothTime);
            target = current - change;

            Vector3 temp = (currentVelocity + omega * change) * deltaTime;
            currentVelocity = (currentVelocity - omega * temp) * decay;
            Vector3 output = target + (change + temp) * decay;

            // Never overshoot the real target.
            if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
            {
                output = originalTarget;
                currentVelocity = (output - originalTarget) / deltaTime;
            }
            return output;
        }

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
            => Vector3.SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

        /// <summary>Component-wise product.</summary>
        public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

        /// <summary>Linear interpolation with t clamped to 0..1 (Vector3.Lerp does not clamp).</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    }
}
