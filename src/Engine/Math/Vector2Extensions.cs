namespace Engine;

/// <summary>
/// Component-engine helpers on System.Numerics.Vector2 (x right, y up). Angles in degrees.
/// Vector2.Lerp from System.Numerics does not clamp t; LerpClamped does.
/// </summary>
public static class Vector2Extensions
{
    extension(Vector2 v)
    {
        public float Magnitude => v.Length();
        public float SqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector in the same direction, or zero when the length is 1e-5 or less.</summary>
        public Vector2 Normalized
        {
            get
            {
                float length = v.Length();
                return length > Vector3Extensions.NormalizeThreshold ? v / length : Vector2.Zero;
            }
        }

        /// <summary>The vector turned 90° counter-clockwise.</summary>
        public Vector2 Perpendicular => new(-v.Y, v.X);
    }

    extension(Vector2)
    {
        public static Vector2 Up => new(0f, 1f);
        public static Vector2 Down => new(0f, -1f);
        public static Vector2 Left => new(-1f, 0f);
        public static Vector2 Right => new(1f, 0f);

        public static bool Approximately(Vector2 a, Vector2 b)
            => Vector2.DistanceSquared(a, b) < Vector3Extensions.EqualitySqrDistance;

        /// <summary>Unsigned angle in degrees (0..180); 0 when either vector is zero.</summary>
        public static float Angle(Vector2 from, Vector2 to)
            => MathF.Atan2(MathF.Abs(from.X * to.Y - from.Y * to.X), Vector2.Dot(from, to)) * Mathf.Rad2Deg;

        /// <summary>Angle in degrees, positive when from→to turns counter-clockwise (zero counts positive).</summary>
        public static float SignedAngle(Vector2 from, Vector2 to)
        {
            float angle = Vector2.Angle(from, to);
            return from.X * to.Y - from.Y * to.X < 0f ? -angle : angle;
        }

        public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
        {
            float sqr = vector.LengthSquared();
            if (sqr > maxLength * maxLength) return vector * (maxLength / MathF.Sqrt(sqr));
            return vector;
        }

        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            Vector2 delta = target - current;
            float sqr = delta.LengthSquared();
            if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta * (maxDistanceDelta / MathF.Sqrt(sqr));
        }

        public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime,
            float maxSpeed, float deltaTime)
        {
            Vector3 velocity = new(currentVelocity, 0f);
            Vector3 result = Vector3.SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref velocity,
                smoothTime, maxSpeed, deltaTime);
            currentVelocity = new Vector2(velocity.X, velocity.Y);
            return new Vector2(result.X, result.Y);
        }

        public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime)
            => Vector2.SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

        public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

        /// <summary>Linear interpolation with t clamped to 0..1.</summary>
        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
    }
}
