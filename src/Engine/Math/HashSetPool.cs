namespace Engine;

/// <summary>Shared pool of hash sets; released sets come back empty.</summary>
public static class HashSetPool<T>
{
    private static readonly ObjectPool<HashSet<T>> s_pool = new(() => new HashSet<T>(), actionOnRelease: static s => s.Clear());

    public static HashSet<T> Get() => s_pool.Get();
    public static PooledObject<HashSet<T>> Get(out HashSet<T> value) => s_pool.Get(out value);
    public static void Release(HashSet<T> toRelease) => s_pool.Release(toRelease);
}
