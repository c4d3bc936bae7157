using System.Globalization;
using System.Text;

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

    /// <summary>The longest text a label shows, and the largest alignment or precision a format may ask for.</summary>
    public const int MaxTextLength = 1024;

    private Action<IBlackboardEventSystemEntryNotify>? _listener;
    private readonly List<SOBlackboardProperty> _registered = new();
    // The entries' texts and the format last shown, kept to tell whether the label must change.
    private object?[] _texts = Array.Empty<object?>();
    private string? _shownFormat;
    private CompositeFormat? _composite;
    // Set while an update meets an entry pattern beyond the bounds; the last format refused, told once.
    private string? _refusedPattern;
    private string? _refusedLogged;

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
        _shownFormat = null; // the label is written on enable even when no entry's text changed
        UpdateText();
    }

    protected override void OnDisable()
    {
        foreach (var property in _registered) _blackboard?.UnRegisterListener((IBlackboardProperty)property, _listener);
        _registered.Clear();
    }

    /// <summary>
    /// Formats every entry anew and puts the composite text into the label, unless no entry's text changed: a
    /// clock written every frame but shown in seconds then costs no new string.
    /// </summary>
    public void UpdateText()
    {
        string format = _formattingString.Value ?? "";
        bool changed = _texts.Length != _properties.Length || !ReferenceEquals(format, _shownFormat);
        if (_texts.Length != _properties.Length) _texts = new object?[_properties.Length];
        _refusedPattern = null;
        for (int i = 0; i < _properties.Length; i++) changed |= RefreshEntryText(i);
        if (!changed) return;
        _shownFormat = format;
        // A huge alignment or precision would build a huge text on every write: refused, the label keeps its text.
        if (_refusedPattern is not null || !WithinBounds(format, true))
        {
            string refused = _refusedPattern ?? format;
            if (string.Equals(refused, _refusedLogged, StringComparison.Ordinal)) return;
            _refusedLogged = refused;
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Text formatting failed: the format '{0}' asks for more than {1} characters.",
                refused, MaxTextLength), this);
            return;
        }
        _refusedLogged = null;
        try
        {
            if (_composite is null || !ReferenceEquals(_composite.Format, format))
            {
                _composite = null; // a broken format leaves none, so the next update parses it again
                _composite = CompositeFormat.Parse(format);
            }
            // Into a buffer, and from there a pooled string: a text shown before costs no allocation.
            Span<char> buffer = stackalloc char[256];
            if (buffer.TryWrite(CultureInfo.CurrentCulture, _composite, out int written, _texts))
            {
                _tmpText!.SetText(buffer[..written]);
                return;
            }
            string text = string.Format(CultureInfo.CurrentCulture, _composite, _texts);
            if (text.Length > MaxTextLength)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Text formatting failed: the text is longer than {0} characters.", MaxTextLength), this);
                return;
            }
            _tmpText!.Value = text;
        }
        catch (FormatException e)
        {
            // More placeholders than entries, or a broken format: the label keeps what it showed.
            Debug.LogError("Text formatting failed: " + e.Message, this);
        }
    }

    /// <summary>Formats entry <paramref name="index"/>; true when its text differs from the one shown.</summary>
    private bool RefreshEntryText(int index)
    {
        var entry = _properties[index];
        string? shown = _texts[index] as string;
        if (entry is not null && !WithinBounds(entry.formattingString.Value, (entry._dataHint & (DataHint.IsTimeSpan | DataHint.IsNumber)) == 0))
        {
            _refusedPattern = entry.formattingString.Value;
            return true;
        }
        Span<char> buffer = stackalloc char[64];
        if (entry is not null && entry.property.IsLive() && TryFormatNumber(entry, buffer, out int written))
        {
            var text = buffer[..written];
            if (shown is not null && text.SequenceEqual(shown)) return false;
            _texts[index] = TextPool.Get(text);
            return true;
        }
        string formatted = EntryText(entry);
        if (string.Equals(formatted, shown, StringComparison.Ordinal)) return false;
        _texts[index] = formatted;
        return true;
    }

    /// <summary>
    /// The duration or number text of a numeric property written into <paramref name="into"/> without boxing
    /// the value; false where only the general path can format it (other types, composite patterns, a broken
    /// pattern, a value out of range, a text too long).
    /// </summary>
    private bool TryFormatNumber(FormattingEntry entry, Span<char> into, out int written)
    {
        written = 0;
        var hint = entry._dataHint;
        if ((hint & (DataHint.IsTimeSpan | DataHint.IsNumber)) == 0) return false;
        double amount;
        switch (entry.property)
        {
            case IBlackboardProperty<float> f: amount = _blackboard!.GetOrCreateDefault(f); break;
            case IBlackboardProperty<double> d: amount = _blackboard!.GetOrCreateDefault(d); break;
            case IBlackboardProperty<int> n: amount = _blackboard!.GetOrCreateDefault(n); break;
            case IBlackboardProperty<long> l: amount = _blackboard!.GetOrCreateDefault(l); break;
            default: return false;
        }
        var culture = CultureInfo.CurrentCulture;
        string pattern = entry.formattingString.Value ?? "";
        try
        {
            if ((hint & DataHint.IsTimeSpan) != 0 && Duration(amount, hint) is { } duration)
                return duration.TryFormat(into, out written, pattern, culture);
            if ((hint & DataHint.IsNumber) != 0) return amount.TryFormat(into, out written, pattern, culture);
            return false;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return false;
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
            if ((hint & DataHint.IsTimeSpan) != 0 && Duration(ToDouble(value), hint) is { } duration)
                return duration.ToString(pattern, culture);
            if ((hint & DataHint.IsNumber) != 0) return ToDouble(value).ToString(pattern, culture);
            return string.Format(culture, pattern, value);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return value is IFormattable f ? f.ToString(null, culture) : value?.ToString() ?? "";
        }
    }

    /// <summary>
    /// Whether a format stays within <see cref="MaxTextLength"/>: no placeholder alignment and no standard
    /// numeric precision ("F", "N5", ...) beyond it. A composite format is checked item by item.
    /// </summary>
    internal static bool WithinBounds(string? format, bool composite)
    {
        if (string.IsNullOrEmpty(format)) return true;
        if (!composite) return PrecisionWithinBounds(format);
        var f = format.AsSpan();
        for (int i = 0; i < f.Length; i++)
        {
            if (f[i] != '{') continue;
            if (i + 1 < f.Length && f[i + 1] == '{')
            {
                i++;
                continue;
            }
            int end = f[i..].IndexOf('}');
            if (end < 0) return true; // a broken format: its parse reports it
            var item = f.Slice(i + 1, end - 1);
            i += end;
            int colon = item.IndexOf(':');
            var head = colon < 0 ? item : item[..colon];
            int comma = head.IndexOf(',');
            if (comma >= 0 && !NumberWithinBounds(head[(comma + 1)..].Trim().TrimStart('-'))) return false;
            if (colon >= 0 && !PrecisionWithinBounds(item[(colon + 1)..])) return false;
        }
        return true;
    }

    private static bool PrecisionWithinBounds(ReadOnlySpan<char> pattern)
    {
        // Only a standard format (one letter and its precision) can ask for more text than it is long.
        if (pattern.Length < 2 || !char.IsAsciiLetter(pattern[0])) return true;
        var digits = pattern[1..];
        foreach (char c in digits) if (!char.IsAsciiDigit(c)) return true;
        return NumberWithinBounds(digits);
    }

    private static bool NumberWithinBounds(ReadOnlySpan<char> digits)
    {
        digits = digits.TrimStart('0');
        if (digits.Length > 6) return false;
        return !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= MaxTextLength;
    }

    /// <summary>The number as a duration in the first unit flag set, or none without a unit.</summary>
    private static TimeSpan? Duration(double amount, DataHint hint)
    {
        if ((hint & DataHint.InputInMilliseconds) != 0) return TimeSpan.FromMilliseconds(amount);
        if ((hint & DataHint.InputInSeconds) != 0) return TimeSpan.FromSeconds(amount);
        if ((hint & DataHint.InputInMinutes) != 0) return TimeSpan.FromMinutes(amount);
        if ((hint & DataHint.InputInHours) != 0) return TimeSpan.FromHours(amount);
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
