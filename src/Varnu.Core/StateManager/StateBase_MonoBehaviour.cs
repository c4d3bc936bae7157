namespace Varnu;

/// <summary>A state of a <see cref="StateManager_MonoBehaviour"/>; a plain object made anew at every change.</summary>
public abstract class StateBase_MonoBehaviour
{
    protected StateManager_MonoBehaviour? _manager;

    protected StateBase_MonoBehaviour() { }

    public void Init(StateManager_MonoBehaviour manager) => _manager = manager;

    protected internal virtual void OnEnter() { }
    protected internal virtual void OnExit() { }
    protected internal virtual void OnUpdate(float deltaTime) { }
}
