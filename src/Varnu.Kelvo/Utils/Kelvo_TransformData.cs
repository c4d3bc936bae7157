/*
 * Captures and restores transform poses as plain values tagged with the space they were read in.
 * The constructors either take ready values, copy another record, or read a transform through
 * CopyTransformData, which picks the world or local properties and stores the matching Space.
 * ApplyTransformData later relies on that Space to choose which setters to use, so the tag and the
 * values must change together.
 */
namespace Varnu.Kelvo;

public enum ReferenceSpace
{
    LocalSpace = 0,
    WorldSpace = 1,
}

/// <summary>A pose record in local or world space, as move constraints pass it around.</summary>
public struct Kelvo_TransformData
{
    public ReferenceSpace Space;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public Kelvo_TransformData(Vector3 position, Quaternion rotation, Vector3 scale, ReferenceSpace space)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Space = space;
    }

    public Kelvo_TransformData(Transform transform, ReferenceSpace space)
    {
        // Placeholder values give every field a value before the instance method runs;
        // CopyTransformData then overwrites all of them.
        Position = Vector3.Zero;
        Rotation = Quaternion.Identity;
        Scale = Vector3.One;
        Space = space;
        CopyTransformData(transform, space);
    }

    public Kelvo_TransformData(Kelvo_TransformData data)
    {
        Position = data.Position;
        Rotation = data.Rotation;
        Scale = data.Scale;
        Space = data.Space;
    }

    public void CopyTransformData(Transform transform, ReferenceSpace space)
    {
        if (space == ReferenceSpace.WorldSpace)
        {
            Position = transform.Position;
            Rotation = transform.Rotation;
            // This is the scale accumulated through the parents; it can be read here but is not
            // written back when the record is applied.
            Scale = transform.LossyScale;
        }
        else
        {
            Position = transform.LocalPosition;
            Rotation = transform.LocalRotation;
            Scale = transform.LocalScale;
        }
        Space = space;
    }

    /// <summary>World space sets position and rotation (a lossy scale cannot be set); local space sets all three.</summary>
    public readonly void ApplyTransformData(Transform transform)
    {
        if (Space == ReferenceSpace.WorldSpace)
        {
            transform.SetPositionAndRotation(Position, Rotation);
        }
        else
        {
            transform.SetLocalPositionAndRotation(Position, Rotation);
            transform.LocalScale = Scale;
        }
    }
}
