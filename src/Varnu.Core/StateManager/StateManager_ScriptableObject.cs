using System.Globalization;

namespace Varnu;

/// <summary>A state machine held by a data asset; a data asset gets no frame call, so its owner steps it.</summary>
public abstract class StateManager_ScriptableObject : InitializableScriptableObject
{
    [SerializeField] internal bool logStateChange;
    protected StateBase_ScriptableObject? _state;

    /// <summary>Leaves the current state, then makes and enters a fresh <typeparamref name="T"/>.</summary>
    public virtual void ChangeState<T>() where T : StateBase_ScriptableObject, new()
    {
        string oldName = "NONE";
        if (_state is not null)
        {
            _state.OnExit();
            oldName = _state.GetType().Name;
        }
        var next = new T();
        _state = next;
        next.Init(this);
        if (logStateChange) Debug.Log(string.Format(CultureInfo.InvariantCulture, "Change state from {0} to {1}", oldName, typeof(T).Name));
        next.OnEnter();
    }

    protected virtual void Update() => _state?.OnUpdate(Time.DeltaTime);
}
