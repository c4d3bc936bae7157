namespace Engine;

/// <summary>Shared pool of any class with a parameterless constructor; the caller resets state.</summary>
public static class GenericPool<T> where T : class, new()
{
    private static readonly ObjectPool<T> s_pool = new(() => new T());

    public static T Get() => s_pool.Get();
    public static PooledObject<T> Get(out T value) => s_pool.Get(out value);
    public static void Release(T toRelease) => s_pool.Release(toRelease);
}
