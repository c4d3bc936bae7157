namespace Varnu;

/// <summary>A state of a <see cref="StateManager"/>; made anew at every change.</summary>
public abstract class StateBase
{
    protected StateManager? _manager;

    protected StateBase() { }

    public void Init(StateManager manager) => _manager = manager;

    protected internal virtual void OnEnter() { }
    protected internal virtual void OnExit() { }
    protected internal virtual void OnUpdate(float deltaTime) { }
}
