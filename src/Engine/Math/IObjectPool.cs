namespace Engine;

/// <summary>A pool that hands out reusable objects and takes them back.</summary>
public interface IObjectPool<T> where T : class
{
    /// <summary>Objects waiting in the pool, ready to be handed out.</summary>
    int CountInactive { get; }

    T Get();

    /// <summary>Hands out an object and a handle that releases it when disposed.</summary>
    PooledObject<T> Get(out T item);

    void Release(T item);

    /// <summary>Destroys every object waiting in the pool.</summary>
    void Clear();
}
