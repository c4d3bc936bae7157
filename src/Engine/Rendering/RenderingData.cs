namespace Engine;

/// <summary>What a pass knows of the camera being drawn.</summary>
public struct CameraData
{
    public Camera Camera;
    public bool IsMainCamera;
    public RenderTexture? TargetTexture;
}

public struct RenderingData
{
    public CameraData CameraData;
}
