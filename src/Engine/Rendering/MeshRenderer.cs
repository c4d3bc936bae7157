namespace Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with the renderer's materials.</summary>
public sealed class MeshRenderer : Renderer
{
    public override RenderBounds LocalBounds => GetComponent<MeshFilter>()?.SharedMesh is { } mesh ? mesh.Bounds : default;
}
