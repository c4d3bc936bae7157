using System.Collections;

namespace Varnu.SceneManagement;

/// <summary>
/// Loads and unloads scenes additively, one scene per request, optionally after the scene's asset bundle.
/// Every loaded scene gets one root object named after it that holds all its top-level objects, so the
/// whole scene is shown or hidden by one switch. The routines run on a hidden runner that survives loads.
/// </summary>
public static class SceneManagementController
{
    private static readonly List<SceneLoadData> _sceneList = new();
    private static readonly WaitForEndOfFrame _endOfFrame = new();
    private static CoroutineRunner? _runner;

    static SceneManagementController()
    {
        EngineLoop.ResetHooks += () =>
        {
            _sceneList.Clear();
            _runner = null;
        };
    }

    /// <summary>Only hosts the load, bundle and unload routines.</summary>
    public class CoroutineRunner : MonoBehaviour
    {
    }

    public static IReadOnlyList<SceneLoadData> SceneList => _sceneList;

    /// <summary>Where bundles are built during development; nothing at run time reads it.</summary>
    public static string AssetBundleBuildFolder => Application.DataPath + "/../AssetBundles";

    /// <summary>
    /// Starts loading the scene and returns its record at once. <paramref name="setActive"/>: make it the active
    /// scene when it completes; <paramref name="activateScene"/>: the initial activation permission.
    /// A second request for a scene that is loaded or loading is not refused here; the engine fails it.
    /// </summary>
    public static SceneLoadData? LoadScene(SOSceneConfig? sceneConfig, bool setActive, bool activateScene)
    {
        if (!sceneConfig.IsLive() || sceneConfig.sceneToLoad is null)
        {
            Debug.LogError("Cannot load a scene without a scene configuration!");
            return null;
        }
        var record = new SceneLoadData();
        var root = new GameObject(sceneConfig.sceneToLoad.SceneName);
        record.Init(sceneConfig, root);
        _sceneList.Add(record);
        Runner.StartCoroutine(SceneLoadCoroutine(record, setActive, activateScene));
        return record;
    }

    /// <summary>Starts unloading a loaded record's scene; returns at once.</summary>
    public static void UnloadScene(SceneLoadData? sceneToUnload)
    {
        if (sceneToUnload is null) return;
        if (sceneToUnload.CurrentState != SceneLoadData.State.Loaded)
        {
            // Unloading a scene that is still loading (or already unloading) would leave two routines on one record.
            Debug.LogError("Cannot unload a scene that is not loaded: " + sceneToUnload.SceneConfig?.SceneName);
            return;
        }
        Runner.StartCoroutine(SceneUnloadCoroutine(sceneToUnload));
    }

    /// <summary>The oldest record whose configuration holds this very scene reference.</summary>
    public static SceneLoadData? GetSceneData(SceneReference? scene)
    {
        if (scene is null) return null;
        foreach (var record in _sceneList)
            if (record.SceneConfig is { } config && ReferenceEquals(config.sceneToLoad, scene)) return record;
        return null;
    }

    public static bool IsAssetBundleDownloaded(SOSceneConfig config)
    {
        if (!config.loadFromAssetBundle) return true;
        return GetSceneData(config.sceneToLoad) is { AssetBundle: not null };
    }

    private static CoroutineRunner Runner
    {
        get
        {
            if (!_runner.IsLive())
            {
                var go = new GameObject("SceneManagement Coroutine Runner");
                _runner = go.AddComponent<CoroutineRunner>();
                EngineObject.DontDestroyOnLoad(go);
            }
            return _runner;
        }
    }

    private static IEnumerator SceneLoadCoroutine(SceneLoadData record, bool setActive, bool activateScene)
    {
        var config = record.SceneConfig!;
        string sceneName = config.sceneToLoad.SceneName;
        Debug.Log("Starting to load scene: " + sceneName);
        yield return _endOfFrame;

        if (config.loadFromAssetBundle && !IsAssetBundleDownloaded(config))
        {
            yield return DownloadSceneAssetBundle(record);
            if (record.AssetBundle is null)
            {
                Fail(record, "its asset bundle could not be loaded from " + config.DownloadPath);
                yield break;
            }
        }

        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        operation.AllowSceneActivation = activateScene;
        record.AllowSceneActivation = activateScene;
        operation.Completed += op => OnSceneLoadCompleted(op, record, setActive);

        while (true)
        {
            if (operation.IsDone)
            {
                if (operation.Error is not null)
                {
                    Fail(record, operation.Error);
                    yield break;
                }
                var scene = SceneManager.GetSceneByName(sceneName);
                Debug.Log("Finished loading: " + sceneName);
                record.OnFinishedLoading(scene);
                yield break;
            }
            record.SetLoadingProgress(operation.Progress);
            operation.AllowSceneActivation = record.AllowSceneActivation;
            yield return _endOfFrame;
        }
    }

    /// <summary>Runs when the engine has activated the scene, before the load routine sees it done.</summary>
    private static void OnSceneLoadCompleted(AsyncOperation operation, SceneLoadData record, bool setActive)
    {
        if (operation.Error is not null) return;
        var scene = SceneManager.GetSceneByName(record.SceneConfig!.sceneToLoad.SceneName);
        if (!scene.IsValid()) return;
        var root = record.Root;
        if (root.IsLive())
        {
            SceneManager.MoveGameObjectToScene(root, scene);
            foreach (var top in scene.GetRootGameObjects())
            {
                if (ReferenceEquals(top, root) || !top.IsLive()) continue;
                top.Transform.SetParent(root.Transform, true);
            }
        }
        if (setActive) SceneManager.SetActiveScene(scene);
    }

    /// <summary>Loads the configuration's bundle file into the record; a missing or damaged file leaves the record without one.</summary>
    public static IEnumerator DownloadSceneAssetBundle(SceneLoadData record)
    {
        var config = record.SceneConfig;
        if (config is null || !config.loadFromAssetBundle) yield break;
        record.SetDownloadProgress(0f);
        var request = AssetBundle.LoadFromFileAsync(config.DownloadPath);
        while (true)
        {
            if (request.IsDone)
            {
                record.SetAssetBundle(request.AssetBundle);
                if (request.AssetBundle is not null) record.SetDownloadProgress(1f);
                yield break;
            }
            yield return _endOfFrame;
            record.SetDownloadProgress(request.Progress);
        }
    }

    private static void Fail(SceneLoadData record, string error)
    {
        string sceneName = record.SceneConfig?.SceneName ?? "";
        Debug.LogError("Failed to load scene: " + sceneName + " (" + error + ")", record.SceneConfig);
        if (record.AssetBundle is { } bundle)
        {
            bundle.Unload(true);
            record.SetAssetBundle(null);
        }
        // The root holds nothing; it would otherwise stay behind in the scene that was active at the request.
        if (record.Root.IsLive()) EngineObject.Destroy(record.Root);
        _sceneList.Remove(record);
        record.OnFailedLoading(error);
    }

    private static IEnumerator SceneUnloadCoroutine(SceneLoadData record)
    {
        string sceneName = record.SceneConfig?.SceneName ?? "";
        if (record.Root.IsLive()) record.Root.SetActive(false);
        var operation = SceneManager.UnloadSceneAsync(record.Scene);
        while (true)
        {
            if (operation.IsDone)
            {
                // A scene that vanished meanwhile counts as unloaded: the engine has logged why.
                record.SetUnloadProgress(1f);
                if (record.AssetBundle is { } bundle)
                {
                    bundle.Unload(true);
                    record.SetAssetBundle(null);
                }
                Debug.Log("Finished unloading: " + sceneName);
                record.OnFinishedUnloading();
                _sceneList.Remove(record);
                yield break;
            }
            record.SetUnloadProgress(operation.Progress);
            yield return _endOfFrame;
        }
    }
}
