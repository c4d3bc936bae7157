namespace Engine;

/// <summary>Component-engine helpers on System.Numerics.Vector4. Vector4.Lerp does not clamp t; LerpClamped does.</summary>
public static class Vector4Extensions
{
    extension(Vector4 v)
    {
        public float Magnitude => v.Length();
        public float SqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector in the same direction, or zero when the length is 1e-5 or less.</summary>
        public Vector4 Normalized
        {
            get
            {
                float length = v.Length();
                return length > Vector3Extensions.NormalizeThreshold ? v / length : Vector4.Zero;
            }
        }
    }

    extension(Vector4)
    {
        public static bool Approximately(Vector4 a, Vector4 b)
            => Vector4.DistanceSquared(a, b) < Vector3Extensions.EqualitySqrDistance;

        public static Vector4 Project(Vector4 vector, Vector4 onNormal)
        {
            float sqr = onNormal.LengthSquared();
            if (sqr < Mathf.Epsilon) return Vector4.Zero;
            return onNormal * (Vector4.Dot(vector, onNormal) / sqr);
        }

        public static Vector4 MoveTowards(Vector4 current, Vector4 target, float maxDistanceDelta)
        {
            Vector4 delta = target - current;
            float sqr = delta.LengthSquared();
            if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
            return current + delta * (maxDistanceDelta / MathF.Sqrt(sqr));
        }

        public static Vector4 Scale(Vector4 a, Vector4 b) => a * b;

        /// <summary>Linear interpolation with t clamped to 0..1.</summary>
        public static Vector4 LerpClamped(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Mathf.Clamp01(t));
    }
}
