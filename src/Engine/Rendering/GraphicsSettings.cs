namespace Engine;

/// <summary>The render pipeline in use; a fresh one (with the screen fade feature) after every engine reset.</summary>
public static class GraphicsSettings
{
    private static RenderPipelineAsset? s_current;

    static GraphicsSettings() => EngineLoop.ResetHooks += () => s_current = null;

    public static RenderPipelineAsset CurrentRenderPipeline
    {
        get
        {
            if (s_current is null)
            {
                s_current = new RenderPipelineAsset();
                s_current.AddRendererFeature(new ScreenFadeFeature());
            }
            return s_current;
        }
        set => s_current = value;
    }
}
