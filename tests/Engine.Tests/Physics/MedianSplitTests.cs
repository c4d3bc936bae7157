/*
 * Checks MedianSplit.Partition on random, rising, falling, repeating and constant keys, for splits
 * from one end of the array to the other.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>The tree builders' split: the k smallest keys first, each item kept with its key.</summary>
public class MedianSplitTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(17, 8, 2)]
    [InlineData(1000, 500, 3)]
    [InlineData(1000, 1, 4)]
    [InlineData(1000, 999, 5)]
    [InlineData(4096, 2048, 6)]
    public void The_first_k_keys_are_none_greater_than_the_rest_and_items_stay_with_their_keys(int n, int k, int seed)
    {
        var random = new System.Random(seed);
        foreach (var shape in new Func<int, float>[] { i => (float)random.NextDouble(), i => i, i => n - i, i => i % 7, i => 3f })
        {
            var keys = new float[n];
            var items = new int[n];
            for (int i = 0; i < n; i++)
            {
                keys[i] = shape(i);
                items[i] = i;
            }
            // Items are unique, so sorting by item gives a list that does not depend on the order
            // Partition leaves behind; a key parted from its item shows up as a difference.
            var pairs = keys.Zip(items).OrderBy(p => p.Second).ToArray();
            MedianSplit.Partition(keys, items, k);
            // With k = 0 the left side is empty and Max would throw.
            if (k > 0 && k < n) Assert.True(keys[..k].Max() <= keys[k..].Min(), $"n {n}, k {k}: {keys[..k].Max()} before {keys[k..].Min()}");
            Assert.Equal(pairs, keys.Zip(items).OrderBy(p => p.Second).ToArray());
        }
    }
}
