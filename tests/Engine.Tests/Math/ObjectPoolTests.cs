/*
 * Checks the object pool's counts, callbacks, limits and disposal, then the shared collection
 * pools built on the same idea. MakePool wires callbacks that count gets and releases on each Item
 * and log destroyed ones, so a test can compare the pool's own counts with what happened to the
 * objects. CountAll is the sum of the active and inactive counts in each state checked.
 */
namespace Engine.Tests.Math;

public class ObjectPoolTests
{
    private sealed class Item
    {
        public int Gets;
        public int Releases;
        public bool Destroyed;
    }

    /// <summary>
    /// Keeps destroyed items in order. xUnit creates a new instance per test, so the list starts
    /// empty.
    /// </summary>
    private readonly List<Item> _destroyed = [];

    /// <summary>
    /// The callbacks are passed by position: create, on get, on release, on destroy.
    /// </summary>
    private ObjectPool<Item> MakePool(bool collectionCheck = true, int maxSize = 10000) => new(
        () => new Item(),
        item => item.Gets++,
        item => item.Releases++,
        item => { item.Destroyed = true; _destroyed.Add(item); },
        collectionCheck, defaultCapacity: 2, maxSize: maxSize);

    [Fact]
    public void Counts_follow_gets_and_releases()
    {
        using ObjectPool<Item> pool = MakePool();
        Item a = pool.Get(), b = pool.Get();
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Release(a);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));

        // Reuses the released object instead of creating one.
        Assert.Same(a, pool.Get());
        Assert.Equal(2, a.Gets);
        Assert.Equal(1, a.Releases);
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Releasing_twice_throws()
    {
        using ObjectPool<Item> pool = MakePool();
        Item a = pool.Get();
        pool.Release(a);
        // The second release must be refused before it has any effect: the item still waits once
        // and its release callback has run only once.
        var error = Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        Assert.Equal("Trying to release an object that has already been released to the pool.", error.Message);
        Assert.Equal(1, pool.CountInactive);
        Assert.Equal(1, a.Releases);

        // Once handed out again it may be released again.
        pool.Release(pool.Get());
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void Without_collection_check_a_double_release_is_not_detected()
    {
        using ObjectPool<Item> pool = MakePool(collectionCheck: false);
        Item a = pool.Get();
        pool.Release(a);
        pool.Release(a);
        // The same object now waits twice although only one was created, so callers who turn the
        // check off must avoid double releases themselves.
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void Releases_beyond_max_size_are_destroyed()
    {
        using ObjectPool<Item> pool = MakePool(maxSize: 2);
        Item[] items = [pool.Get(), pool.Get(), pool.Get()];
        // The first two releases fill the pool. The third item still gets its release callback,
        // then is destroyed and leaves CountAll, which falls from 3 to 2.
        foreach (Item item in items) pool.Release(item);

        Assert.Equal(2, pool.CountInactive);
        Assert.Equal(2, pool.CountAll);
        Assert.Equal([items[2]], _destroyed);
        Assert.Equal(1, items[2].Releases);
    }

    [Fact]
    public void Clear_destroys_waiting_objects_and_keeps_active_ones_counted()
    {
        using ObjectPool<Item> pool = MakePool();
        Item kept = pool.Get();
        Item a = pool.Get(), b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        // Only waiting objects are destroyed. The one in use stays counted as active and can still
        // be returned afterwards, as the last lines show.
        pool.Clear();
        Assert.True(a.Destroyed && b.Destroyed && !kept.Destroyed);
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Release(kept);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Pooled_handle_releases_on_dispose()
    {
        using ObjectPool<Item> pool = MakePool();
        // Get with an out parameter returns a handle; leaving the using block disposes it, which
        // releases the item.
        using (pool.Get(out Item item))
        {
            Assert.Equal(1, pool.CountActive);
            Assert.Equal(1, item.Gets);
        }
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void Constructor_rejects_bad_arguments()
    {
        // Assert.Throws wants the exact exception type, so a subclass such as
        // ArgumentOutOfRangeException would fail the second check.
        Assert.Throws<ArgumentNullException>(() => new ObjectPool<Item>(null!));
        Assert.Throws<ArgumentException>(() => new ObjectPool<Item>(() => new Item(), maxSize: 0));
    }

    [Fact]
    public void Collection_pools_hand_back_empty_reused_collections()
    {
        // These pools are static, shared by code using the same type arguments. Getting the same
        // list back relies on nothing else taking it in between.
        List<int> list = ListPool<int>.Get();
        list.Add(3);
        ListPool<int>.Release(list);
        List<int> again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);

        // The entry is added while the handle is open; disposal returns the map, and the next one
        // handed out must be empty.
        using (DictionaryPool<string, int>.Get(out Dictionary<string, int> map)) map["a"] = 1;
        Assert.Empty(DictionaryPool<string, int>.Get());

        HashSet<int> set = HashSetPool<int>.Get();
        set.Add(1);
        HashSetPool<int>.Release(set);
        // Double releases are detected here as well, and the set taken out next is still empty.
        Assert.Throws<InvalidOperationException>(() => HashSetPool<int>.Release(set));
        Assert.Empty(HashSetPool<int>.Get());
    }
}
