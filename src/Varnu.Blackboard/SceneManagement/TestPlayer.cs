using Varnu.Blackboard;

namespace Varnu.SceneManagement;

/// <summary>
/// Stands in for the game state manager while a content scene is started on its own: starts the scene's
/// controller, publishes the current scene configuration and warns when a scene change is requested.
/// </summary>
public class TestPlayer : MonoBehaviour
{
    // Throws warnig when trying to change scene from test player
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty? _bbpOnSceneChange;

    // Update current scene output without Manager scene
    [SerializeField] internal BlackboardEventSystem? _bbesCurrentScene;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_CurrentScene;

    [SerializeField] internal List<SOSceneConfig> _possibleSceneConfigs = new();

    private static bool s_isTestplayerActive;

    static TestPlayer()
    {
        EngineLoop.ResetHooks += () => s_isTestplayerActive = false;
    }

    /// <summary>True once any test player was created in this run.</summary>
    public static bool IsTestplayerActive => s_isTestplayerActive;

    protected override void Awake()
    {
        s_isTestplayerActive = true;
        if (_bbes.IsLive() && _bbpOnSceneChange.IsLive()) _bbes.RegisterListener(_bbpOnSceneChange, OnSceneChangeRequested);
        if (_bbesCurrentScene.IsLive() && _bbProp_CurrentScene.IsLive()) PublishCurrentScene();
    }

    protected override void Start()
    {
        MonoBehaviourHelper.InvokeNextFrame(this, () =>
        {
            var controller = FindObjectOfType<SceneController_Base>();
            controller?.OnSceneStart(null);
        });
    }

    protected override void OnDestroy()
    {
        if (_bbes.IsLive() && _bbpOnSceneChange.IsLive()) _bbes.UnRegisterListener(_bbpOnSceneChange, OnSceneChangeRequested);
    }

    private void OnSceneChangeRequested(IBlackboardEventSystemEntryNotify entry)
    {
        Debug.LogWarning("<b>[" + GetType().Name + "] Couldn't swap scene! You're currently using the Testplayer!!! If you want to swap scenes make sure to start the app from the Manager scene!!</b>");
    }

    private void PublishCurrentScene()
    {
        var active = SceneManager.GetActiveScene();
        if (!active.IsValid()) return;
        SOSceneConfig? match = null;
        if (active == GameObject.Scene)
        {
            Debug.LogWarning("Testplayer scene is active scene! This should never be the case", this);
            for (int i = 0; i < SceneManager.SceneCount && match is null; i++) match = Match(SceneManager.GetSceneAt(i));
        }
        else
        {
            match = Match(active);
        }
        _bbesCurrentScene!.SetValue(_bbProp_CurrentScene!, (SerializableScriptableObject?)match);
    }

    private SOSceneConfig? Match(Scene scene)
    {
        if (!scene.IsValid()) return null;
        foreach (var config in _possibleSceneConfigs)
            if (config.IsLive() && string.Equals(config.sceneToLoad.SceneName, scene.Name, StringComparison.Ordinal)) return config;
        return null;
    }
}
