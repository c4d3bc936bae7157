namespace Engine;

/// <summary>
/// An authored reference to a text of a string table: a table name (blank: <see cref="Localization.DefaultTable"/>)
/// and a term. It is unset while its term is empty or white space; an unset string gives "". Otherwise it
/// gives the term's text in the current language, or the term itself when the table has no such term.
/// Its text form (<see cref="ToString"/>) is "table/term", the same in every language, for log lines.
/// </summary>
[Serializable]
public sealed class LocalizedString
{
    [SerializeField] internal string _table = "";
    [SerializeField] internal string _term = "";

    public LocalizedString() { }

    public LocalizedString(string term) => _term = term ?? "";

    public LocalizedString(string table, string term)
    {
        _table = table ?? "";
        _term = term ?? "";
    }

    public string Table { get => _table; set => _table = value ?? ""; }
    public string Term { get => _term; set => _term = value ?? ""; }

    /// <summary>True while the term is empty or white space.</summary>
    public bool IsEmpty => string.IsNullOrWhiteSpace(_term);

    /// <summary>The text in the current language ("" when unset).</summary>
    public string GetLocalizedString() => IsEmpty ? "" : Localization.GetText(_table, _term);

    /// <summary>The text as a format string ({0}, {1:00}...) filled in the current language's culture.</summary>
    public string GetLocalizedString(params object?[] args)
    {
        string format = GetLocalizedString();
        try
        {
            return string.Format(AppCulture.Culture, format, args);
        }
        catch (FormatException)
        {
            Debug.LogError($"The text of '{this}' is not a valid format string for {args.Length} value(s): \"{format}\".");
            return format;
        }
    }

    public override string ToString() => IsEmpty ? "(unset)" : $"{(_table.Length > 0 ? _table : Localization.DefaultTable)}/{_term}";
}
