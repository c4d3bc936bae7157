/*
 * Listens to one blackboard property while enabled and compares each notified value with the last
 * one seen, writing the configured set when they differ. Awake checks the references first,
 * because OnEnable uses them without testing for null.
 */
namespace Varnu.Blackboard;

/// <summary>Writes a set whenever a property's value really changes; writes that repeat the value do nothing.</summary>
public class BB_Util_SetBlackboardValueOnPropertyChange : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_SetBlackboardValueOnPropertyChange);

    [SerializeField] internal BlackboardEventSystem? _blackboardEventSystem;
    [SerializeField] internal SOBlackboardProperty? _blackboardProperty;
    [SerializeField] internal BlackboardValueReferenceSet _dataToSetOnChange = new();

    private object? _lastValue;
    private Action<IBlackboardEventSystemEntryNotify>? _listener;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _blackboardEventSystem, "Missing blackboard event system");
        MonoBehaviourHelper.DisableIfNull(this, _blackboardProperty, "Missing blackboard property");
        if (!_dataToSetOnChange.ValidateData(this, true)) Enabled = false;
    }

    protected override void OnEnable()
    {
        _blackboardEventSystem!.RegisterListener((IBlackboardProperty)_blackboardProperty!, _listener ??= OnPropertyChanged);
        // Reads the baseline anew at each enable, so a change made while disabled does not trigger
        // a write.
        _lastValue = _blackboardEventSystem.GetOrCreateDefault((IBlackboardProperty)_blackboardProperty!);
    }

    protected override void OnDisable()
        => _blackboardEventSystem?.UnRegisterListener((IBlackboardProperty)_blackboardProperty!, _listener);

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify entry)
    {
        object? value = entry.Value;
        // Equals compares boxed values by content, where == would compare references: 3 after 3 is
        // ignored, 5 after 3 writes the set.
        if (value is null ? _lastValue is null : value.Equals(_lastValue)) return;
        // Stored before the write, so a notification raised during it is compared with the new
        // value.
        _lastValue = value;
        _dataToSetOnChange.SetBlackboardValue();
    }
}
