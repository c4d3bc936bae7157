namespace Engine;

/// <summary>
/// Component-engine helpers on System.Numerics.Matrix4x4. Matrices multiply row vectors
/// (translation sits in M41..M43), so local-to-world is Scale * Rotation * Translation.
/// </summary>
public static class Matrix4x4Extensions
{
    extension(Matrix4x4 m)
    {
        /// <summary>Transforms a point, including the perspective divide.</summary>
        public Vector3 MultiplyPoint(Vector3 point)
        {
            Vector4 r = Vector4.Transform(new Vector4(point, 1f), m);
            return new Vector3(r.X, r.Y, r.Z) / r.W;
        }

        /// <summary>Transforms a point by an affine matrix (no perspective divide; faster).</summary>
        public Vector3 MultiplyPoint3x4(Vector3 point) => Vector3.Transform(point, m);

        /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
        public Vector3 MultiplyVector(Vector3 vector) => Vector3.TransformNormal(vector, m);

        /// <summary>The inverse, or an all-zero matrix when m cannot be inverted.</summary>
        public Matrix4x4 Inverse => Matrix4x4.Invert(m, out Matrix4x4 inverse) ? inverse : default;
    }

    extension(Matrix4x4)
    {
        /// <summary>Scales, then rotates, then translates.</summary>
        public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
            => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }
}
