namespace Engine;

/// <summary>
/// Adds passes to each camera's drawing. <see cref="Create"/> runs when the feature is added and again
/// when the pipeline's settings are reassigned; <see cref="AddRenderPasses"/> runs per camera per frame.
/// </summary>
public abstract class ScriptableRendererFeature : EngineObject
{
    private bool _active = true;

    public bool IsActive => _active;

    public void SetActive(bool active) => _active = active;

    public abstract void Create();

    public abstract void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData);

    protected virtual void Dispose(bool disposing) { }

    internal int CreateCount { get; private set; }

    internal void RunCreate()
    {
        CreateCount++;
        Create();
    }

    internal void RunDispose() => Dispose(true);
}
