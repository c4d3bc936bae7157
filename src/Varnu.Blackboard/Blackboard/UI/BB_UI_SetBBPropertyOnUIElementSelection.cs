namespace Varnu.Blackboard;

/// <summary>
/// Writes one set whenever any of many buttons is clicked or toggles is switched on (and, unless told to
/// ignore it, switched off). The selectables are the listed ones plus every one under the listed parents,
/// inactive ones included, minus the excluded ones, collected once when created.
/// </summary>
public class BB_UI_SetBBPropertyOnUIElementSelection : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_SetBBPropertyOnUIElementSelection);

    [SerializeField] internal List<Transform?> _parentsToSearch = new();
    [SerializeField] internal List<Selectable?> _selectablesToInclude = new();
    [SerializeField] internal List<Selectable?> _selectableToExclude = new();
    [SerializeField] internal BoolReference _ignoreToggleOffValue = new(true);
    [SerializeField] internal BlackboardValueReferenceSet _valueToSet = new();

    private readonly HashSet<Selectable> _allSelectables = new();
    private Action<bool>? _onToggle;
    private Action? _onClick;

    /// <summary>The selectables this component listens to.</summary>
    public IReadOnlyCollection<Selectable> AllSelectables => _allSelectables;

    protected override void Awake()
    {
        foreach (var s in _selectablesToInclude)
            if (s is not null) _allSelectables.Add(s);
        foreach (var parent in _parentsToSearch)
        {
            if (!parent.IsLive()) continue;
            foreach (var s in parent!.GetComponentsInChildren<Selectable>(true)) _allSelectables.Add(s);
        }
        foreach (var s in _selectableToExclude)
            if (s is not null) _allSelectables.Remove(s);
    }

    protected override void OnEnable()
    {
        _onToggle ??= OnToggleChanged;
        _onClick ??= ApplyValue;
        foreach (var s in _allSelectables)
        {
            if (!s.IsLive()) continue;
            if (s is Toggle toggle) toggle.OnValueChanged.AddListener(_onToggle);
            else if (s is Button button) button.OnClick.AddListener(_onClick);
        }
    }

    protected override void OnDisable()
    {
        foreach (var s in _allSelectables)
        {
            if (!s.IsLive()) continue;
            if (s is Toggle toggle) toggle.OnValueChanged.RemoveListener(_onToggle!);
            else if (s is Button button) button.OnClick.RemoveListener(_onClick!);
        }
    }

    private void OnToggleChanged(bool isOn)
    {
        if (isOn || !_ignoreToggleOffValue.Value) ApplyValue();
    }

    private void ApplyValue() => _valueToSet.SetBlackboardValue();
}
