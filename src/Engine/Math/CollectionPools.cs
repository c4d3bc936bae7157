namespace Engine;

/// <summary>Shared pool of lists for hot paths that need a scratch list; released lists come back empty.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> s_pool = new(() => new List<T>(), actionOnRelease: static l => l.Clear());

    public static List<T> Get() => s_pool.Get();
    public static PooledObject<List<T>> Get(out List<T> value) => s_pool.Get(out value);
    public static void Release(List<T> toRelease) => s_pool.Release(toRelease);
}

/// <summary>Shared pool of hash sets; released sets come back empty.</summary>
public static class HashSetPool<T>
{
    private static readonly ObjectPool<HashSet<T>> s_pool = new(() => new HashSet<T>(), actionOnRelease: static s => s.Clear());

    public static HashSet<T> Get() => s_pool.Get();
    public static PooledObject<HashSet<T>> Get(out HashSet<T> value) => s_pool.Get(out value);
    public static void Release(HashSet<T> toRelease) => s_pool.Release(toRelease);
}

/// <summary>Shared pool of dictionaries; released dictionaries come back empty.</summary>
public static class DictionaryPool<TKey, TValue> where TKey : notnull
{
    private static readonly ObjectPool<Dictionary<TKey, TValue>> s_pool =
        new(() => new Dictionary<TKey, TValue>(), actionOnRelease: static d => d.Clear());

    public static Dictionary<TKey, TValue> Get() => s_pool.Get();
    public static PooledObject<Dictionary<TKey, TValue>> Get(out Dictionary<TKey, TValue> value) => s_pool.Get(out value);
    public static void Release(Dictionary<TKey, TValue> toRelease) => s_pool.Release(toRelease);
}

/// <summary>Shared pool of any class with a parameterless constructor; the caller resets state.</summary>
public static class GenericPool<T> where T : class, new()
{
    private static readonly ObjectPool<T> s_pool = new(() => new T());

    public static T Get() => s_pool.Get();
    public static PooledObject<T> Get(out T value) => s_pool.Get(out value);
    public static void Release(T toRelease) => s_pool.Release(toRelease);
}
