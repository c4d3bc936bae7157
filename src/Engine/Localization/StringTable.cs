namespace Engine;

/// <summary>One term of a string table and its text.</summary>
[Serializable]
public sealed class StringTableEntry
{
    [SerializeField] internal string _term = "";
    [SerializeField] internal string _text = "";

    public StringTableEntry() { }

    public StringTableEntry(string term, string text)
    {
        _term = term ?? "";
        _text = text ?? "";
    }

    public string Term => _term;
    public string Text => _text;
}

/// <summary>
/// The texts of one table in one language: terms (compared exactly) to texts. Several tables may share a
/// name, one per language; <see cref="Localization"/> picks the one of the current language. A term listed
/// twice keeps its later text.
/// </summary>
public sealed class StringTable : ScriptableObject
{
    [SerializeField] internal string _tableName = "";
    [SerializeField] internal string _language = "";
    [SerializeField] internal List<StringTableEntry> _entries = new();

    private Dictionary<string, string>? _lookup;

    public string TableName => _tableName;

    /// <summary>The language code (<see cref="Locale.Code"/>).</summary>
    public string Language => _language;

    public IReadOnlyList<StringTableEntry> Entries => _entries;

    /// <summary>A table of <paramref name="tableName"/> in a language, with its texts (term to text).</summary>
    public static StringTable Create(string tableName, string language, IEnumerable<KeyValuePair<string, string>>? texts = null)
        => Create<StringTable>($"{tableName}_{language}", t =>
        {
            t._tableName = tableName ?? "";
            t._language = language ?? "";
            if (texts is not null)
                foreach (var (term, text) in texts) t._entries.Add(new StringTableEntry(term, text));
        });

    /// <summary>Adds a term, or gives an existing one a new text.</summary>
    public void SetText(string term, string text)
    {
        ArgumentNullException.ThrowIfNull(term);
        _lookup = null;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i] is { } e && e._term == term)
            {
                e._text = text ?? "";
                return;
            }
        }
        _entries.Add(new StringTableEntry(term, text ?? ""));
    }

    public bool TryGetText(string term, out string text)
    {
        var lookup = _lookup ??= Build();
        if (term is not null && lookup.TryGetValue(term, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    private Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in _entries)
            if (e is not null) d[e._term] = e._text;
        return d;
    }
}
