namespace Varnu.SceneManagement;

/// <summary>
/// One load request: its state, the download, load and unload progress, the scene root and the bundle.
/// Kept in <see cref="SceneManagementController.SceneList"/> from the request until the scene has unloaded
/// (or its load has failed).
/// </summary>
public class SceneLoadData
{
    /// <summary>Used singly, never combined.</summary>
    public enum State
    {
        Unloaded = 1,
        Loaded = 2,
        Loading = 4,
        Unloading = 8,
        Downloading = 16,
    }

    /// <summary>The bundle download's share of <see cref="CombinedDownloadAndLoadProgress"/>.</summary>
    public const float WEIGHT_DOWNLOAD_PROGRESS = 0.3f;

    public SOSceneConfig? SceneConfig { get; private set; }

    public Scene Scene { get; private set; }

    public State CurrentState { get; private set; } = State.Unloaded;

    /// <summary>Whether the engine may activate the loaded scene; the load routine copies it every frame.</summary>
    public bool AllowSceneActivation { get; set; }

    public float CurrentUnloadProgress { get; private set; }

    public float CurrentDownloadProgress { get; private set; }

    public float CurrentLoadProgress { get; private set; }

    public GameObject? Root { get; private set; }

    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>Why the load ended without a scene, or none.</summary>
    public string? Error { get; private set; }

    /// <summary>The load ended without a scene (unknown scene, missing or damaged bundle); the record is back in <see cref="State.Unloaded"/>.</summary>
    public bool HasFailed => Error is not null;

    public event Action? FinishedLoading;

    public event Action? FinishedUnloading;

    /// <summary>Raised once when the load ends without a scene.</summary>
    public event Action? FailedLoading;

    public bool IsLoaded => CurrentLoadProgress == 1f;

    public bool IsUnloaded => CurrentUnloadProgress == 1f;

    public bool IsDownloaded => CurrentDownloadProgress == 1f;

    /// <summary>An operation runs: loading, unloading or downloading.</summary>
    public bool IsActive => CurrentState is not (State.Unloaded or State.Loaded);

    public float CombinedDownloadAndLoadProgress => CurrentDownloadProgress > 0f
        ? CurrentDownloadProgress * WEIGHT_DOWNLOAD_PROGRESS + CurrentLoadProgress * (1f - WEIGHT_DOWNLOAD_PROGRESS)
        : CurrentLoadProgress;

    public void Init(SOSceneConfig scene, GameObject root)
    {
        SceneConfig = scene;
        Root = root;
        CurrentLoadProgress = 0f;
        CurrentUnloadProgress = 0f;
        CurrentDownloadProgress = 0f;
        CurrentState = State.Unloaded;
        Error = null;
    }

    public void SetAssetBundle(AssetBundle? bundle) => AssetBundle = bundle;

    public void SetLoadingProgress(float p)
    {
        CurrentState = State.Loading;
        CurrentLoadProgress = p;
    }

    public void SetUnloadProgress(float p)
    {
        CurrentState = State.Unloading;
        CurrentUnloadProgress = p;
    }

    public void SetDownloadProgress(float p)
    {
        CurrentState = State.Downloading;
        CurrentDownloadProgress = p;
    }

    public void OnFinishedLoading(Scene scene)
    {
        Scene = scene;
        CurrentState = State.Loaded;
        CurrentLoadProgress = 1f;
        CurrentUnloadProgress = 0f;
        FinishedLoading?.Invoke();
    }

    public void OnFinishedUnloading()
    {
        CurrentState = State.Unloaded;
        CurrentLoadProgress = 0f;
        CurrentUnloadProgress = 1f;
        FinishedUnloading?.Invoke();
    }

    /// <summary>The load gave no scene: back to unloaded, load progress 0, the reason kept.</summary>
    public void OnFailedLoading(string error)
    {
        Error = string.IsNullOrEmpty(error) ? "unknown error" : error;
        CurrentState = State.Unloaded;
        CurrentLoadProgress = 0f;
        FailedLoading?.Invoke();
    }
}
