namespace Engine;

/// <summary>Releases a pooled object at the end of a using block: <c>using (pool.Get(out var list)) { ... }</c>.</summary>
public readonly struct PooledObject<T> : IDisposable where T : class
{
    private readonly T _item;
    private readonly IObjectPool<T> _pool;

    internal PooledObject(T item, IObjectPool<T> pool)
    {
        _item = item;
        _pool = pool;
    }

    void IDisposable.Dispose() => _pool.Release(_item);
}
