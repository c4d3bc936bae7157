/*
 * Checks the collection helpers: the fixed-size RingBuffer, the lazy Shuffle, random picks, index
 * tests, identity search, and the create-or-clear and swap helpers. The ring tests follow its
 * write index through wrapping and clearing. The others mostly pin edge cases such as null
 * collections, null elements, lazy sequences and repeated items.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Helper;

public class CollectionHelpersTests : CoreFixture
{
    [Fact]
    public void RingBuffer_overwrites_in_slot_order()
    {
        var ring = new RingBuffer<string>(3);
        foreach (var s in new[] { "a", "b", "c", "d" }) ring.Add(s);
        // With three slots the fourth item wraps round and replaces "a" in slot 0. GetAtIndex
        // counts slots, not age, so index 0 holds the newest item here, and -1 wraps to slot 2,
        // which holds "c".
        Assert.Equal(["d", "b", "c"], new[] { ring.GetAtIndex(0), ring.GetAtIndex(1), ring.GetAtIndex(2) });
        Assert.Equal("d", ring.GetLast());
        Assert.Equal(0, ring.GetLastIndex());
        Assert.Equal("c", ring.GetAtIndex(-1));
    }

    /// <summary>
    /// Exposes the protected state of the ring, so the test can see the cleared flag and the next
    /// write position.
    /// </summary>
    private sealed class CountingRing(int size) : RingBuffer<int>(size)
    {
        public bool IsCleared => cleared;
        public int Index => currentIndex;
    }

    [Fact]
    public void RingBuffer_clear_works_once_until_the_next_add()
    {
        var ring = new CountingRing(2);
        ring.Add(5);
        // Clear sets the write index back to 0 and empties the slots. The last index is the slot
        // before the write index, which wraps to 1 in a ring of two.
        ring.Clear();
        Assert.True(ring.IsCleared);
        Assert.Equal(0, ring.Index);
        Assert.Equal(0, ring.GetLast());
        Assert.Equal(1, ring.GetLastIndex());
        // Adding resets the cleared flag, which lets the second Clear below take effect and wipe
        // the 7.
        ring.Add(7);
        Assert.False(ring.IsCleared);
        Assert.Equal(7, ring.GetLast());
        ring.Clear();
        Assert.Equal(0, ring.GetAtIndex(0));
    }

    [Fact]
    public void Shuffle_is_a_lazy_permutation_that_draws_anew_per_enumeration()
    {
        var source = new List<string> { "a", "b", "c" };
        var shuffled = source.Shuffle(new System.Random(3));
        source.Add("d"); // nothing is read until the first element is asked for
        Assert.Equal(["a", "b", "c", "d"], shuffled.OrderBy(s => s));
        // Counting enumerates again, which starts a new shuffle over the same four items.
        Assert.Equal(4, shuffled.Count());
        Assert.Empty(Array.Empty<int>().Shuffle(new System.Random(1)));

        var enumerator = shuffled.GetEnumerator();
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    [Fact]
    public void Shuffle_with_the_same_seed_repeats_and_missing_arguments_are_named()
    {
        int[] items = [1, 2, 3, 4, 5, 6, 7, 8];
        Assert.Equal(items.Shuffle(new System.Random(42)).ToArray(), items.Shuffle(new System.Random(42)).ToArray());
        // The lambda never enumerates the result, so the exception shows that arguments are
        // checked at the call and not at the first element. With both missing, source is reported
        // first.
        Assert.Equal("source", Assert.ThrowsAny<ArgumentException>(() => ((int[])null!).Shuffle(null!)).ParamName);
        Assert.Equal("rng", Assert.ThrowsAny<ArgumentException>(() => items.Shuffle(null!)).ParamName);
    }

    [Fact]
    public void Random_element_picks_from_every_collection_kind()
    {
        int[] array = [4, 5, 6];
        Assert.Contains(array.RandomElement(), array);
        Assert.Contains(new List<int> { 1, 2 }.RandomElement(), new[] { 1, 2 });
        Assert.Equal(9, new HashSet<int> { 9 }.RandomElement());
    }

    [Fact]
    public void Is_valid_index_tests_bounds_and_plain_nulls()
    {
        var list = new List<string?> { null, "x" };
        // The third argument also demands a non-null element: index 0 is within bounds but holds
        // null, so it only passes without that flag.
        Assert.False(CollectionHelper.IsValidIndex(list, 0, true));
        Assert.True(CollectionHelper.IsValidIndex(list, 0));
        Assert.True(CollectionHelper.IsValidIndex(list.ToArray(), 1, true));
        Assert.False(CollectionHelper.IsValidIndex(list.ToArray(), 2));
        Assert.False(CollectionHelper.IsValidIndex(list, -1));
        Assert.False(CollectionHelper.IsValidIndex((List<string>?)null, 0));
        Assert.False(CollectionHelper.IsValidIndex((IEnumerable<string>?)null, 0));
        // Where returns a lazy sequence without an indexer, so these calls go through the
        // IEnumerable overload, which must give the same answers as the list and array ones.
        Assert.False(CollectionHelper.IsValidIndex(list.Where(_ => true), 0, true));
        Assert.True(CollectionHelper.IsValidIndex(list.Where(_ => true), 1, true));
        Assert.False(CollectionHelper.IsValidIndex(list.Where(_ => true), 2));

        // A destroyed engine object still counts as present.
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);
        Assert.True(CollectionHelper.IsValidIndex(new[] { go }, 0, true));
    }

    [Fact]
    public void TryGetIndexOf_matches_identity_and_the_first_occurrence()
    {
        var a = new string('a', 2);
        // Built at run time, so it is equal to a but a separate object. The search compares
        // references, so it finds a at its first position, 1, and reports -1 for the twin.
        var twin = new string('a', 2);
        string[] items = ["b", a, a];
        Assert.True(CollectionHelper.TryGetIndexOf(items, a, out int index));
        Assert.Equal(1, index);
        Assert.False(CollectionHelper.TryGetIndexOf(items, twin, out index));
        Assert.Equal(-1, index);
    }

    [Fact]
    public void Create_or_clear_and_swap()
    {
        var filled = new List<int> { 1, 2 };
        // An existing collection is emptied in place, so anyone else holding it sees it empty too;
        // null gives a new one.
        Assert.Same(filled, CollectionHelper.CreateOrClear(filled));
        Assert.Empty(filled);
        Assert.Empty(CollectionHelper.CreateOrClear((List<int>?)null));
        var set = new HashSet<int> { 3 };
        Assert.Same(set, CollectionHelper.CreateOrClear<HashSet<int>, int>(set));
        Assert.Empty(set);
        Assert.NotNull(CollectionHelper.CreateOrClear<HashSet<int>, int>(null));

        var list = new List<string> { "a", "b", "c" };
        Assert.Same(list, list.Swap(0, 2));
        Assert.Equal(["c", "b", "a"], list);
    }
}
