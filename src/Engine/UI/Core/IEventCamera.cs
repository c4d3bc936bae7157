namespace Engine;

/// <summary>
/// What the UI needs of a camera: screen rays for pointer hits on world-space canvases and the ranking of
/// raycasters by camera depth. The rendering camera implements it; tests use a small pinhole camera.
/// </summary>
public interface IEventCamera
{
    /// <summary>A world ray through a pixel position (origin bottom-left).</summary>
    Ray ScreenPointToRay(Vector2 screenPosition);

    /// <summary>Pixel position (origin bottom-left) and distance along the view direction in z.</summary>
    Vector3 WorldToScreenPoint(Vector3 worldPosition);

    float NearClipPlane { get; }
    float FarClipPlane { get; }
    float Depth { get; }
    int CullingMask { get; }
}
