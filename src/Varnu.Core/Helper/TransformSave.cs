/*
 * Wraps a pose in an asset whose properties read and write the stored struct in place.
 */
namespace Varnu;

/// <summary>A pose kept as a data asset.</summary>
public class TransformSave : ScriptableObject
{
    /// <summary>
    /// Must stay a field: the setters could not assign to members of a struct returned by a
    /// property.
    /// </summary>
    [SerializeField] internal TransformData transformData;

    public Vector3 Position
    {
        get => transformData.Position;
        set => transformData.Position = value;
    }

    public Quaternion Rotation
    {
        get => transformData.Rotation;
        set => transformData.Rotation = value;
    }

    public Vector3 Scale
    {
        get => transformData.Scale;
        set => transformData.Scale = value;
    }
}
