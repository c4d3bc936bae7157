namespace Engine;

/// <summary>A named list of draws that a pass fills and hands to the context.</summary>
public sealed class CommandBuffer
{
    internal readonly List<RenderCommand> Commands = new();

    public CommandBuffer() { }

    public CommandBuffer(string name) => Name = name;

    public string Name { get; set; } = "";

    public int SizeInCommands => Commands.Count;

    /// <summary>Draws a mesh with a world matrix (the material's colour, property block overrides it).</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1, MaterialPropertyBlock? properties = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        MaterialPropertyBlock? copy = null;
        if (properties is not null)
        {
            copy = new MaterialPropertyBlock();
            copy.CopyFrom(properties);
        }
        Commands.Add(new RenderCommand(RenderCommandKind.DrawMesh, Name, mesh, matrix, material, submeshIndex, shaderPass, copy, default));
    }

    /// <summary>Blends a colour (with its alpha) over the camera's whole viewport.</summary>
    public void DrawFullScreenColor(Color color)
        => Commands.Add(new RenderCommand(RenderCommandKind.FullScreenColor, Name, null, Matrix4x4.Identity, null, 0, 0, null, color));

    public void Clear() => Commands.Clear();

    public void Release() => CommandBufferPool.Release(this);
}

public enum RenderCommandKind { DrawMesh, FullScreenColor }

/// <summary>One recorded draw: a mesh with a world matrix and material, or a colour over the whole view.</summary>
public readonly record struct RenderCommand(
    RenderCommandKind Kind, string BufferName, Mesh? Mesh, Matrix4x4 Matrix, Material? Material, int SubmeshIndex, int ShaderPass,
    MaterialPropertyBlock? Properties, Color Color);
