using System.Collections.ObjectModel;

namespace Varnu;

/// <summary>
/// An enumeration authored as data: its values are entry assets, compared by identity and, across storage
/// and network, by their GUID. Menu "Varnu/Enum/ENUM", default file name "E_".
/// </summary>
public class SOEnum : ScriptableObject
{
    public const string MENUPATH = "Varnu/Enum";

    [SerializeField] internal List<SOEnumEntry> _entries = new();

    public ReadOnlyCollection<SOEnumEntry> Entries => _entries.AsReadOnly();

    /// <summary>The entry list itself, for enumerations that number or check their entries.</summary>
    protected List<SOEnumEntry> EntryList => _entries;

    public bool IsValidEnumEntry(SOEnumEntry? entry) => _entries.Contains(entry!);

    public int GetIndexOfEntry(SOEnumEntry? entry) => _entries.IndexOf(entry!);

    public SOEnumEntry? GetElementAtIndex(int index)
        => CollectionHelper.IsValidIndex(_entries, index) ? _entries[index] : null;

    /// <summary>The entries' asset names in list order; with <paramref name="includeNull"/> led by "NONE".</summary>
    public string[] GetDisplayNames(bool includeNull = false)
    {
        int offset = includeNull ? 1 : 0;
        var names = new string[_entries.Count + offset];
        if (includeNull) names[0] = "NONE";
        for (int i = 0; i < _entries.Count; i++) names[i + offset] = _entries[i].Name;
        return names;
    }

    /// <summary>True for an empty name, or when some entry already carries the name, ignoring case.</summary>
    public bool IsValidNewName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return true;
        foreach (var entry in _entries)
            if (entry is not null && string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>A new, unsaved entry of this enumeration's entry class; naming and listing it is the caller's work.</summary>
    protected virtual SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry>();
}
