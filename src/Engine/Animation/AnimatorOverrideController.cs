namespace Engine;

/// <summary>
/// Runs another controller's state machine with some of its clips swapped. Unset entries play the original.
/// Changes take effect at the animators' next evaluation.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> _overrides = new(ReferenceEqualityComparer.Instance);
    private RuntimeAnimatorController? _controller;
    private int _version;

    public AnimatorOverrideController(RuntimeAnimatorController? controller = null, string name = "")
    {
        Name = name;
        RuntimeAnimatorController = controller;
    }

    /// <summary>The wrapped controller (an override of an override is allowed).</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            for (var c = value; c is AnimatorOverrideController o; c = o._controller)
                if (ReferenceEquals(o, this)) throw new ArgumentException("An override controller cannot wrap itself.", nameof(value));
            _controller = value;
            _overrides.Clear();
            _version++;
        }
    }

    // The authored clips of the controller at the bottom of the chain: states name these, so an override
    // of an override is keyed by them too, not by what the inner override plays.
    private AnimationClip[] OriginalClips => _controller?.Source?.AnimationClips ?? [];

    /// <summary>The override of <paramref name="original"/> (null when none); setting null removes it.</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => _overrides.TryGetValue(original, out var o) ? o : null;
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (Array.IndexOf(OriginalClips, original) < 0)
            {
                Debug.LogWarning($"Override controller {Name}: {original.Name} is not a clip of {_controller?.Name}.", this);
                return;
            }
            if (value is null) _overrides.Remove(original); else _overrides[original] = value;
            _version++;
        }
    }

    /// <summary>The override by the original clip's name.</summary>
    public AnimationClip? this[string originalName]
    {
        get => Array.Find(OriginalClips, c => c.Name == originalName) is { } c ? this[c] : null;
        set
        {
            if (Array.Find(OriginalClips, c => c.Name == originalName) is { } c) this[c] = value;
            else Debug.LogWarning($"Override controller {Name}: no clip named {originalName}.", this);
        }
    }

    public int OverridesCount => OriginalClips.Length;

    /// <summary>Fills <paramref name="overrides"/> with one (original, override or null) pair per original clip.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        overrides.Clear();
        foreach (var c in OriginalClips) overrides.Add(new(c, this[c]));
    }

    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        foreach (var (original, replacement) in overrides)
            if (original is not null) this[original] = replacement;
    }

    public override AnimationClip[] AnimationClips => OriginalClips.Select(c => Resolve(c)!).Distinct().ToArray();

    internal override AnimatorController? Source => _controller?.Source;

    internal override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original is null) return null;
        var inner = _controller?.Resolve(original) ?? original;
        return _overrides.TryGetValue(original, out var o) && o is not null ? o : inner;
    }

    internal override int Version => _version + (_controller?.Version ?? 0) * 7919;
}
