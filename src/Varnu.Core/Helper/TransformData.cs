namespace Varnu;

/// <summary>
/// A pose snapshot: position, rotation and scale, read in local or world space. The record does not know
/// which; the caller applies it with the same choice.
/// </summary>
[Serializable]
public struct TransformData
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public TransformData(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public readonly void ApplyAllToTransform(Transform transform, bool localSpace)
    {
        ApplyPositionAndRotation(transform, localSpace);
        ApplyScale(transform, localSpace);
    }

    public readonly void ApplyPositionAndRotation(Transform transform, bool localSpace)
    {
        if (localSpace) transform.SetLocalPositionAndRotation(Position, Rotation);
        else transform.SetPositionAndRotation(Position, Rotation);
    }

    public readonly void ApplyPosition(Transform transform, bool localSpace)
    {
        if (localSpace) transform.LocalPosition = Position;
        else transform.Position = Position;
    }

    public readonly void ApplyRotation(Transform transform, bool localSpace)
    {
        if (localSpace) transform.LocalRotation = Rotation;
        else transform.Rotation = Rotation;
    }

    /// <summary>
    /// Any zero component collapses the scale to zero. In world space the local scale is chosen so that the
    /// world scale approximates <see cref="Scale"/> under the parent's scale (an axis whose parent scale is
    /// zero cannot be solved and takes the value as it is).
    /// </summary>
    public readonly void ApplyScale(Transform transform, bool localSpace)
    {
        if (Scale.X == 0f || Scale.Y == 0f || Scale.Z == 0f)
        {
            transform.LocalScale = Vector3.Zero;
            return;
        }
        if (localSpace)
        {
            transform.LocalScale = Scale;
            return;
        }
        transform.LocalScale = Vector3.One;
        Vector3 world = transform.LossyScale;
        transform.LocalScale = new Vector3(Divide(Scale.X, world.X), Divide(Scale.Y, world.Y), Divide(Scale.Z, world.Z));
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    /// <summary>Overwrites the chosen parts from the transform; the others keep their values.</summary>
    public void ReadDataFromTransform(Transform transform, bool readPosition, bool readRotation, bool readScale, bool localSpace)
    {
        if (readPosition) Position = localSpace ? transform.LocalPosition : transform.Position;
        if (readRotation) Rotation = localSpace ? transform.LocalRotation : transform.Rotation;
        if (readScale) Scale = localSpace ? transform.LocalScale : transform.LossyScale;
    }

    public static TransformData GetFromTransform(Transform transform, bool localSpace)
    {
        var data = new TransformData();
        data.ReadDataFromTransform(transform, true, true, true, localSpace);
        return data;
    }

    /// <summary>Positions and scales by <paramref name="d"/> clamped to 0..1; the rotation by the normalised, clamped quaternion lerp.</summary>
    public static TransformData GetLerpedData(TransformData start, TransformData end, float d)
    {
        float t = Math.Clamp(d, 0f, 1f);
        return new TransformData(
            start.Position + (end.Position - start.Position) * t,
            Quaternion.LerpClamped(start.Rotation, end.Rotation, d),
            start.Scale + (end.Scale - start.Scale) * t);
    }
}
