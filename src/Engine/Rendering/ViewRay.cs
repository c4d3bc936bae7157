namespace Engine;

/// <summary>A ray from a camera: origin and unit direction. Stands in for the shared ray type until it exists.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
