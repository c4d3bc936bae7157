namespace Engine;

/// <summary>
/// The application's languages and string tables. German is the default language and English the second;
/// the current one comes from the preference <see cref="LanguageKey"/> (a language code) and is stored there
/// when changed. Changing the language also sets <see cref="AppCulture"/> to the language's culture, so numbers
/// and times are formatted the German way (decimal comma) or the English way. A term missing from the current
/// language's table gives the term itself and logs one warning per language, table and term.
/// </summary>
public static class Localization
{
    /// <summary>The preference that holds the chosen language's code.</summary>
    public const string LanguageKey = "Language";

    /// <summary>The table a localised string without a table name reads from.</summary>
    public const string DefaultTable = "Default";

    public static readonly Locale German = new("de", "Deutsch", "de-DE");
    public static readonly Locale English = new("en", "English", "en-GB");

    private static readonly Locale[] s_languages = [German, English];
    private static readonly List<StringTable> s_tables = new();
    private static readonly HashSet<(string, string, string)> s_reported = new();
    private static Locale? s_current;

    static Localization() => EngineLoop.ResetHooks += ResetState;

    /// <summary>The languages in order: the default (German) first.</summary>
    public static IReadOnlyList<Locale> Languages => s_languages;

    public static Locale DefaultLanguage => German;

    /// <summary>The current language, read from the preference the first time it is needed.</summary>
    public static Locale CurrentLanguage => s_current ??= FromSetting();

    /// <summary>Raised after the language changed (the culture is already that of the new language).</summary>
    public static event Action<Locale>? LanguageChanged;

    /// <summary>The language of a code (case-insensitive), or null.</summary>
    public static Locale? FindLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        foreach (var l in s_languages)
            if (string.Equals(l.Code, code.Trim(), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>Reads the language from the preference and applies its culture.</summary>
    public static Locale Initialize()
    {
        s_current = FromSetting();
        AppCulture.SetCulture(s_current.Culture);
        return s_current;
    }

    /// <summary>Switches the language, stores it in the preferences and applies its culture; false (with a warning) for an unknown code.</summary>
    public static bool SetLanguage(string code)
    {
        var locale = FindLanguage(code);
        if (locale is null)
        {
            Debug.LogWarning($"Unknown language '{code}'; keeping {CurrentLanguage.NativeName}. Known: {string.Join(", ", s_languages.Select(l => l.Code))}.");
            return false;
        }
        bool changed = !ReferenceEquals(s_current, locale);
        s_current = locale;
        PlayerPrefs.SetString(LanguageKey, locale.Code);
        PlayerPrefs.Save();
        AppCulture.SetCulture(locale.Culture);
        if (changed)
        {
            try { LanguageChanged?.Invoke(locale); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return true;
    }

    /// <summary>Adds a table; a table of the same name and language is replaced.</summary>
    public static void AddTable(StringTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        s_tables.RemoveAll(t => !t.IsLive() || (t.TableName == table.TableName && string.Equals(t.Language, table.Language, StringComparison.OrdinalIgnoreCase)));
        s_tables.Add(table);
    }

    public static StringTable? GetTable(string tableName, string language)
    {
        foreach (var t in s_tables)
            if (t.IsLive() && t.TableName == tableName && string.Equals(t.Language, language, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    /// <summary>The term's text in the current language; the term itself when there is none.</summary>
    public static string GetText(string? tableName, string term)
    {
        string table = string.IsNullOrEmpty(tableName) ? DefaultTable : tableName;
        var language = CurrentLanguage;
        if (GetTable(table, language.Code) is { } t && t.TryGetText(term, out var text)) return text;
        if (s_reported.Add((language.Code, table, term)))
            Debug.LogWarning($"No {language.NativeName} text for '{term}' in the string table '{table}'; the term is shown.");
        return term;
    }

    private static Locale FromSetting()
    {
        string code = PlayerPrefs.GetString(LanguageKey, "");
        if (code.Length == 0) return DefaultLanguage;
        var locale = FindLanguage(code);
        if (locale is not null) return locale;
        Debug.LogWarning($"The language setting '{code}' is not a known language; using {DefaultLanguage.NativeName}.");
        return DefaultLanguage;
    }

    private static void ResetState()
    {
        s_tables.Clear();
        s_reported.Clear();
        s_current = null;
        LanguageChanged = null;
    }
}
