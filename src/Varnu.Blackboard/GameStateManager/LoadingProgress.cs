using Varnu.SceneManagement;

namespace Varnu.GameStateManager;

/// <summary>The game state manager's loading flag and progress, with the scenes being loaded.</summary>
public class LoadingProgress
{
    private List<SOSceneConfig> _scenesLoading = new();

    public IReadOnlyList<SOSceneConfig> ScenesLoading => _scenesLoading;

    public bool IsLoading { get; private set; }

    public float Progress { get; private set; }

    public event Action<LoadingProgress>? OnProgressChanged;

    /// <summary>Sets flag and progress (leaving loading empties the scene list) and raises <see cref="OnProgressChanged"/>.</summary>
    public void SetProgress(bool isLoading, float progress)
    {
        IsLoading = isLoading;
        Progress = progress;
        if (!isLoading) _scenesLoading.Clear();
        OnProgressChanged?.Invoke(this);
    }

    /// <summary>Adopts the given list object.</summary>
    public void SetScenesLoading(List<SOSceneConfig> scenes) => _scenesLoading = scenes ?? new List<SOSceneConfig>();

    public void SetScenesLoading(SOSceneConfig scene)
    {
        _scenesLoading.Clear();
        _scenesLoading.Add(scene);
    }
}
