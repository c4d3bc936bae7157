namespace Varnu;

/// <summary>A state of a <see cref="StateManager_ScriptableObject"/>; a plain object made anew at every change.</summary>
public abstract class StateBase_ScriptableObject
{
    protected StateManager_ScriptableObject? _manager;

    protected StateBase_ScriptableObject() { }

    public void Init(StateManager_ScriptableObject manager) => _manager = manager;

    protected internal virtual void OnEnter() { }
    protected internal virtual void OnExit() { }
    protected internal virtual void OnUpdate(float deltaTime) { }
}
