using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>
/// Shows several properties in one text label: each entry formats its property's value (as a duration, a
/// number or through a composite format), and the entries' texts fill the placeholders of the label's format.
/// </summary>
public class BB_UI_TMP_Text_Formatting : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_TMP_Text_Formatting);

    [Flags]
    public enum DataHint
    {
        None = 0,
        IsTimeSpan = 1,
        InputInMilliseconds = 2,
        InputInSeconds = 4,
        InputInMinutes = 8,
        InputInHours = 16,
        IsNumber = 32,
    }

    /// <summary>One property and how its value becomes text.</summary>
    [Serializable]
    public class FormattingEntry
    {
        public SOBlackboardProperty? property;
        public StringReference formattingString = new("00.00");
        [SerializeField] internal DataHint _dataHint;

        public FormattingEntry() { }

        public FormattingEntry(SOBlackboardProperty? property, string formattingString, DataHint hint)
        {
            this.property = property;
            this.formattingString = new StringReference(formattingString);
            _dataHint = hint;
        }

        public DataHint Hint => _dataHint;
    }

    [SerializeField] internal Text? _tmpText;
    /// <summary>Use something like "{0} {1} {2}" to chain arguments together.</summary>
    [SerializeField] internal StringReference _formattingString = new("{0}");
    [SerializeField] internal BlackboardEventSystem? _blackboard;
    [SerializeField] internal FormattingEntry?[] _properties = Array.Empty<FormattingEntry?>();

    private Action<IBlackboardEventSystemEntryNotify>? _listener;
    private readonly List<SOBlackboardProperty> _registered = new();

    protected override void Awake()
    {
        if (!_tmpText.IsLive()) _tmpText = GetComponent<Text>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _tmpText, "Missing text label: neither assigned nor on the same object")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _blackboard, "Missing Blackboard assignment!")) return;
        foreach (var entry in _properties)
            if (entry is null || !entry.property.IsLive()) Debug.LogError("Null property detected!", this);
    }

    protected override void OnEnable()
    {
        _listener ??= OnPropertyChanged;
        foreach (var entry in _properties)
        {
            if (entry is null || !entry.property.IsLive()) continue;
            _blackboard!.RegisterListener((IBlackboardProperty)entry.property!, _listener);
            _registered.Add(entry.property!);
        }
        UpdateText();
    }

    protected override void OnDisable()
    {
        foreach (var property in _registered) _blackboard?.UnRegisterListener((IBlackboardProperty)property, _listener);
        _registered.Clear();
    }

    /// <summary>Formats every entry anew and puts the composite text into the label.</summary>
    public void UpdateText()
    {
        var texts = new object?[_properties.Length];
        for (int i = 0; i < _properties.Length; i++) texts[i] = EntryText(_properties[i]);
        try
        {
            _tmpText!.Value = string.Format(CultureInfo.CurrentCulture, _formattingString.Value ?? "", texts);
        }
        catch (FormatException e)
        {
            // More placeholders than entries, or a broken format: the label keeps what it showed.
            Debug.LogError("Text formatting failed: " + e.Message, this);
        }
    }

    private string EntryText(FormattingEntry? entry)
    {
        if (entry is null || !entry.property.IsLive()) return "";
        object? value = _blackboard!.GetOrCreateDefault((IBlackboardProperty)entry.property!);
        var culture = CultureInfo.CurrentCulture;
        string pattern = entry.formattingString.Value ?? "";
        var hint = entry._dataHint;
        try
        {
            if (hint.HasFlag(DataHint.IsTimeSpan) && Duration(ToDouble(value), hint) is { } duration)
                return duration.ToString(pattern, culture);
            if (hint.HasFlag(DataHint.IsNumber)) return ToDouble(value).ToString(pattern, culture);
            return string.Format(culture, pattern, value);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return value is IFormattable f ? f.ToString(null, culture) : value?.ToString() ?? "";
        }
    }

    /// <summary>The number as a duration in the first unit flag set, or none without a unit.</summary>
    private static TimeSpan? Duration(double amount, DataHint hint)
    {
        if (hint.HasFlag(DataHint.InputInMilliseconds)) return TimeSpan.FromMilliseconds(amount);
        if (hint.HasFlag(DataHint.InputInSeconds)) return TimeSpan.FromSeconds(amount);
        if (hint.HasFlag(DataHint.InputInMinutes)) return TimeSpan.FromMinutes(amount);
        if (hint.HasFlag(DataHint.InputInHours)) return TimeSpan.FromHours(amount);
        return null;
    }

    private static double ToDouble(object? value)
    {
        try
        {
            return Convert.ToDouble(value, CultureInfo.CurrentCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 0d;
        }
    }

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify entry) => UpdateText();
}
