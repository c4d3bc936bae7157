using System.Collections;

namespace Varnu.SceneManagement;

/// <summary>
/// A part of a scene that its scene controller shows and hides: at most one sub-scene per scene is shown.
/// Subclasses animate the change in <see cref="Enable_Routine_Impl"/> and <see cref="Disable_Routine_Impl"/>.
/// </summary>
public class SceneController_SubScene : StateManager_MonoBehaviour
{
    [SerializeField] internal SOSubSceneConfig? _subSceneConfig;

    /// <summary>What is shown and hidden for this sub-scene; the component's own object when unassigned.</summary>
    [SerializeField] internal Transform? sceneRoot;

    protected Coroutine? _enterRoutine;
    protected Coroutine? _exitRoutine;

    public static event Action<SceneController_SubScene>? OnSubSceneEnter;
    public static event Action<SceneController_SubScene>? OnSubSceneExit;

    static SceneController_SubScene()
    {
        EngineLoop.ResetHooks += () =>
        {
            OnSubSceneEnter = null;
            OnSubSceneExit = null;
        };
    }

    public SOSubSceneConfig? SubSceneConfig => _subSceneConfig;

    public Transform? SceneRoot => sceneRoot;

    public bool IsActive { get; protected set; }

    public SceneController_Base? MainController { get; private set; }

    public bool EnterAnimationFinished => _enterRoutine is null;

    public bool ExitAnimationFinished => _exitRoutine is null;

    /// <summary>Registration with the scene's controller; leaves the sub-scene hidden.</summary>
    public void Init(SceneController_Base mainController)
    {
        MainController = mainController;
        if (!sceneRoot.IsLive()) sceneRoot = Transform;
        sceneRoot.GameObject.SetActive(false);
    }

    protected override void OnEnable() { }

    // The engine ends the routines of a deactivated object; their handles would otherwise stay stored.
    protected override void OnDisable()
    {
        IsActive = false;
        _enterRoutine = null;
        _exitRoutine = null;
    }

    public virtual void OnMainSceneEnter() { }

    public virtual void OnMainSceneExit()
    {
        if (sceneRoot.IsLive()) sceneRoot.GameObject.SetActive(false);
    }

    /// <summary>Shows or hides this sub-scene; the controller's current sub-scene is not touched.</summary>
    public void SetSubSceneActive(bool active)
    {
        IsActive = active;
        StopCoroutines();
        if (active) OnSubSceneEnable();
        else OnSubSceneDisable();
    }

    protected internal virtual void OnSubSceneEnable()
    {
        if (sceneRoot.IsLive() && !sceneRoot.GameObject.ActiveSelf) sceneRoot.GameObject.SetActive(true);
        OnSubSceneEnter?.Invoke(this);
        // A routine cannot run on a hidden object; there is nothing to animate then.
        _enterRoutine = GameObject.ActiveInHierarchy ? StartCoroutine(Enable_Routine()) : null;
    }

    protected internal virtual void OnSubSceneDisable()
    {
        OnSubSceneExit?.Invoke(this);
        if (!GameObject.ActiveInHierarchy)
        {
            if (sceneRoot.IsLive()) sceneRoot.GameObject.SetActive(false);
            _exitRoutine = null;
            return;
        }
        _exitRoutine = StartCoroutine(Disable_Routine());
    }

    protected virtual IEnumerator Enable_Routine_Impl()
    {
        yield break;
    }

    protected virtual IEnumerator Disable_Routine_Impl()
    {
        yield break;
    }

    /// <summary>Stops the enable and disable routines; their handles stay until replaced.</summary>
    protected internal void StopCoroutines()
    {
        if (_enterRoutine is not null) StopCoroutine(_enterRoutine);
        if (_exitRoutine is not null) StopCoroutine(_exitRoutine);
    }

    protected IEnumerator Enable_Routine()
    {
        yield return Enable_Routine_Impl();
        _enterRoutine = null;
    }

    protected IEnumerator Disable_Routine()
    {
        yield return Disable_Routine_Impl();
        if (sceneRoot.IsLive()) sceneRoot.GameObject.SetActive(false);
        _exitRoutine = null;
    }
}
