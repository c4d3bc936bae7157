using System.Globalization;

namespace Varnu;

/// <summary>A state machine on a scene object; steps its current state every frame while enabled.</summary>
public class StateManager_MonoBehaviour : MonoBehaviour
{
    [SerializeField] internal bool logStateChange;
    protected StateBase_MonoBehaviour? _state;

    /// <summary>Leaves the current state, then makes and enters a fresh <typeparamref name="T"/>.</summary>
    public virtual void ChangeState<T>() where T : StateBase_MonoBehaviour, new()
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

    protected override void Update() => _state?.OnUpdate(Time.DeltaTime);
}
