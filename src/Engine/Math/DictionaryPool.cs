/*
 * Forwards Get and Release to one static ObjectPool per TKey and TValue pair, shared by all
 * callers using that pair.
 */
namespace Engine;

/// <summary>Shared pool of dictionaries; released dictionaries come back empty.</summary>
public static class DictionaryPool<TKey, TValue> where TKey : notnull
{
    /// <summary>
    /// Clearing on release also stops a waiting dictionary from keeping old entries alive.
    /// </summary>
    private static readonly ObjectPool<Dictionary<TKey, TValue>> s_pool =
        new(() => new Dictionary<TKey, TValue>(), actionOnRelease: static d => d.Clear());

    public static Dictionary<TKey, TValue> Get() => s_pool.Get();
    public static PooledObject<Dictionary<TKey, TValue>> Get(out Dictionary<TKey, TValue> value) => s_pool.Get(out value);
    public static void Release(Dictionary<TKey, TValue> toRelease) => s_pool.Release(toRelease);
}
