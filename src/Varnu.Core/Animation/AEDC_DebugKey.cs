namespace Varnu;

/// <summary>Shows and hides a show/hide component from a keyboard key, for desktop testing.</summary>
public class AEDC_DebugKey : MonoBehaviour
{
    public enum SwitchMode
    {
        Toggle = 0,
        EnableWhilePressed = 1,
        DisableWhilePressed = 2,
    }

    // Keep this off the target's own object: hiding the target would switch the key reading off too.
    [SerializeField] internal AnimatedEnableDisable _target = null!;
    [SerializeField] internal KeyCode _targetKey = KeyCode.Space;
    [SerializeField] internal SwitchMode _mode = SwitchMode.Toggle;
    private bool _lastState;

    protected override void Awake()
    {
        _target.AnimatedDisable(true);
        _lastState = false;
    }

    protected override void Update()
    {
        bool next = GetNewState(_lastState);
        if (next == _lastState) return;
        if (next) _target.AnimatedEnable(false);
        else _target.AnimatedDisable(false);
        _lastState = next;
    }

    private bool GetNewState(bool currentState) => _mode switch
    {
        SwitchMode.Toggle => Input.GetKeyDown(_targetKey) ? !currentState : currentState,
        SwitchMode.EnableWhilePressed => Input.GetKey(_targetKey),
        SwitchMode.DisableWhilePressed => !Input.GetKey(_targetKey),
        _ => currentState,
    };
}
