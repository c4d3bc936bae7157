/*
 * Carries requests one way by callback and state the other way by polling. While the component is
 * enabled, a write to a watched property reaches one of three handlers, which picks the manager
 * call from the runtime type of the written value. Update runs the opposite direction, comparing
 * the manager's state with what the blackboard holds. Both directions depend on the manager found
 * in Awake and do nothing without it.
 */
using Varnu.Blackboard;
using Varnu.SceneManagement;

namespace Varnu.GameStateManager;

/// <summary>
/// Bridges the blackboard and the game state manager on the same object: scene, sub-scene, preload and
/// unload requests written into the watched properties go to the manager; the manager's loading flag,
/// progress and current scene are mirrored into the output properties every frame, written only on change.
/// </summary>
public class GameStateManager_BlackboardControls : MonoBehaviour
{
    private const string UnexpectedType = "Unexpected BlackboardEventProperty Type";

    [SerializeField] internal BlackboardEventSystem? bbEventSystem;

    // Input events
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject[] sceneChangeEvents = [];
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject[] loadSceneEvents = [];
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject[] unloadSceneEvents = [];

    // Output events
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_sceneLoadProgress;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_sceneLoadStartStop;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_currentScene;

    private GameStateManager? _manager;

    protected override void Awake()
    {
        _manager = GetComponent<GameStateManager>();
        MonoBehaviourHelper.DisableIfNull(this, _manager, "Missing GameStateManager!");
    }

    protected override void OnEnable()
    {
        if (!bbEventSystem.IsLive()) return;
        // Empty array slots are skipped. OnDisable walks the same arrays to unregister, so their
        // contents and the event system must stay unchanged while enabled, or a replaced property
        // keeps its listener.
        foreach (var p in sceneChangeEvents) if (p is not null) bbEventSystem.RegisterListener(p, OnSceneChangeEvent);
        foreach (var p in loadSceneEvents) if (p is not null) bbEventSystem.RegisterListener(p, OnSceneLoadEvent);
        foreach (var p in unloadSceneEvents) if (p is not null) bbEventSystem.RegisterListener(p, OnSceneUnloadEvent);
    }

    protected override void OnDisable()
    {
        if (!bbEventSystem.IsLive()) return;
        foreach (var p in sceneChangeEvents) if (p is not null) bbEventSystem.UnRegisterListener(p, OnSceneChangeEvent);
        foreach (var p in loadSceneEvents) if (p is not null) bbEventSystem.UnRegisterListener(p, OnSceneLoadEvent);
        foreach (var p in unloadSceneEvents) if (p is not null) bbEventSystem.UnRegisterListener(p, OnSceneUnloadEvent);
    }

    protected override void Update()
    {
        if (!bbEventSystem.IsLive() || !_manager.IsLive()) return;
        var progress = _manager.LoadingProgress;
        // The comparison is with the blackboard's stored value, not a remembered one, so a foreign
        // write is corrected too: if something stores true while nothing loads, the next Update
        // sees true != false and writes false.
        if (_bbProp_sceneLoadStartStop.IsLive() && bbEventSystem.GetOrCreateDefault(_bbProp_sceneLoadStartStop) != progress.IsLoading)
            bbEventSystem.SetValue(_bbProp_sceneLoadStartStop, progress.IsLoading);
        if (_bbProp_sceneLoadProgress.IsLive() && bbEventSystem.GetOrCreateDefault(_bbProp_sceneLoadProgress) != progress.Progress)
            bbEventSystem.SetValue(_bbProp_sceneLoadProgress, progress.Progress);
        // Compared by identity: a different config object counts as a change even if its contents
        // match, and null against null writes nothing.
        if (_bbProp_currentScene.IsLive() && !ReferenceEquals(bbEventSystem.GetOrCreateDefault(_bbProp_currentScene), _manager.CurrentScene))
            bbEventSystem.SetValue(_bbProp_currentScene, (SerializableScriptableObject?)_manager.CurrentScene);
    }

    protected virtual void OnSceneChangeEvent(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (!_manager.IsLive()) return;
        // The type patterns do not match null, so clearing a watched property to null ends in the
        // default branch and logs the warning without calling the manager.
        switch (entry.Value)
        {
            case SOSceneConfig scene:
                _manager.SwitchToScene(scene, null);
                break;
            case SOSubSceneConfig subScene:
                _manager.SwitchToSubScene(subScene);
                break;
            default:
                Debug.LogWarning(UnexpectedType, this);
                break;
        }
    }

    protected virtual void OnSceneLoadEvent(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (!_manager.IsLive()) return;
        // Narrower than the change handler: a sub-scene config does not match here and only
        // produces the warning, as does null.
        if (entry.Value is SOSceneConfig scene) _manager.PreloadScene(scene);
        else Debug.LogWarning(UnexpectedType, this);
    }

    protected virtual void OnSceneUnloadEvent(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (!_manager.IsLive()) return;
        // Accepts the same single type as preloading, so a sub-scene cannot be unloaded through
        // these properties.
        if (entry.Value is SOSceneConfig scene) _manager.UnloadScene(scene);
        else Debug.LogWarning(UnexpectedType, this);
    }
}
