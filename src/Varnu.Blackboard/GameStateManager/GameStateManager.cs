using System.Collections;
using Varnu.Blackboard;
using Varnu.SceneManagement;

namespace Varnu.GameStateManager;

/// <summary>
/// Boots the application and switches its content scenes. Lives in the manager scene, which stays loaded;
/// content scenes load additively beside it. At first run it preloads the platform's scenes and switches to
/// the first matching start scene; every later switch ends the current scene through its controller,
/// unloads it by policy, loads the new one if needed, shows it and starts its controller.
/// </summary>
public partial class GameStateManager : StateManager_MonoBehaviour
{
    public enum StateType
    {
        None = 0,
        PreLoading = 1,
        Content = 4,
        Loading = 16,
        Exit = 64,
    }

    public enum SceneUnloadPolicy
    {
        AlwaysUnload = 0,
        AlwaysUnloadExceptPreloaded = 1,
        AlwaysKeepLoaded = 2,
        Custom = 3,
    }

    /// <summary>A scene and the platforms it is for.</summary>
    [Serializable]
    public struct PlatformSceneBinding
    {
        /// <summary>Can be left empty, if no platform specifc settings are needed.</summary>
        public List<SOEnumEntry> PlatformFilter;
        public SOSceneConfig SOSceneConfig;

        public PlatformSceneBinding(SOSceneConfig scene, params SOEnumEntry[] platforms)
        {
            SOSceneConfig = scene;
            PlatformFilter = platforms.ToList();
        }
    }

    private static GameStateManager? _instance;
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    protected SerializableScriptableObject? _currentPlatform;

    [SerializeField] internal BlackboardEventSystem? _bbesUserSettings;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbpSOCurrentPlatform;

    // Config
    /// <summary>
    /// The first scene found in this array which platform matches the current platform will be launched. Meaning that
    /// if 2 scenes have the same target platform in this array, the second scene will be ignored.
    /// </summary>
    [SerializeField] internal PlatformSceneBinding[] startSceneAfterLoading = [];
    [SerializeField] internal PlatformSceneBinding[] initialScenesToPreLoad = [];
    [SerializeField] internal SceneUnloadPolicy sceneUnloadPolicy = SceneUnloadPolicy.AlwaysKeepLoaded;

    private readonly Dictionary<SOSceneConfig, GameStateSceneData> _allScenes = new();
    protected Coroutine? _switchSceneRoutine;
    // True from the start of a switch routine to its end, also while its first step runs and no handle is stored yet.
    private bool _switchRunning;

    // State-change events are raised in the order of the changes, also when a state's entry changes state again.
    private readonly List<(StateType previous, StateType next)?> _pendingStateEvents = new();
    private int _stateChangeDepth;
    private bool _raisingStateEvents;

    static GameStateManager()
    {
        EngineLoop.ResetHooks += () => _instance = null;
    }

    /// <summary>Raised after the new state's entry has run: (previous type, requested type).</summary>
    public event Action<StateType, StateType>? OnStateChange;

    /// <summary>A scene switch or preload could not load its scene: (scene, reason).</summary>
    public event Action<SOSceneConfig, string>? OnSceneLoadFailed;

    public static GameStateManager? Instance => _instance.IsLive() ? _instance : null;

    public SOSubSceneConfig? CurrentSubScene { get; protected set; }

    public SOSceneConfig? CurrentScene { get; protected set; }

    public LoadingProgress LoadingProgress { get; } = new();

    public IReadOnlyDictionary<SOSceneConfig, GameStateSceneData> AllSceneData => _allScenes;

    public SerializableScriptableObject? CurrentPlatform => _currentPlatform;

    public SceneUnloadPolicy UnloadPolicy => sceneUnloadPolicy;

    protected SOSceneConfig? NextScene { get; set; }

    protected SOSubSceneConfig? NextSubScene { get; set; }

    protected GameState_Base? _State => _state as GameState_Base;

    public StateType CurrentState => _State?.GetStateType() ?? StateType.None;

    public bool IsSwitchingScene => _switchSceneRoutine is not null || _switchRunning;

    public bool CanTransitionToNextScene => !IsSwitchingScene && _State is { IsStateBusy: false };

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Debug.LogError("Multiple GameStateManager detected!", this);
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        if (_bbesUserSettings.IsLive() && _bbpSOCurrentPlatform.IsLive())
            _currentPlatform = _bbesUserSettings.GetOrCreateDefault(_bbpSOCurrentPlatform);
        Init();
    }

    protected override void Start() => ChangeState(StateType.PreLoading);

    protected override void OnDestroy() { }

    protected virtual void Init() => ChangeState(StateType.None);

    /// <summary>Re-runs the boot: unloads every known scene, preloads again and switches to the start scene.</summary>
    public void StartLoading() => ChangeState(StateType.PreLoading);

    public virtual bool IsSceneLoaded(SOSceneConfig? scene)
        => scene is not null && _allScenes.TryGetValue(scene, out var entry)
            && entry.SceneLoadData is { CurrentState: SceneLoadData.State.Loaded };

    protected virtual void ChangeState(StateType state)
    {
        if (_State is { IsStateBusy: true })
        {
            Debug.LogError("Trying to switch to new state while current state is still busy!", this);
            return;
        }
        if (!Enum.IsDefined(state))
        {
            // Listeners would otherwise hear of a change to a state that does not exist.
            Debug.LogError("State not implemented!", this);
            return;
        }
        var previous = CurrentState;
        int slot = _pendingStateEvents.Count;
        _pendingStateEvents.Add(null);
        _stateChangeDepth++;
        try
        {
            switch (state)
            {
                case StateType.None: ChangeState<GameState_None>(); break;
                case StateType.PreLoading: ChangeState<GameState_PreLoading>(); break;
                case StateType.Content: ChangeState<GameState_Content>(); break;
                case StateType.Loading: ChangeState<GameState_Loading>(); break;
                case StateType.Exit: ChangeState<GameState_Exit>(); break;
            }
        }
        finally
        {
            _stateChangeDepth--;
            _pendingStateEvents[slot] = (previous, state);
        }
        RaiseStateEvents();
    }

    private void RaiseStateEvents()
    {
        if (_stateChangeDepth > 0 || _raisingStateEvents) return;
        _raisingStateEvents = true;
        int raised = 0;
        try
        {
            while (raised < _pendingStateEvents.Count && _pendingStateEvents[raised] is { } change)
            {
                raised++;
                OnStateChange?.Invoke(change.previous, change.next);
            }
        }
        finally
        {
            _pendingStateEvents.RemoveRange(0, raised);
            _raisingStateEvents = false;
        }
    }

    /// <summary>Starts a switch to <paramref name="newScene"/>, opening <paramref name="newSubScene"/> there; false when refused.</summary>
    public bool SwitchToScene(SOSceneConfig? newScene, SOSubSceneConfig? newSubScene)
    {
        if (IsSwitchingScene)
        {
            Debug.LogError("Scene switch still in progress! Ignoreing request...", this);
            return false;
        }
        if (_State is { IsStateBusy: true })
        {
            Debug.LogError("Current state still busy! Ignoring request...", this);
            return false;
        }
        if (!newScene.IsLive())
        {
            Debug.LogError("Cannot switch scenes: no scene configuration given!", this);
            return false;
        }
        _switchSceneRoutine = StartCoroutine(Guarded(SwitchToScene_Routine(newScene, newSubScene), EndFailedSwitch));
        return true;
    }

    /// <summary>Opens a sub-scene of the running scene, or switches to the sub-scene's own scene first.</summary>
    public bool SwitchToSubScene(SOSubSceneConfig? subSceneConfig)
    {
        if (subSceneConfig is null)
        {
            Debug.LogError("Cannot switch sub-scenes: no sub-scene configuration given!", this);
            return false;
        }
        if (IsSwitchingScene)
        {
            Debug.LogError("Scene switch still in progress! Ignoreing request...", this);
            return false;
        }
        var controller = SceneController_Base.CurrentController;
        if (controller is null || !controller.ContainsSubScene(subSceneConfig))
            return SwitchToScene(subSceneConfig.parentScene, subSceneConfig);
        if (controller.IsInTransition)
        {
            // The controller refuses (and says so); the shown sub-scene stays the current one.
            controller.SwitchToSubScene(subSceneConfig);
            return false;
        }
        CurrentSubScene = subSceneConfig;
        controller.SwitchToSubScene(subSceneConfig);
        return true;
    }

    public virtual void PreloadScene(SOSceneConfig? sceneConfig)
    {
        if (!sceneConfig.IsLive())
        {
            Debug.LogError("Cannot preload a scene without a scene configuration!", this);
            return;
        }
        if (!_allScenes.TryGetValue(sceneConfig, out var entry))
        {
            entry = new GameStateSceneData(sceneConfig, null, null);
            _allScenes[sceneConfig] = entry;
        }
        if (entry.SceneLoadData is { } existing && existing.CurrentState != SceneLoadData.State.Unloaded)
        {
            Debug.LogError("Scene is already loaded, or loading is in progress", this);
            return;
        }
        var record = SceneManagementController.LoadScene(sceneConfig, false, true);
        entry.UpdateSceneLoadData(record);
        if (record is null) return;
        record.FailedLoading += () => ReportLoadFailure(sceneConfig, record.Error ?? "");
        if (record.Root.IsLive()) record.Root.SetActive(false);
    }

    public virtual bool UnloadScene(SOSceneConfig? sceneConfig)
    {
        if (sceneConfig is not null && ReferenceEquals(sceneConfig, CurrentScene))
        {
            Debug.LogError("Cannot unload currently active scene!", this);
            return false;
        }
        if (sceneConfig is null || !_allScenes.TryGetValue(sceneConfig, out var entry))
        {
            Debug.LogError("Scene was never added to GameStateManager", this);
            return false;
        }
        if (entry.SceneLoadData is { CurrentState: SceneLoadData.State.Loaded } record)
        {
            SceneManagementController.UnloadScene(record);
            return true;
        }
        Debug.LogError("Scene is not loaded", this);
        return false;
    }

    /// <summary>The scenes of the bindings that apply to the platform, in binding order; an empty filter applies to all.</summary>
    protected List<SOSceneConfig> FilterPlatformBindings(IEnumerable<PlatformSceneBinding>? bindings, SerializableScriptableObject? platform)
    {
        var result = new List<SOSceneConfig>();
        if (bindings is null) return result;
        foreach (var binding in bindings)
        {
            var filter = binding.PlatformFilter;
            if (filter is null || filter.Count == 0 || (platform is not null && filter.Any(p => ReferenceEquals(p, platform))))
                if (binding.SOSceneConfig is not null) result.Add(binding.SOSceneConfig);
        }
        return result;
    }

    protected virtual IEnumerator SwitchToScene_BeforeCurrentSceneExit()
    {
        yield break;
    }

    protected virtual IEnumerator SwitchToScene_AfterCurrentSceneExit()
    {
        yield break;
    }

    protected virtual IEnumerator SwitchToScene_AfterNewSceneEnter()
    {
        yield break;
    }

    /// <summary>Unloading under the <see cref="SceneUnloadPolicy.Custom"/> policy; a subclass that selects it provides this.</summary>
    protected virtual IEnumerator HandleSceneUnload_Custom(GameStateSceneData sceneData)
    {
        throw new NotImplementedException("HandleSceneUnload_Custom must be overridden when the unload policy is Custom.");
    }

    private IEnumerator SwitchToScene_Routine(SOSceneConfig newScene, SOSubSceneConfig? newSubScene)
    {
        _switchRunning = true;
        NextScene = newScene;
        NextSubScene = newSubScene;
        yield return SwitchToScene_BeforeCurrentSceneExit();

        _State?.PreExit();
        yield return new WaitWhile(() => _State is { IsStateBusy: true });
        yield return SwitchToScene_AfterCurrentSceneExit();

        if (CurrentScene is not null && _allScenes.TryGetValue(CurrentScene, out var leaving))
            yield return HandleSceneUnloading_Routine(leaving);

        ChangeState(IsSceneLoaded(newScene) ? StateType.Content : StateType.Loading);
        if (_State is { IsStateBusy: true }) yield return new WaitWhile(() => _State is { IsStateBusy: true });

        yield return SwitchToScene_AfterNewSceneEnter();
        _switchSceneRoutine = null;
        _switchRunning = false;
    }

    /// <summary>
    /// Runs a routine and the routines it yields on this one step chain, so an exception anywhere in it (a
    /// listener, a handler, an override) ends the whole chain and <paramref name="onFault"/> can put things right.
    /// </summary>
    private static IEnumerator Guarded(IEnumerator body, Action<Exception> onFault)
    {
        var chain = new Stack<IEnumerator>();
        chain.Push(body);
        while (chain.Count > 0)
        {
            bool more;
            try
            {
                more = chain.Peek().MoveNext();
            }
            catch (Exception e)
            {
                onFault(e);
                yield break;
            }
            if (!more)
            {
                chain.Pop();
                continue;
            }
            if (chain.Peek().Current is IEnumerator nested) chain.Push(nested);
            else yield return chain.Peek().Current;
        }
    }

    private void EndFailedSwitch(Exception e)
    {
        Debug.LogException(e, this);
        Debug.LogError("The scene switch was ended by an error; the next switch can start.", this);
        NextScene = null;
        NextSubScene = null;
        _switchSceneRoutine = null;
        _switchRunning = false;
    }

    /// <summary>The unload policy for the scene being left.</summary>
    protected IEnumerator HandleSceneUnloading_Routine(GameStateSceneData? sceneData)
    {
        if (sceneData?.SceneLoadData is not { CurrentLoadProgress: 1f } record) yield break;
        switch (sceneUnloadPolicy)
        {
            case SceneUnloadPolicy.AlwaysUnload:
                yield return UnloadRecord(record);
                break;
            case SceneUnloadPolicy.AlwaysUnloadExceptPreloaded:
                if (!FilterPlatformBindings(initialScenesToPreLoad, _currentPlatform).Contains(sceneData.SceneConfig))
                    yield return UnloadRecord(record);
                break;
            case SceneUnloadPolicy.AlwaysKeepLoaded:
                break;
            case SceneUnloadPolicy.Custom:
                yield return HandleSceneUnload_Custom(sceneData);
                break;
        }
    }

    // The table entry stays: a later switch to the scene goes through Loading again.
    private static IEnumerator UnloadRecord(SceneLoadData record)
    {
        if (record.CurrentLoadProgress != 1f) yield break;
        if (record.CurrentState == SceneLoadData.State.Loaded) SceneManagementController.UnloadScene(record);
        yield return new WaitUntil(() => record.CurrentUnloadProgress == 1f);
    }

    // The scene loader has logged the error already.
    private void ReportLoadFailure(SOSceneConfig scene, string error) => OnSceneLoadFailed?.Invoke(scene, error);
}
