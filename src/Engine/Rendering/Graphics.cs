namespace Engine;

/// <summary>Copies between textures, optionally through a material (its colour tints the copy).</summary>
public static class Graphics
{
    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null);

    public static void Blit(Texture source, RenderTexture destination, Material? material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        destination.AddBlit(source, material, Vector2.One, Vector2.Zero);
        destination.MarkTouched();
    }

    public static void Blit(Texture source, RenderTexture destination, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        destination.AddBlit(source, null, scale, offset);
        destination.MarkTouched();
    }

    /// <summary>Copies a whole texture into another of the same size (a blit without a material).</summary>
    public static void CopyTexture(Texture source, RenderTexture destination) => Blit(source, destination);
}
