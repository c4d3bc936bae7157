using Varnu.GameStateManager;

namespace Content.Flow;

/// <summary>
/// The scene the application opens first and never unloads: the game state manager with its settings and
/// its blackboard bridge. On its first frame the manager preloads (nothing yet) and starts the slope scene.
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
        manager.startSceneAfterLoading = [new GameStateManager.PlatformSceneBinding(assets.SlopeScene, assets.Desktop)];
        manager.sceneUnloadPolicy = GameStateManager.SceneUnloadPolicy.AlwaysKeepLoaded;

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
