namespace Engine;

/// <summary>Immediate drawing state: clearing the active target.</summary>
public static class GL
{
    /// <summary>Clears <see cref="RenderTexture.Active"/> (the screen when it is null: a no-op here, cameras clear it).</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color backgroundColor, float depth = 1f)
    {
        if (!clearColor) return;
        if (RenderTexture.Active is { } rt)
        {
            rt.Clear(backgroundColor);
            rt.MarkTouched();
        }
    }

    public static void ClearWithSkybox(bool clearDepth, Camera camera) => Clear(clearDepth, true, RenderSettings.SkyColor);
}
