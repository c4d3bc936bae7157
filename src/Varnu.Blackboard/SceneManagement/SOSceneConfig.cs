namespace Varnu.SceneManagement;

/// <summary>
/// A scene of the flow (menu "Varnu/SceneManagement/SceneConfig", asset "SceneConfig"). The asset itself keys
/// every scene table and is the value written into scene-request properties.
/// </summary>
public class SOSceneConfig : SerializableScriptableObject
{
    public const string MENU_NAME = "Varnu/SceneManagement/SceneConfig";
    public const string DEFAULT_NAME = "SceneConfig";

    public SceneReference sceneToLoad = new();

    // Asset bundle settings
    [SerializeField] internal bool loadFromAssetBundle;
    [SerializeField] internal FolderLocationData folderLocation = new(FileLocation.StreamingAssets, "");

    public bool LoadFromAssetBundle
    {
        get => loadFromAssetBundle;
        set => loadFromAssetBundle = value;
    }

    public FolderLocationData FolderLocation => folderLocation;

    /// <summary>The scene's name, by which the engine loads and finds it.</summary>
    public string SceneName => sceneToLoad?.SceneName ?? "";

    public string AssetBundleName => SceneName.ToLowerInvariant();

    /// <summary>The bundle file: the configured folder joined with the lower-case scene name.</summary>
    public string DownloadPath => Path.Combine(folderLocation.Path, AssetBundleName);
}
