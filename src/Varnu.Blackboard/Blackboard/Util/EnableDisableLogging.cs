namespace Varnu.Blackboard;

/// <summary>Switches log capture on and off by a bool property while enabled; disabling leaves capture as it is.</summary>
public class EnableDisableLogging : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbES;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProperty_IsLoggingEnabled;
    [SerializeField] internal LogCapture? _logCapture;

    private Action<IBlackboardEventSystemEntryNotify<bool>>? _listener;

    protected override void OnEnable()
    {
        _logCapture!.IsEnabled = _bbES!.GetOrCreateDefault(_bbProperty_IsLoggingEnabled!);
        _bbES.RegisterListener(_bbProperty_IsLoggingEnabled!, _listener ??= OnChanged);
    }

    protected override void OnDisable() => _bbES?.UnRegisterListener(_bbProperty_IsLoggingEnabled!, _listener);

    private void OnChanged(IBlackboardEventSystemEntryNotify<bool> entry) => _logCapture!.IsEnabled = entry.Value;
}
