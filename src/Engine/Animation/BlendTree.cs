namespace Engine;

/// <summary>A motion of a blend tree with the parameter value at which it plays alone.</summary>
public struct ChildMotion
{
    public Motion? Motion;
    public float Threshold;
    /// <summary>Playback speed of this child relative to the tree (1 = the tree's pace).</summary>
    public float TimeScale;
}

/// <summary>
/// A one-dimensional blend tree: its children sit at thresholds along one float parameter
/// (<see cref="BlendParameter"/>), and the two children around the parameter's value are blended linearly
/// by how near each one is; below the lowest threshold the lowest child plays alone, above the highest the
/// highest. Children of equal threshold split their share evenly. All children run in step: each at the
/// tree's normalised time, so a walk and an idle of different lengths stay in phase; the tree lasts the
/// weighted mean of its children's lengths. Children may be trees themselves.
/// </summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> _children = new();
    private float[] _sortedThresholds = [];
    private int[] _order = [];
    private bool _sorted;

    public BlendTree(string name = "")
    {
        Name = name;
    }

    /// <summary>Name of the float parameter that chooses the blend.</summary>
    public string BlendParameter { get; set; } = "Blend";

    public IReadOnlyList<ChildMotion> Children => _children;

    public int ChildCount => _children.Count;

    public void AddChild(Motion motion, float threshold, float timeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (ReferenceEquals(motion, this)) throw new ArgumentException("A blend tree cannot hold itself.", nameof(motion));
        _children.Add(new ChildMotion { Motion = motion, Threshold = threshold, TimeScale = timeScale });
        _sorted = false;
    }

    public void RemoveChild(int index)
    {
        _children.RemoveAt(index);
        _sorted = false;
    }

    /// <summary>
    /// Writes each child's weight for a parameter value into <paramref name="weights"/> (one per child, in
    /// child order; they add up to 1 when there is a child). A NaN value counts as the lowest threshold.
    /// </summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        int n = _children.Count;
        if (weights.Length < n) throw new ArgumentException("One weight per child is needed.", nameof(weights));
        weights[..n].Clear();
        if (n == 0) return;
        EnsureSorted();
        var t = _sortedThresholds;
        int lo, hi;
        float k;
        if (float.IsNaN(value) || value <= t[0]) { lo = hi = 0; k = 0f; }
        else if (value >= t[n - 1]) { lo = hi = n - 1; k = 0f; }
        else
        {
            hi = 1;
            while (t[hi] < value) hi++;
            lo = hi - 1;
            float span = t[hi] - t[lo];
            k = span > 0f ? (value - t[lo]) / span : 0f;
        }
        Share(lo, 1f - k, weights);
        if (k > 0f) Share(hi, k, weights);
    }

    // Spreads a weight evenly over every child at the threshold of sorted slot `slot`.
    private void Share(int slot, float weight, Span<float> weights)
    {
        float at = _sortedThresholds[slot];
        int first = slot, last = slot;
        while (first > 0 && _sortedThresholds[first - 1] == at) first--;
        while (last < _order.Length - 1 && _sortedThresholds[last + 1] == at) last++;
        float each = weight / (last - first + 1);
        for (int i = first; i <= last; i++) weights[_order[i]] += each;
    }

    private void EnsureSorted()
    {
        if (_sorted && _order.Length == _children.Count) return;
        int n = _children.Count;
        _order = new int[n];
        for (int i = 0; i < n; i++) _order[i] = i;
        // Stable by threshold, so equal thresholds keep child order.
        Array.Sort(_order, (a, b) => _children[a].Threshold != _children[b].Threshold ? _children[a].Threshold.CompareTo(_children[b].Threshold) : a.CompareTo(b));
        _sortedThresholds = new float[n];
        for (int i = 0; i < n; i++) _sortedThresholds[i] = _children[_order[i]].Threshold;
        _sorted = true;
    }

    internal override void CollectClips(List<AnimationClip> into, int depth = 0)
    {
        if (depth > MaxDepth) return;
        foreach (var c in _children) c.Motion?.CollectClips(into, depth + 1);
    }

    /// <summary>Trees nested deeper than this are ignored (a tree that holds itself further down would never end).</summary>
    internal const int MaxDepth = 8;

    // Per-tree scratch for weights while the tree is sampled (trees are not re-entered while sampled).
    internal float[] Scratch(int depth)
    {
        _scratch ??= new float[MaxDepth + 1][];
        var s = _scratch[depth];
        if (s is null || s.Length < _children.Count) _scratch[depth] = s = new float[Math.Max(4, _children.Count)];
        return s;
    }

    private float[][]? _scratch;
}
