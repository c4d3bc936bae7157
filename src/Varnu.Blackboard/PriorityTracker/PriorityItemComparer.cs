using System.Diagnostics.CodeAnalysis;

namespace Varnu.PrioritySystem;

/// <summary>
/// The one order of priority items: by priority, lowest first, then by display name in the current
/// culture's collation. Priority trackers and idle hints both sort by it.
/// </summary>
public class PriorityItemComparer : IComparer<IPriorityItem>
{
    public static readonly PriorityItemComparer Instance = new();

    [SuppressMessage("Globalization", "CA1309:Use ordinal string comparison",
        Justification = "Equal priorities are ordered by the culture's collation of the display names; ordinal would reorder them.")]
    public int Compare(IPriorityItem? x, IPriorityItem? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int byPriority = x.Priority.CompareTo(y.Priority);
        if (byPriority != 0) return byPriority;
        return string.Compare(x.DisplayName, y.DisplayName, StringComparison.CurrentCulture);
    }
}
