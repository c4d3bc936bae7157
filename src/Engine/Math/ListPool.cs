namespace Engine;

/// <summary>Shared pool of lists for hot paths that need a scratch list; released lists come back empty.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> s_pool = new(() => new List<T>(), actionOnRelease: static l => l.Clear());

    public static List<T> Get() => s_pool.Get();
    public static PooledObject<List<T>> Get(out List<T> value) => s_pool.Get(out value);
    public static void Release(List<T> toRelease) => s_pool.Release(toRelease);
}
