using System.Globalization;

namespace Varnu;

/// <summary>A state machine owned by code; its owner steps it with <see cref="Update"/>.</summary>
public class StateManager
{
    public bool logStateChange;
    protected StateBase? _state;

    public StateManager() => logStateChange = true;

    /// <summary>Leaves the current state, then makes and enters a fresh <typeparamref name="T"/>.</summary>
    public virtual void ChangeState<T>() where T : StateBase, new()
    {
        string oldName = "NONE";
        if (_state is not null)
        {
            _state.OnExit();
            oldName = _state.ToString() ?? "";
        }
        var next = new T();
        _state = next;
        next.Init(this);
        if (logStateChange) Debug.Log(string.Format(CultureInfo.InvariantCulture, "Change state from {0} to {1}", oldName, next.ToString()));
        next.OnEnter();
    }

    public virtual void Update() => _state?.OnUpdate(Time.DeltaTime);
}
