using Varnu.GameStateManager;

namespace Content.Flow;

/// <summary>
/// The scene the application opens first and never unloads: the game state manager with its settings and
/// its blackboard bridge. On its first frame the manager preloads (nothing) and starts the training scene;
/// the run then goes on to the result and reset scenes and back to a new training scene.
/// </summary>
public static class ManagerScene
{
    public const string Name = "Manager";
    public const string ManagerObjectName = "GameStateManager";

    public static void Register()
    {
        GuidResolverResource.Ensure();
        SceneCatalogue.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var assets = FlowAssets.Current;
        var go = new GameObject(ManagerObjectName);
        var manager = go.AddComponent<GameStateManager>();
        manager._bbesUserSettings = assets.UserSettings;
        manager._bbpSOCurrentPlatform = assets.CurrentPlatform;
        manager.initialScenesToPreLoad = [];
        manager.startSceneAfterLoading = [new GameStateManager.PlatformSceneBinding(assets.TrainingScene, assets.Desktop)];
        // Every run starts on a freshly built slope: a scene left behind is unloaded.
        manager.sceneUnloadPolicy = GameStateManager.SceneUnloadPolicy.AlwaysUnload;

        var controls = go.AddComponent<GameStateManager_BlackboardControls>();
        controls.bbEventSystem = assets.SceneFlow;
        controls.sceneChangeEvents = [assets.SceneChangeRequest];
        controls.loadSceneEvents = [assets.ScenePreloadRequest];
        controls.unloadSceneEvents = [assets.SceneUnloadRequest];
        controls._bbProp_sceneLoadProgress = assets.SceneLoadProgress;
        controls._bbProp_sceneLoadStartStop = assets.SceneLoading;
        controls._bbProp_currentScene = assets.CurrentScene;

        Content.Audio.TrainingAudio.AddManagers(new GameObject("Audio"));
    }
}
