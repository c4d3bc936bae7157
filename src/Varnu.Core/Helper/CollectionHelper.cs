namespace Varnu;

/// <summary>Index checks and list utilities. The null tests here are plain reference tests, not liveness.</summary>
public static class CollectionHelper
{
    public static bool IsValidIndex<T>(T[]? items, int index, bool checkForNullValue = false)
        => items is not null && index >= 0 && index < items.Length && (!checkForNullValue || items[index] is not null);

    public static bool IsValidIndex<T>(List<T>? items, int index, bool checkForNullValue = false)
        => items is not null && index >= 0 && index < items.Count && (!checkForNullValue || items[index] is not null);

    public static bool IsValidIndex<T>(IEnumerable<T>? items, int index, bool checkForNullValue = false)
    {
        if (items is null || index < 0) return false;
        int count = 0;
        foreach (var _ in items) count++;
        if (index >= count) return false;
        return !checkForNullValue || items.ElementAt(index) is not null;
    }

    /// <summary>The first position holding this very object (identity, not equality).</summary>
    public static bool TryGetIndexOf<T>(T[] items, T item, out int index) where T : class
    {
        index = -1;
        for (int i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                index = i;
                return true;
            }
        }
        return false;
    }

    public static T CreateOrClear<T>(T? collection) where T : class, System.Collections.IList, new()
    {
        if (collection is null) return new T();
        collection.Clear();
        return collection;
    }

    public static T1 CreateOrClear<T1, T2>(T1? collection) where T1 : class, ICollection<T2>, new()
    {
        if (collection is null) return new T1();
        collection.Clear();
        return collection;
    }

    public static IList<T> Swap<T>(this IList<T> list, int indexA, int indexB)
    {
        T a = list[indexA];
        list[indexA] = list[indexB];
        list[indexB] = a;
        return list;
    }
}
