namespace Engine;

/// <summary>
/// Pooled copies of a list for iterating while callbacks may change the original. Nested walks rent
/// separate copies, so a callback that starts another walk is safe; per-frame walks allocate nothing.
/// </summary>
internal static class ListSnapshot<T>
{
    private static readonly Stack<List<T>> s_pool = new();

    public static List<T> Of(List<T> source)
    {
        var copy = s_pool.Count > 0 ? s_pool.Pop() : new List<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        s_pool.Push(copy);
    }
}
