using System.Collections;

namespace Varnu.SceneManagement;

/// <summary>
/// The controller of one content scene. The game state manager starts it after showing the scene and ends
/// it before leaving; in between it is <see cref="CurrentController"/>. It runs the scene's enter and exit
/// transition and owns the scene's sub-scenes, of which it shows at most one at a time.
/// </summary>
public class SceneController_Base : StateManager_MonoBehaviour
{
    private static SceneController_Base? s_currentController;
    private static readonly Dictionary<SOSubSceneConfig, SceneController_Base> _gloablSubSceneLookUp = new();

    [SerializeField] internal SOSubSceneConfig? _initialSubScene;
    [SerializeField] internal Transition_Base? _sceneTransition;
    [SerializeField] internal bool _isEnterTransitionCancelable;
    [SerializeField] internal bool _isExitTransitionCancelable;

    private SceneController_SubScene[] _subScenes = [];
    private readonly Dictionary<SOSubSceneConfig, SceneController_SubScene> _localSubSceneLookUp = new();
    protected Coroutine? _switchSceneRoutine;
    // The event system the running sub-scene switch has switched off, to switch it on again if the switch is cut short.
    private Behaviour? _switchedOffEventSystem;

    static SceneController_Base()
    {
        EngineLoop.ResetHooks += () =>
        {
            s_currentController = null;
            _gloablSubSceneLookUp.Clear();
        };
    }

    /// <summary>The controller whose scene is running, or none.</summary>
    public static SceneController_Base? CurrentController
    {
        get => s_currentController.IsLive() ? s_currentController : null;
        protected set => s_currentController = value;
    }

    public static IReadOnlyDictionary<SOSubSceneConfig, SceneController_Base> GloablSubSceneLookUp => _gloablSubSceneLookUp;

    public SOSubSceneConfig? CurrentSubScene { get; protected set; }

    public IReadOnlyList<SceneController_SubScene> SubScenes => _subScenes;

    public bool IsSceneActive { get; protected set; }

    /// <summary>An enter or exit routine or a sub-scene switch runs; the game state manager waits on it.</summary>
    public bool IsInTransition => _switchSceneRoutine is not null;

    public SOSubSceneConfig? InitialSubScene => _initialSubScene;

    public bool ContainsSubScene(SOSubSceneConfig? config) => config is not null && _localSubSceneLookUp.ContainsKey(config);

    protected override void Awake()
    {
        CurrentSubScene = null;
        // Sub-scenes on objects that are inactive now are not registered.
        _subScenes = GetComponentsInChildren<SceneController_SubScene>(false);
        foreach (var subScene in _subScenes)
        {
            subScene.Init(this);
            var config = subScene.SubSceneConfig;
            if (config is null) continue;
            if (_localSubSceneLookUp.ContainsKey(config)) Debug.LogWarning("Same sub scene id found in this scene!", this);
            if (_gloablSubSceneLookUp.ContainsKey(config)) Debug.LogWarning("Same sub scene id found in multiple scenes!", this);
            _localSubSceneLookUp[config] = subScene;
            _gloablSubSceneLookUp[config] = this;
        }
    }

    protected override void OnDisable()
    {
        if (_switchSceneRoutine is not null) StopCoroutine(_switchSceneRoutine);
        _switchSceneRoutine = null;
        RestoreEventSystem();
        foreach (var subScene in _subScenes)
            if (subScene.IsLive()) subScene.OnMainSceneExit();
    }

    protected override void OnDestroy()
    {
        foreach (var subScene in _subScenes)
            if (subScene?.SubSceneConfig is { } config) _gloablSubSceneLookUp.Remove(config);
    }

    /// <summary>Starts the scene: the requested sub-scene, else the initial one, else the enter transition.</summary>
    public virtual void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        IsSceneActive = true;
        CurrentController = this;
        foreach (var subScene in _subScenes)
            if (subScene.IsLive()) subScene.OnMainSceneEnter();
        var open = overrideInitialSubScene ?? _initialSubScene;
        if (open is not null) SwitchToSubScene(open);
        else _switchSceneRoutine = StartCoroutine(SceneEnter_Routine());
    }

    /// <summary>Ends the scene: hides the shown sub-scene, or runs the exit transition when none is shown.</summary>
    public virtual void OnSceneEnd()
    {
        IsSceneActive = false;
        if (CurrentSubScene is not null)
        {
            SwitchToSubScene(null);
            CurrentSubScene = null;
        }
        else
        {
            _switchSceneRoutine = StartCoroutine(SceneExit_Routine());
        }
        if (ReferenceEquals(s_currentController, this)) CurrentController = null;
    }

    public virtual void OnSceneEnterTransitionStart() { }

    public virtual void OnSceneEnterTransitionEnd() { }

    public virtual void OnSceneExitTransitionStart() { }

    public virtual void OnSceneExitTransitionEnd() { }

    protected virtual IEnumerator SceneEnter_Routine()
    {
        OnSceneEnterTransitionStart();
        if (_sceneTransition.IsLive())
        {
            if (_isEnterTransitionCancelable) _sceneTransition.HandleEnterTransition();
            else yield return _sceneTransition.HandelEnterTransitionAndWait();
        }
        _switchSceneRoutine = null;
        OnSceneEnterTransitionEnd();
    }

    protected virtual IEnumerator SceneExit_Routine()
    {
        OnSceneExitTransitionStart();
        if (_sceneTransition.IsLive())
        {
            if (_isExitTransitionCancelable) _sceneTransition.HandleExitTransition();
            else yield return _sceneTransition.HandelExitTransitionAndWait();
        }
        _switchSceneRoutine = null;
        OnSceneExitTransitionEnd();
    }

    /// <summary>Hides the shown sub-scene and shows <paramref name="subScene"/>; none shows nothing.</summary>
    public void SwitchToSubScene(SOSubSceneConfig? subScene)
    {
        if (subScene is not null && !_localSubSceneLookUp.ContainsKey(subScene))
        {
            Debug.LogError("SubScene not found!", this);
            return;
        }
        if (_switchSceneRoutine is not null)
        {
            Debug.LogWarning("Scene switch currently in progress. Ignoring request!");
            return;
        }
        _switchSceneRoutine = StartCoroutine(SwitchSubScene_Routine(subScene));
    }

    private IEnumerator SwitchSubScene_Routine(SOSubSceneConfig? subScene)
    {
        var eventSystem = UIEventSystemProvider.GetCurrent();
        if (eventSystem is not null)
        {
            eventSystem.Enabled = false;
            _switchedOffEventSystem = eventSystem;
        }

        if (CurrentSubScene is not null)
        {
            if (_localSubSceneLookUp.TryGetValue(CurrentSubScene, out var shown))
            {
                shown.SetSubSceneActive(false);
                yield return new WaitUntil(() => shown.ExitAnimationFinished);
            }
            else
            {
                Debug.LogError("Current active Scene missig in scene list!", this);
            }
            CurrentSubScene = null;
        }

        CurrentSubScene = subScene;
        if (subScene is not null && _localSubSceneLookUp.TryGetValue(subScene, out var next))
        {
            next.SetSubSceneActive(true);
            yield return new WaitUntil(() => next.EnterAnimationFinished);
        }

        RestoreEventSystem();
        _switchSceneRoutine = null;
    }

    private void RestoreEventSystem()
    {
        if (_switchedOffEventSystem.IsLive()) _switchedOffEventSystem.Enabled = true;
        _switchedOffEventSystem = null;
    }
}
