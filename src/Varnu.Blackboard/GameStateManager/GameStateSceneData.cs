using Varnu.SceneManagement;

namespace Varnu.GameStateManager;

/// <summary>What the game state manager knows of one scene: its configuration, current load record and controller.</summary>
public class GameStateSceneData
{
    public GameStateSceneData(SOSceneConfig sceneConfig, SceneLoadData? sceneLoadData, SceneController_Base? sceneController)
    {
        SceneConfig = sceneConfig;
        SceneLoadData = sceneLoadData;
        SceneController = sceneController;
    }

    public SOSceneConfig SceneConfig { get; }

    public SceneLoadData? SceneLoadData { get; private set; }

    public SceneController_Base? SceneController { get; private set; }

    public void UpdateSceneLoadData(SceneLoadData? data) => SceneLoadData = data;

    public void SetSceneController(SceneController_Base? controller) => SceneController = controller;
}
