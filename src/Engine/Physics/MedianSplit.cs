namespace Engine;

/// <summary>
/// Splits a run of items at its k-th smallest key: the tree builders need which triangles go to each side of
/// the median, not their whole order, and a full sort at every node makes a big mesh's build n log² n.
/// </summary>
internal static class MedianSplit
{
    /// <summary>
    /// Reorders <paramref name="keys"/> and <paramref name="items"/> together so that the first <paramref name="k"/>
    /// keys are none greater than the rest (a quickselect with a middle-of-three pivot).
    /// </summary>
    public static void Partition(Span<float> keys, Span<int> items, int k)
    {
        int lo = 0, hi = keys.Length - 1;
        if (k <= 0 || k >= keys.Length) return;
        // The k-th smallest (0-based index k - 1 ends the first part; index k starts the second).
        int target = k;
        while (hi > lo)
        {
            int mid = lo + (hi - lo) / 2;
            // Middle of three: sorted data (a grid's rows) does not degrade to quadratic time.
            if (keys[mid] < keys[lo]) Swap(keys, items, mid, lo);
            if (keys[hi] < keys[lo]) Swap(keys, items, hi, lo);
            if (keys[hi] < keys[mid]) Swap(keys, items, hi, mid);
            float pivot = keys[mid];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j)
                {
                    Swap(keys, items, i, j);
                    i++;
                    j--;
                }
            }
            // [lo, j] <= pivot <= [i, hi]; between them only keys equal to the pivot.
            if (target <= j) hi = j;
            else if (target >= i) lo = i;
            else return;
        }
    }

    private static void Swap(Span<float> keys, Span<int> items, int a, int b)
    {
        (keys[a], keys[b]) = (keys[b], keys[a]);
        (items[a], items[b]) = (items[b], items[a]);
    }
}
