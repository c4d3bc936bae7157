namespace Engine;

/// <summary>The render pipeline's settings: render scale and the renderer features.</summary>
public sealed class RenderPipelineAsset : EngineObject
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    private float _renderScale = 1f;
    private readonly List<ScriptableRendererFeature> _features = new();

    public RenderPipelineAsset() => Name = "Render Pipeline";

    /// <summary>
    /// Size of the 3D view relative to the window (kept in 0.25..2): below 1 draws fewer pixels and scales
    /// the picture up; 1 draws directly. Screen-space UI is always drawn at the window's size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
    }

    public IReadOnlyList<ScriptableRendererFeature> RendererFeatures => _features;

    /// <summary>Adds a feature and runs its create step.</summary>
    public void AddRendererFeature(ScriptableRendererFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (_features.Contains(feature)) return;
        _features.Add(feature);
        feature.RunCreate();
    }

    public bool RemoveRendererFeature(ScriptableRendererFeature feature)
    {
        if (!_features.Remove(feature)) return false;
        feature.RunDispose();
        return true;
    }

    public T? GetRendererFeature<T>() where T : ScriptableRendererFeature
    {
        foreach (var f in _features) if (f is T t) return t;
        return null;
    }

    /// <summary>Settings were reassigned: every feature runs its create step again.</summary>
    public void SetDirty()
    {
        foreach (var f in _features) f.RunCreate();
    }
}
